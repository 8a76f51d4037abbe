using Skyward.Engine.Audio;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Game.Session;

namespace Skyward.Game.Frontend;

// The four stored settings and the camera button. Each setting's press clicks, redraws its
// highlights, applies the setting and stores it last.
public partial class UIManager
{
    public SceneObject[] ArrowsControlsHighLightedImages = [], SteeringControlsHighLightedImages = [];
    public SceneObject[] LowQualityHighLightedImages = [], MediumQualityHighLightedImages = [];
    public SceneObject[] HighQualityHighLightedImages = [], HDQualityHighLightedImages = [];
    public SceneObject[] MusicOnHiglightedImages = [], MusicOffHiglightedImages = [];
    public SceneObject[] SoundOnHighLightedImages = [], SoundOffHighLightedImages = [];

    /// <summary>The settings panel's keys-and-pad page.</summary>
    public ControlsPage? ControlsPage;

    static void Show(SceneObject[] set, bool on)
    {
        foreach (var o in set) o.SetActive(on);
    }

    /// <summary>0 arrow buttons, 1 steering; another number is stored and shows no highlight.</summary>
    public void ChangeControlsButtonFn(int num)
    {
        ButtonSound();
        Show(ArrowsControlsHighLightedImages, false);
        Show(SteeringControlsHighLightedImages, false);
        if (num == 1)
        {
            Show(SteeringControlsHighLightedImages, true);
            SwitchFlightControls(steering: true);
        }
        else if (num == 0)
        {
            Show(ArrowsControlsHighLightedImages, true);
            SwitchFlightControls(steering: false);
        }
        CurrentControlsNo = num;
    }

    // In flight the chosen control panel shows and the other hides; the menu has none.
    static void SwitchFlightControls(bool steering) => GameManager.Instance?.ChangeControls(steering ? 1 : 0);

    SceneObject[][] QualityHighlights => [LowQualityHighLightedImages, MediumQualityHighLightedImages, HighQualityHighLightedImages, HDQualityHighLightedImages];

    /// <summary>0 Low .. 3 HD; another number keeps the resolution and the highlights, and the engine ignores it.</summary>
    public void ChangeQualityButtonFn(int num)
    {
        ButtonSound();
        if (num >= 0 && num <= 3)
        {
            foreach (var set in QualityHighlights) Show(set, false);
            var (w, h) = RenderSizeFor(num, Store.GetInt(Keys.OriginalX), Store.GetInt(Keys.OriginalY));
            Device.Current.SetResolution(w, h, fullScreen: true);
            Show(QualityHighlights[num], true);
        }
        RenderWorld.Of(SkyEngine.Current).Graphics.SetQualityLevel(num);
        CurrentQualityNo = num;
    }

    /// <summary>Music on or off, at once, on every screen; the music alone follows this setting.</summary>
    public void ChangeMusicButtonFn(bool value)
    {
        ButtonSound();
        Show(MusicOnHiglightedImages, value);
        Show(MusicOffHiglightedImages, !value);
        if (BgMusic.Instance?.audioSource is { } music) music.Mute = !value;
        IsMusic = value;
    }

    /// <summary>
    /// Sound on or off. Off silences every game sound (engine, effects, clicks) in every scene and
    /// through pause and resume; the pause screen also pauses the listener, as it always has.
    /// </summary>
    public void ChangeSoundButtonFn(bool value)
    {
        ButtonSound();
        Show(SoundOnHighLightedImages, value);
        Show(SoundOffHighLightedImages, !value);
        if (PausePanel is { ActiveInHierarchy: true }) AudioListener.Pause = !value;
        AudioListener.SoundsOff = !value;
        IsSound = value;
    }

    /// <summary>In flight, the next camera view; it plays no click.</summary>
    public void ChangeCameraButtonFn() => GameManager.Instance?.AutoCam?.ChangeCamera();

    /// <summary>Every scene's start: the four settings again, from the store, in this order.</summary>
    public void ApplyStoredSettings()
    {
        ChangeSoundButtonFn(IsSound);
        ChangeMusicButtonFn(IsMusic);
        ChangeControlsButtonFn(CurrentControlsNo);
        ChangeQualityButtonFn(CurrentQualityNo);
    }
}
