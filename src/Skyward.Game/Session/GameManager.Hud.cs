using System.Collections;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;
using Skyward.Game.Flight;
using Skyward.Game.Frontend;
using EngineInput = Skyward.Engine.Input.Input;

namespace Skyward.Game.Session;

// The flight instruments of the per-frame pass (GameManager.Frame.cs keeps the order): altitude,
// speed, the gear that lowers itself when low and slow and raises itself after take-off, which
// buttons show, the first touch and the camera that follows the rig's view changes.
public sealed partial class GameManager
{
    /// <summary>Low and slow with the gear up: the gear comes down on its own, once a flight.</summary>
    public const int GearDownAltitude = 150;
    public const float GearDownSpeed = 80f;
    /// <summary>Engine power above this means a take-off: the gear goes up 15 s later, once a flight.</summary>
    public const float GearUpPower = 20f;
    public const float GearUpDelay = 15f, GearDownDelay = 0.1f;

    public Text? CurrentHeightText;
    public Slider? HeightSlider;
    public SceneObject? WheelsOnHighlightImage;
    public SceneObject? NitroButton;
    public Image? NitroFillImage;
    public SceneObject? ArrowsControl, SteeringControl;

    /// <summary>True after the raise-gear animation was started, false after the lower-gear one (false at the start: gear down).</summary>
    public bool WheelsOpen;
    /// <summary>The gear button's state: 0 the next press raises the gear, 1 it lowers it.</summary>
    public float currentState;

    void ShowFlightReadouts()
    {
        var c = aeroplaneController!;
        int a = HudReadouts.AltitudeFeet(c.DistanceFromGround);
        if (CurrentHeightText is not null) CurrentHeightText.Value = HudReadouts.Altitude(c.DistanceFromGround);
        if (HeightSlider is not null) HeightSlider.Value = c.DistanceFromGround;
        if (UI?.SpeedText is { } speed) speed.Value = HudReadouts.Speed(c.Current_Velocity);

        float velocity = c.m_Body?.Velocity.Length() ?? 0f;
        if (a < GearDownAltitude && velocity < GearDownSpeed && WheelsOpen && !once2)
        {
            StartSequence(WheelsOpenFn());
            once2 = true;
        }

        bool high = a > HudReadouts.ButtonsAltitude;
        WheelsButton?.Object.SetActive(high);
        NitroButton?.SetActive(high);
    }

    void AutoRaiseGear()
    {
        if (aeroplaneController is not { } c || c.EnginePower <= GearUpPower || WheelsOpen || once1) return;
        StartSequence(WheelsClose());
        once1 = true;
    }

    IEnumerator WheelsClose()
    {
        yield return Wait.Seconds(GearUpDelay);
        if (!WheelsOpen && aeroplaneController?.PlaneAnim is not null) AutomaticGearChange(up: true);
    }

    IEnumerator WheelsOpenFn()
    {
        yield return Wait.Seconds(GearDownDelay);
        if (WheelsOpen && aeroplaneController?.PlaneAnim is not null) AutomaticGearChange(up: false);
    }

    void AutomaticGearChange(bool up)
    {
        SetGear(up);
        AutoCam?.On_WheelsCamera();
        AdvanceGearState();
    }

    // The gear's state, its animation and the button's light move together.
    void SetGear(bool up)
    {
        WheelsOpen = up;
        if (up) aeroplaneController?.PlayRaisingWheelAnim();
        else aeroplaneController?.PlayLoweringWheelAnim();
        WheelsOnHighlightImage?.SetActive(!up);
    }

    void AdvanceGearState()
    {
        currentState += 1f;
        if (currentState > 1f) currentState = 0f;
    }

    // After a view change of the rig the last active camera of the list shows the flight and the markers.
    void TrackCamera()
    {
        if (AutoCam is not { iscameraStatechange: true, once: false }) return;
        foreach (var cam in AllCameras)
        {
            if (!cam.Object.ActiveInHierarchy) continue;
            MainCamera = cam;
            Navigation?.SetPlayerCamera(cam);
        }
        AutoCam.once = true;
    }

    // On the desktop a touch is any key or mouse button held.
    void CheckFirstTouch()
    {
        if (!isGameStart || isControllerBtnPress || (EngineInput.TouchCount == 0 && !EngineInput.AnyKeyOrButtonHeld)) return;
        StartRadio();
        isControllerBtnPress = true;
    }

    /// <summary>The radio's first words; the plane's radio answers here once it exists.</summary>
    partial void StartRadio();

    /// <summary>Layout 0 is the joystick with the yaw control, 1 mouse steering; another number changes neither.</summary>
    public void ChangeControls(int num)
    {
        if (num == 0)
        {
            ArrowsControl?.SetActive(true);
            SteeringControl?.SetActive(false);
        }
        else if (num == 1)
        {
            SteeringControl?.SetActive(true);
            ArrowsControl?.SetActive(false);
        }
    }

    /// <summary>The markers' overlay, when the scene has one.</summary>
    Engine.Ui.Navigation.NavigationSystem? Navigation => navigationSystem?.GetComponent<Engine.Ui.Navigation.NavigationSystem>();

    /// <summary>The stored layout, as the settings put it at every flight's start.</summary>
    void ApplyStoredControls() => ChangeControls(UIManager.CurrentControlsNo);
}
