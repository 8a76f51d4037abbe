/*
 * Turns its object toward the main camera's bearing while that camera is more than TurnBeyond
 * away. The first frame picks up the camera and can cut the object loose from its parent; each
 * frame update then places it above that parent, if asked, before working out the turn. Placement
 * comes first because distance and direction are measured from the new position.
 */
using System.Numerics;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Timing;
using Skyward.Game.Session;

namespace Skyward.Game.World.Ambient;

/// <summary>A sign or marker that turns to face the flight camera once it is far enough away to be read as a sign.</summary>
public sealed class vLookAtCamera : Component
{
    public bool alignUp;
    public float height = 1f;
    public bool detachOnStart;
    public bool useSmothRotation = true;
    public SceneObject? parent;
    public bool justY;
    public Camera? cameraMain;
    public float distance;

    /// <summary>Closer than this the sign keeps its rotation.</summary>
    public const float TurnBeyond = 200f;

    protected override void OnFirstFrame()
    {
        if (detachOnStart)
        {
            // Remembered before the detach clears it, so alignUp can go on following the old
            // parent.
            parent = Object.Parent;
            Object.SetParent(null, keepWorldPose: true);
        }
        if (GameManager.Instance is { } gm) cameraMain = gm.MainCamera;
    }

    protected override void OnFrameUpdate()
    {
        if (alignUp && parent is { IsDestroyed: false } p) Transform.Position = p.Transform.Position + Vector3.UnitY * height;
        if (cameraMain is null || cameraMain.IsDestroyed) return;
        var toCamera = cameraMain.Transform.Position - Transform.Position;
        distance = toCamera.Length();
        if (distance <= TurnBeyond) return;
        var flat = toCamera with { Y = 0f };
        // With the camera almost straight above or below there is no bearing to face, so the
        // current rotation stands in.
        var look = flat.LengthSquared() > 1e-8f ? Mathx.LookRotation(flat) : Transform.Rotation;
        if (useSmothRotation)
        {
            Transform.Rotation = Mathx.Slerp(Transform.Rotation, look, 4f * Time.DeltaTime);
            var e = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(justY ? 0f : e.X, e.Y, 0f);
        }
        else
        {
            var e = Mathx.ToEuler(look);
            Transform.EulerAngles = new Vector3(justY ? 0f : e.X, e.Y, 0f);
        }
    }
}
