/*
 * Checks that settings made in the menu hold once the plane is in the air. IntoTheFlight applies a
 * test's choice while the main menu is open and then goes on to a live flight; the choice has to
 * come first, since the start of the flight is what must pick it up. Sound is judged by the volume
 * last mixed for a source, not by the setting.
 */
using Skyward.Engine.Audio;
using Skyward.Engine.Input;
using Skyward.Engine.Rendering;
using Skyward.Engine.Timing;
using Skyward.Game.Frontend;
using Skyward.Game.Scenes;
using Skyward.Game.Session;
using Skyward.Game.Shared.Sounds;

namespace Skyward.Tests.Frontend;

/// <summary>The settings as a flight meets them: the whole game, driven by the keyboard into level one.</summary>
public class FlightSettingsTests
{
    /// <summary>
    /// The caller owns the returned fixture and disposes of it. The callback runs on the main menu,
    /// before the first Enter.
    /// </summary>
    static FrontendFixture IntoTheFlight(Action<UIManager> inTheMenu)
    {
        var g = FrontendFixture.WholeGame();
        inTheMenu(g.UI);
        for (int i = 0; i < 4; i++) g.Key(Key.Enter); // garage, modes, levels, level one
        g.Until(() => g.Scene == GameScenes.Gameplay && FrontendFixture.Open(g.UI.GoButton), "the briefing", 60f);
        g.Key(Key.Enter);
        g.Until(() => GameManager.Instance is { isGameStart: true }, "the flight going live");
        g.Seconds(0.5f);
        return g;
    }

    /// <summary>
    /// Sources that ignore the listener's volume are left out, because they may stay audible with
    /// sound off; the music is checked separately.
    /// </summary>
    static AudioSource[] GameSounds() =>
        AudioSystem.Current.Sources.Where(s => !s.IgnoreListenerVolume && s.IsPlaying).ToArray();

    [Fact]
    public void Sound_off_in_the_menu_keeps_the_flight_silent_through_pause_and_resume_while_the_music_plays()
    {
        using var g = IntoTheFlight(ui => ui.ChangeSoundButtonFn(false));
        // An engine's hum on the plane, as the aircraft's sound will carry.
        var hum = GameManager.Instance!.CurrentPlane!.AddComponent<AudioSource>(a => { a.Clip = GameClips.Make("click"); a.Loop = true; });
        hum.Play();
        g.Seconds(0.2f);
        // Assert.All passes on an empty list, so this first makes sure that something is playing.
        // The looping hum guarantees it.
        Assert.NotEmpty(GameSounds());
        Assert.All(GameSounds(), s => Assert.Equal(0f, s.LastMix.Volume));

        g.Key(Key.P);
        Assert.True(FrontendFixture.Open(g.UI.PausePanel));
        Assert.True(AudioListener.Pause);
        Assert.True(g.UI.SoundOffHighLightedImages.Any(o => o.ActiveInHierarchy), "the pause screen marks sound off");
        g.UI.ResumeButtonFn();
        g.Seconds(0.5f);
        Assert.False(AudioListener.Pause);
        Assert.All(GameSounds(), s => Assert.Equal(0f, s.LastMix.Volume));
        Assert.True(BgMusic.Instance!.audioSource!.LastMix.Volume > 0f);

        // Sound on from the pause screen lets the listener go at once; after resume the engine is heard.
        g.Key(Key.P);
        g.UI.ChangeSoundButtonFn(true);
        Assert.False(AudioListener.Pause);
        g.UI.ResumeButtonFn();
        g.Seconds(0.5f);
        Assert.Contains(GameSounds(), s => s.LastMix.Volume > 0f);
    }

    [Fact]
    public void The_flight_start_applies_the_stored_graphics_level_and_layout_with_the_settings_refresh()
    {
        // Writes the stored values without using the menu's buttons, so the checks below rest on
        // the flight reading them at its start.
        using var g = IntoTheFlight(_ =>
        {
            UIManager.CurrentQualityNo = 1;
            UIManager.CurrentControlsNo = 1;
        });
        Assert.Equal(1, RenderWorld.Of(g.Host.Engine).Graphics.QualityLevel);
        // Layout 1 shows the steering control and hides the arrows.
        Assert.True(GameManager.Instance!.SteeringControl!.ActiveSelf);
        Assert.False(GameManager.Instance.ArrowsControl!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }
}
