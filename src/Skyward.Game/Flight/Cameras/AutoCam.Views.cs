using Skyward.Engine.Objects;

namespace Skyward.Game.Flight.Cameras;

/// <summary>The rig's three views and the camera button's cycle; exactly one view is on after a switch.</summary>
public sealed partial class AutoCam
{
    public SceneObject? MainCamera;
    public SceneObject? WheelsCamera;
    public SceneObject? CompleteMissionCamera;
    /// <summary>The boost's particles, switched on and off by the plane's boost.</summary>
    public SceneObject? NitroParticle;

    public float currentCam;
    public bool iscameraStatechange;
    /// <summary>Cleared by every switch; the flight's controller sets it once it has picked up the new view.</summary>
    public bool once;

    public void On_MainCamera() => Show(off1: WheelsCamera, off2: CompleteMissionCamera, on: MainCamera);

    public void On_WheelsCamera() => Show(off1: CompleteMissionCamera, off2: MainCamera, on: WheelsCamera);

    public void On_CompleteMissionCamera() => Show(off1: MainCamera, off2: WheelsCamera, on: CompleteMissionCamera);

    /// <summary>The camera button: each press moves the counter on by two, the view's own step included.</summary>
    public void ChangeCamera()
    {
        if (currentCam == 0f) On_WheelsCamera();
        else if (currentCam == 1f) On_CompleteMissionCamera();
        else if (currentCam == 2f) On_MainCamera();
        iscameraStatechange = true;
        currentCam += 1f;
        if (currentCam > 2f) currentCam = 0f;
    }

    void Show(SceneObject? off1, SceneObject? off2, SceneObject? on)
    {
        once = false;
        off1?.SetActive(false);
        off2?.SetActive(false);
        on?.SetActive(true);
        iscameraStatechange = true;
        currentCam += 1f;
    }
}
