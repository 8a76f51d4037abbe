using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Rendering;

/// <summary>A view into the scene. The main camera is the first enabled camera tagged "MainCamera".</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    RenderWorld? world;

    Vector3 lastPosition;
    bool hasLastPosition;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearPlane { get; set; } = 0.3f;
    public float FarPlane { get; set; } = 5000f;
    /// <summary>Cameras draw in ascending depth; the highest depth is on top.</summary>
    public float Depth { get; set; }
    public Color BackgroundColor { get; set; } = new(0.45f, 0.62f, 0.85f);

    /// <summary>Size in pixels of what the camera draws into; the renderer sets it every frame.</summary>
    public int PixelWidth { get; set; } = 1280;
    public int PixelHeight { get; set; } = 720;
    public float Aspect => PixelHeight > 0 ? PixelWidth / (float)PixelHeight : 1f;

    /// <summary>World velocity of the camera over the last frame (real time).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The enabled cameras of the running engine (none when no engine runs on this thread).</summary>
    public static IReadOnlyList<Camera> AllEnabled =>
        SkyEngine.CurrentOrNull is { } e ? RenderWorld.Of(e).cameras : Array.Empty<Camera>();

    public static Camera? Main
    {
        get
        {
            foreach (var c in AllEnabled)
                if (c.Object.CompareTag(MainCameraTag) && !c.IsDestroyed && c.Object.Scene is not null) return c;
            return null;
        }
    }

    /// <summary>World to camera space (left-handed: x right, y up, z into the view).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rot = Transform.Rotation;
            var world = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space, depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix(float? aspect = null) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathF.PI / 180f, aspect ?? Aspect, NearPlane, FarPlane);

    public Matrix4x4 ViewProjection(float? aspect = null) => ViewMatrix * ProjectionMatrix(aspect);

    /// <summary>
    /// Viewport coordinates of a world point: x 0..1 from left to right, y 0..1 from bottom to top,
    /// z the distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection());
        var viewZ = Vector3.Transform(world, ViewMatrix).Z;
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, viewZ);
    }

    /// <summary>Pixel position from the top-left corner of the camera's target, z as in <see cref="WorldToViewportPoint"/>.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, (1f - v.Y) * PixelHeight, v.Z);
    }

    /// <summary>A ray from the camera through a viewport point (x, y 0..1, y up).</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport)
    {
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = new Vector3((viewport.X * 2f - 1f) * tan * Aspect, (viewport.Y * 2f - 1f) * tan, 1f);
        return (Transform.Position, Vector3.Normalize(Vector3.Transform(local, Transform.Rotation)));
    }

    internal void MeasureVelocity(float dt)
    {
        var p = Transform.Position;
        Velocity = hasLastPosition && dt > 0f ? (p - lastPosition) / dt : Vector3.Zero;
        lastPosition = p;
        hasLastPosition = true;
    }

    protected override void OnEnabled()
    {
        // The render world of this engine keeps the list and measures the velocities.
        world = RenderWorld.Of(SkyEngine.Current);
        world.cameras.Add(this);
        hasLastPosition = false;
    }

    protected override void OnDisabled()
    {
        world?.cameras.Remove(this);
        world = null;
    }

    protected override void OnCopied(Component original) => world = null;
}
