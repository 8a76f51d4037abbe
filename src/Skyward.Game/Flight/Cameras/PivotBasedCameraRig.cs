using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;

namespace Skyward.Game.Flight.Cameras;

/// <summary>A follower that carries a camera, found once on the rig or below it, and that camera's parent as its pivot.</summary>
public abstract class PivotBasedCameraRig : AbstractTargetFollower
{
    public Transform? m_Cam;
    public Transform? m_Pivot;

    protected override void OnCreated()
    {
        var cam = Object.GetComponentInChildren<Camera>(includeInactive: true);
        if (cam is null) return;
        m_Cam = cam.Transform;
        m_Pivot = m_Cam.Parent;
    }
}
