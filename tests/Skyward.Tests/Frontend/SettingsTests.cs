/*
 * Checks that each choice of sound, music, controls and graphics reaches the stored value, the
 * highlight marks and the part of the engine it governs. WithHighlights builds a menu and gives
 * the UI two objects per mark; the tests then press the settings functions and read the marks, the
 * render size, the flight panels or the volume of the last mix. Sound and music are separate
 * switches, and both are checked against the listener's pause, which the pause screen uses too.
 * Clicks are counted as shots still playing, so earlier ones have to run out before a count.
 */
using Skyward.Engine.Audio;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Game.Frontend;
using Skyward.Game.Shared.Sounds;

namespace Skyward.Tests.Frontend;

public class SettingsTests
{
    /// <summary>
    /// A set counts as marked only if all its objects are active. The length check matters because
    /// All is true for an empty array, which would otherwise pass as marked.
    /// </summary>
    static bool[] Marks(params SceneObject[][] sets) => sets.Select(s => s.All(o => o.ActiveSelf) && s.Length > 0).ToArray();

    static MenuFixture WithHighlights(Action? seed = null)
    {
        // The seed goes into the fixture, while the sets are assigned after it is built. Marks
        // applied during the menu's first start therefore miss these objects, and a test must
        // apply or change a setting before reading them.
        var f = new MenuFixture(seed ?? MenuFixture.Returning(0, 0));
        var ui = f.Ui;
        // Two objects per set show that the UI switches the whole array and not just its first
        // entry.
        SceneObject[] Set(string name) => [new SceneObject(name + " A"), new SceneObject(name + " B")];
        ui.ArrowsControlsHighLightedImages = Set("arrows");
        ui.SteeringControlsHighLightedImages = Set("steering");
        ui.LowQualityHighLightedImages = Set("low");
        ui.MediumQualityHighLightedImages = Set("medium");
        ui.HighQualityHighLightedImages = Set("high");
        ui.HDQualityHighLightedImages = Set("hd");
        ui.MusicOnHiglightedImages = Set("music on");
        ui.MusicOffHiglightedImages = Set("music off");
        ui.SoundOnHighLightedImages = Set("sound on");
        ui.SoundOffHighLightedImages = Set("sound off");
        return f;
    }

    static bool[] QualityMarks(UIManager ui) =>
        Marks(ui.LowQualityHighLightedImages, ui.MediumQualityHighLightedImages, ui.HighQualityHighLightedImages, ui.HDQualityHighLightedImages);

