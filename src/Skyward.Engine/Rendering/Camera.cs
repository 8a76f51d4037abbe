using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Rendering;

/// <summary>A view into the scene. The main camera is the first enabled camera tagged "MainCamera".</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    // Per thread, like the engine itself, so headless tests can run side by side.
    [ThreadStatic] static List<Camera>? enabled;
    static List<Camera> enabledCameras => enabled ??= new List<Camera>();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearPlane { get; set; } = 0.3f;
    public float FarPlane { get; set; } = 5000f;
    /// <summary>Cameras draw in ascending depth; the highest depth is on top.</summary>
    public float Depth { get; set; }
    public Color BackgroundColor { get; set; } = new(0.45f, 0.62f, 0.85f);

    public static IReadOnlyList<Camera> AllEnabled => enabledCameras;

    public static Camera? Main
    {
        get
        {
            var engine = SkyEngine.CurrentOrNull;
            foreach (var c in enabledCameras)
                if (c.Object.CompareTag(MainCameraTag) && !c.IsDestroyed && (engine is null || c.Object.Scene is not null)) return c;
            return null;
        }
    }

    protected override void OnEnabled() => enabledCameras.Add(this);
    protected override void OnDisabled() => enabledCameras.Remove(this);
}
