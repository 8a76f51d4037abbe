using System.Numerics;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;

namespace Skyward.Game.Flight.Cameras;

/// <summary>
/// A plain camera that hangs behind and above its target and looks at it. It sits at its spot
/// exactly each frame (a lagging position lets a fast plane run away from it); only the heading
/// it follows is smoothed, so a turn swings the view round gently.
/// </summary>
public sealed class PlainFollowCamera : Component
{
    public SceneObject? Target;
    public float Distance = 16f, Height = 4.5f, TurnRate = 3f;
    Vector3 heading = Vector3.UnitZ;

    protected override void OnAfterUpdates()
    {
        if (Target is null) return;
        var t = Target.Transform;
        var flat = new Vector3(t.Forward.X, 0, t.Forward.Z);
        if (flat.LengthSquared() > 1e-6f)
        {
            flat = Vector3.Normalize(flat);
            float k = Time.FrameCount <= 1 ? 1f : Math.Clamp(TurnRate * Time.UnscaledDeltaTime, 0f, 1f);
            var h = Vector3.Lerp(heading, flat, k);
            heading = h.LengthSquared() > 1e-6f ? Vector3.Normalize(h) : flat;
        }
        Transform.Position = t.Position - heading * Distance + Vector3.UnitY * Height;
        Transform.LookAt(t.Position + Vector3.UnitY * 1.2f);
    }
}
