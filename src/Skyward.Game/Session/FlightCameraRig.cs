using Skyward.Engine.Objects;
using Skyward.Game.Scenes;

namespace Skyward.Game.Session;

/// <summary>
/// The flight's camera rig as the session drives it: follow a plane, stop following, the
/// mission-complete view, and the camera-change report the session's camera tracking reads.
/// For now it steers the plain follow camera.
/// </summary>
public sealed class FlightCameraRig : Component
{
    public PlainFollowCamera? Follow;
    /// <summary>Set by the rig when it switches cameras; the session marks it handled with <see cref="once"/>.</summary>
    public bool iscameraStatechange;
    public bool once;

    public SceneObject? Target => Follow?.Target;

    public void SetTarget(SceneObject? target)
    {
        if (Follow is not null) Follow.Target = target;
    }

    /// <summary>Swings out to a wider view of the plane for the mission's end.</summary>
    public void On_CompleteMissionCamera()
    {
        if (Follow is null) return;
        Follow.Distance *= 1.6f;
        Follow.Height *= 1.6f;
    }
}