    /// <summary>
    /// The shares are 0.6, 0.7, 0.8 and 1 of each side: level 1 gives 2560 x 0.7 = 1792 by 1440 x
    /// 0.7 = 1008.
    /// </summary>
    [Theory]
    [InlineData(0, 1536, 864)]
    [InlineData(1, 1792, 1008)]
    [InlineData(2, 2048, 1152)]
    [InlineData(3, 2560, 1440)]
    public void Each_graphics_level_draws_at_its_share_of_a_2560_by_1440_screen(int level, int width, int height)
    {
        using var f = WithHighlights();
        // The share is taken from the stored original size, so the test writes that size first and
        // does not depend on the host's own screen.
        f.Host.Engine.Preferences.SetInt(UIManager.Keys.OriginalX, 2560);
        f.Host.Engine.Preferences.SetInt(UIManager.Keys.OriginalY, 1440);
        f.Ui.ChangeQualityButtonFn(level);

        var g = RenderWorld.Of(f.Host.Engine).Graphics;
        Assert.Equal((width, height), (g.RenderWidth, g.RenderHeight));
        Assert.Equal(level, g.QualityLevel);
        Assert.Equal(level, UIManager.CurrentQualityNo);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == level), QualityMarks(f.Ui));
    }

    [Fact]
    public void An_unknown_graphics_level_is_stored_but_keeps_the_resolution_the_marks_and_the_engine_level()
    {
        using var f = WithHighlights();
        f.Host.Engine.Preferences.SetInt(UIManager.Keys.OriginalX, 2560);
        f.Host.Engine.Preferences.SetInt(UIManager.Keys.OriginalY, 1440);
        // A known level is chosen first, to give the unknown one something to leave in place:
        // after 7, all but the stored number must still be that of level 1.
        f.Ui.ChangeQualityButtonFn(1);
        f.Ui.ChangeQualityButtonFn(7);
        var g = RenderWorld.Of(f.Host.Engine).Graphics;
        Assert.Equal((1792, 1008), (g.RenderWidth, g.RenderHeight));
        Assert.Equal(1, g.QualityLevel);
        Assert.Equal(7, UIManager.CurrentQualityNo);
        Assert.Equal([false, true, false, false], QualityMarks(f.Ui));

        // Controls differ from graphics here: an unknown number is stored as well, but both marks
        // go out and the earlier one is not kept.
        f.Ui.ChangeControlsButtonFn(1);
        f.Ui.ChangeControlsButtonFn(5);
        Assert.Equal(5, UIManager.CurrentControlsNo);
        Assert.Equal([false, false], Marks(f.Ui.ArrowsControlsHighLightedImages, f.Ui.SteeringControlsHighLightedImages));
    }

    [Fact]
    public void A_scene_start_applies_the_stored_settings_with_a_click_each_and_stores_them_back_unchanged()
    {
        using var f = WithHighlights(() =>
        {
            // The returning player's values are written first, so the four choices below override
            // them and are in place before the menu starts.
            MenuFixture.Returning(0, 0)();
            UIManager.IsSound = true;
            UIManager.IsMusic = false;
            UIManager.CurrentControlsNo = 1;
            UIManager.CurrentQualityNo = 2;
        });
        f.Host.StepSeconds(2f); // the start's own clicks have played out
        Assert.Equal(0, f.Clicks.PlayingShots);
        f.Ui.ApplyStoredSettings();
        // One click for each of the four settings applied: sound, music, controls and quality.
        Assert.Equal(4, f.Clicks.PlayingShots);
        Assert.Equal([true, false, false, true, false, true], Marks(f.Ui.SoundOnHighLightedImages, f.Ui.SoundOffHighLightedImages,
            f.Ui.MusicOnHiglightedImages, f.Ui.MusicOffHiglightedImages, f.Ui.ArrowsControlsHighLightedImages, f.Ui.SteeringControlsHighLightedImages));
        Assert.Equal([false, false, true, false], QualityMarks(f.Ui));
        Assert.True(f.Music.Mute);
        // Applying runs the same settings through the UI, which stores them again; a wrong value
        // written on the way would show here.
        Assert.Equal((true, false, 1, 2), (UIManager.IsSound, UIManager.IsMusic, UIManager.CurrentControlsNo, UIManager.CurrentQualityNo));

        // The menu's start does the same: the selected plane's click and the four.
        f.Host.StepSeconds(2f);
        f.Host.Scenes.Load("Garage");
        f.Host.StepFrames(2);
        Assert.Equal(5, f.Clicks.PlayingShots);
        Assert.Equal(2, RenderWorld.Of(f.Host.Engine).Graphics.QualityLevel);
    }

    [Fact]
    public void The_control_layout_switches_the_flight_panels_only_where_a_flight_runs()
    {
        using var f = WithHighlights();
        f.Ui.ChangeControlsButtonFn(1); // in the menu: the marks and the store alone
        Assert.Equal(1, UIManager.CurrentControlsNo);

        Skyward.Engine.Scenes.LoadingScreen.Create(f.Host.Engine);
        SceneObject arrows = new("ArrowsControl"), steering = new("SteeringControl");
        new SceneObject("GameManager").AddComponent<Skyward.Game.Session.GameManager>(g =>
        {
            // Disabled, the manager only holds the two panels for the UI to find, and runs no
            // flight of its own.
            g.Enabled = false;
            g.ArrowsControl = arrows;
            g.SteeringControl = steering;
        });
        f.Ui.ChangeControlsButtonFn(0);
        Assert.True(arrows.ActiveSelf && !steering.ActiveSelf);
        f.Ui.ChangeControlsButtonFn(1);
        Assert.True(!arrows.ActiveSelf && steering.ActiveSelf);
        // An unknown layout leaves the flight panels as the last known one set them, here
        // steering.
        f.Ui.ChangeControlsButtonFn(4);
        Assert.True(!arrows.ActiveSelf && steering.ActiveSelf);
    }

    [Fact]
    public void Music_off_on_the_pause_screen_mutes_the_music_at_once_and_leaves_the_listener_alone()
    {
        using var f = WithHighlights();
        f.Ui.CloseAllPanels();
        f.Ui.PausePanel!.SetActive(true);
        AudioListener.Pause = true;
        f.Ui.ChangeMusicButtonFn(false);
        f.Host.Step();
        Assert.True(f.Music.Mute);
        // The mix is read after a stepped frame, once the change of setting has gone through the
        // mixer.
        Assert.Equal(0f, f.Music.LastMix.Volume);
        Assert.True(AudioListener.Pause);
        Assert.False(UIManager.IsMusic);
        f.Ui.ChangeMusicButtonFn(true);
        f.Host.Step();
        // The listener is still paused at this point, so a volume above zero also shows that the
        // pause does not hold the music.
        Assert.True(f.Music.LastMix.Volume > 0f);
    }

    [Fact]
    public void Sound_off_silences_every_game_sound_in_every_scene_and_through_pause_and_resume_while_the_music_plays_on()
    {
        using var f = WithHighlights();
        AudioSource Engine()
        {
            // The clip loops so that the source is still playing at each later check, and silence
            // can come only from the setting.
            var src = new SceneObject("engine hum").AddComponent<AudioSource>(a => { a.Clip = GameClips.Make("click"); a.Loop = true; a.Volume = 0.8f; });
            src.Play();
            return src;
        }
        var engine = Engine();
        f.Host.Step();
        // The baseline: the hum is heard before the switch, so the later zero means something.
        Assert.True(engine.LastMix.Volume > 0f);

        f.Ui.ChangeSoundButtonFn(false);
        f.Host.Step();
        Assert.Equal(0f, engine.LastMix.Volume);
        Assert.False(AudioListener.Pause); // outside the pause screen the listener is not paused

        // Pause, sound still off, resume: the game sounds stay silent after the listener un-pauses.
        f.Ui.PausePanel!.SetActive(true);
        AudioListener.Pause = true;
        // Switching off again during the pause must leave the listener paused; the lines after it
        // then resume by hand, with the listener at full volume.
        f.Ui.ChangeSoundButtonFn(false);
        Assert.True(AudioListener.Pause);
        f.Ui.PausePanel.SetActive(false);
        AudioListener.Pause = false;
        AudioListener.Volume = 1f;
        f.Host.Step();
        Assert.Equal(0f, engine.LastMix.Volume);
        Assert.True(f.Music.LastMix.Volume > 0f);
        f.Host.StepSeconds(1f); // the switch's own click has played out
        f.Ui.ButtonSound();
        Assert.Equal(0, f.Clicks.PlayingShots);

        // The next scene starts silent as well, and sound on brings everything back.
        f.Host.Scenes.Load("Garage");
        f.Host.StepFrames(2);
        // A source made after the load cannot have been silenced by the earlier switch, so the
        // stored setting itself must reach it.
        var again = Engine();
        f.Host.Step();
        Assert.Equal(0f, again.LastMix.Volume);
        f.Ui.ChangeSoundButtonFn(true);
        f.Host.Step();
        Assert.True(again.LastMix.Volume > 0f);
        f.Ui.ButtonSound();
        f.Host.Step();
        // Only the click of ButtonSound is playing: the switch back on has added none.
        Assert.Equal(1, f.Clicks.PlayingShots);
        Assert.True(f.Clicks.LastMix.Volume > 0f);
    }
}
