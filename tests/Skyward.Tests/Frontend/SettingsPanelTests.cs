/*
 * Checks the settings panel, the page that rebinds keys and pad buttons, and the store links. The
 * nested Page opens a menu, its settings and the controls page; the tests then start a capture on
 * a row, feed key or button presses through the fixture's input, step frames and read the row
 * texts and status line. A capture suspends the named input of the whole engine, so several tests
 * also check that it comes back however the capture ends. The store tests need no controls page
 * and work on StorePages directly.
 */
using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Ui;
using Skyward.Game.Frontend;
using Skyward.Game.Services;

namespace Skyward.Tests.Frontend;

public class SettingsPanelTests
{
    /// <summary>
    /// Owns the menu fixture and disposes of it, so a test needs only one using for both.
    /// </summary>
    sealed class Page : IDisposable
    {
        public readonly MenuFixture Menu = new(MenuFixture.Returning(0, 0));
        public readonly ControlsPage Controls;

        public Page()
        {
            // The settings are opened first because the controls page is shown over them; the step
            // lets the page run a frame before a test touches it.
            Menu.Ui.SettingButtonFn();
            Controls = Menu.Ui.ControlsPage!;
            Controls.Object.SetActive(true);
            Menu.Host.Step();
        }

        /// <summary>
        /// Single throws if no row or more than one has the id, so a renamed or doubled action
        /// fails here and not in a later comparison.
        /// </summary>
        public ControlsPage.Row Row(string id) => Controls.Rows.Single(r => r.Action.Id == id);

        /// <summary>
        /// A full press: the key is down for one frame, and two more frames pass after the release
        /// so that what follows on letting go has happened before the caller checks.
        /// </summary>
        public void Tap(Key key)
        {
            Menu.Input.Press(key);
            Menu.Host.Step();
            Menu.Input.Release(key);
            Menu.Host.StepFrames(2);
        }

        public void Dispose() => Menu.Dispose();
    }

    /// <summary>
    /// The choices are changed after the page was built, so the marks can be right only if
    /// ApplyStoredSettings reads them afresh. Quality 1 marks the second of the four sets; the
    /// arrows mark rests on the control choice the fixture left.
    /// </summary>
    [Fact]
    public void The_settings_rows_mark_the_stored_choices_on_the_scene_start_refresh()
    {
        using var p = new Page();
        UIManager.CurrentQualityNo = 1;
        UIManager.IsMusic = false;
        p.Menu.Ui.ApplyStoredSettings();
        var ui = p.Menu.Ui;
        Assert.Equal([false, true, false, false], new[] { ui.LowQualityHighLightedImages, ui.MediumQualityHighLightedImages, ui.HighQualityHighLightedImages, ui.HDQualityHighLightedImages }.Select(s => s[0].ActiveSelf));
        Assert.Equal([false, true], new[] { ui.MusicOnHiglightedImages, ui.MusicOffHiglightedImages }.Select(s => s[0].ActiveSelf));
        Assert.Equal([true, false], new[] { ui.ArrowsControlsHighLightedImages, ui.SteeringControlsHighLightedImages }.Select(s => s[0].ActiveSelf));
    }

    [Fact]
    public void Choosing_a_key_on_the_page_takes_the_next_press_only_and_that_press_does_nothing_else()
    {
        using var p = new Page();
        var state = InputSystem.Of(p.Menu.Host.Engine);
        p.Controls.BeginCapture(p.Row("Pause").Action, pad: false);
        // While the row waits, its text is an ellipsis in place of the key name.
        Assert.Equal("…", p.Row("Pause").KeyText.Value);
        p.Menu.Input.Press(Key.O);
        p.Menu.Host.Step();
        Assert.Equal("O", p.Row("Pause").KeyText.Value);
        Assert.Equal("Pause is now O.", p.Controls.Status!.Value);
        // Held on after the choice, the new key is not yet a press of the action it now drives.
        p.Menu.Host.StepFrames(3);
        Assert.False(state.GetButton(Skyward.Game.Shared.GameBindings.Pause));
        p.Menu.Input.Release(Key.O);
        p.Menu.Host.Step();
        // After a release the key is an ordinary one again, and pressing it must not leave the
        // named input suspended.
        p.Tap(Key.O);
        Assert.False(state.NamedInputSuspended);

        // Escape gives up without leaving the page or the panel; a taken key says who has it.
        p.Controls.BeginCapture(p.Row("Boost").Action, pad: false);
        p.Tap(Key.Escape);
        Assert.Equal("Unchanged.", p.Controls.Status!.Value);
        Assert.Equal("B", p.Row("Boost").KeyText.Value);
        Assert.True(p.Controls.Object.ActiveSelf && p.Menu.Ui.SettingPanel!.ActiveSelf);
        p.Controls.BeginCapture(p.Row("Boost").Action, pad: false);
        // W already belongs to another action, so the choice is refused and Boost keeps B. Only
        // the start of the message is compared, which leaves its ending free to change.
        p.Tap(Key.W);
        Assert.StartsWith("W is already Nose down (push)", p.Controls.Status!.Value);
        Assert.Equal("B", p.Row("Boost").KeyText.Value);
    }

    [Fact]
    public void Leaving_the_page_while_it_waits_or_while_a_key_is_still_down_gives_the_controls_back()
    {
        using var p = new Page();
        var state = InputSystem.Of(p.Menu.Host.Engine);
        // Waiting for a key, the page is left by a click held on another screen's button.
        p.Controls.BeginCapture(p.Row("Boost").Action, pad: false);
        p.Menu.Input.Press(Key.LeftShift);
        p.Menu.Host.Step();
        p.Menu.Ui.BackToMainMenuFn();
        p.Menu.Host.Step();
        // Checked before Shift is released, so leaving the page must itself lift the suspension
        // and not wait for the key to come up.
        Assert.False(state.NamedInputSuspended);
        p.Menu.Input.Release(Key.LeftShift);

        // Chosen, with the key still held when the page goes: Escape still works on the menus after.
        p.Menu.Ui.SettingButtonFn();
        p.Controls.Object.SetActive(true);
        p.Controls.BeginCapture(p.Row("Boost").Action, pad: false);
        p.Menu.Input.Press(Key.N);
        p.Menu.Host.Step();
        // Here the order is reversed: the page closes while N is down, and the check follows the
        // release and one more frame.
        p.Controls.Close();
        p.Menu.Input.Release(Key.N);
        p.Menu.Host.Step();
        Assert.False(state.NamedInputSuspended);
        p.Tap(Key.Escape);
        Assert.True(p.Menu.Ui.MainMenuPanel!.ActiveSelf);
    }

    [Fact]
    public void The_page_sets_a_pad_button_inverted_pitch_and_sensitivity_and_resets_them_all()
    {
        using var p = new Page();
        p.Controls.BeginCapture(p.Row("Camera").Action, pad: true);
        p.Menu.Input.Press(PadButton.LeftStick);
        p.Menu.Host.Step();
        p.Menu.Input.Release(PadButton.LeftStick);
        Assert.Equal("LS", p.Row("Camera").PadText.Value);
        p.Controls.ToggleInvertPitch();
        // The change is in percentage points: 100 plus 10 shows as 110% and reaches the input
        // system as a factor of 1.1.
        p.Controls.ChangeSensitivity(+10);
        Assert.Equal("INVERT PITCH: ON", p.Controls.InvertText!.Value);
        Assert.Equal("110%", p.Controls.SensitivityText!.Value);
        Assert.Equal(1.1f, InputSystem.Of(p.Menu.Host.Engine).PointerSteeringSensitivity, 3);

        // One call has to undo all three changes made above: the pad button, the inverted pitch
        // and the sensitivity.
        p.Controls.ResetToDefaults();
        Assert.Equal("Y", p.Row("Camera").PadText.Value);
        Assert.Equal("INVERT PITCH: OFF", p.Controls.InvertText.Value);
        Assert.Equal("100%", p.Controls.SensitivityText.Value);
        Assert.True(p.Controls.Close());
        Assert.False(p.Controls.Object.ActiveSelf);
    }

    [Fact]
    public void Back_on_the_keys_page_returns_to_the_settings_card_and_then_to_the_main_menu()
    {
        using var p = new Page();
        // Counted after the page is open, so the events of opening it are skipped. Two steps back
        // then log a single event: going from the keys page to the card logs nothing, going from
        // the card to the main menu does.
        int before = p.Menu.Events.Count;
        p.Menu.Ui.BackButtonFn();
        Assert.False(p.Controls.Object.ActiveSelf);
        Assert.True(p.Menu.Ui.SettingPanel!.ActiveSelf);
        Assert.True(p.Menu.Ui.SettingPanel.FindDescendant("SettingsCard")!.ActiveSelf);
        p.Menu.Ui.BackButtonFn();
        Assert.True(p.Menu.Ui.MainMenuPanel!.ActiveSelf);
        Assert.Equal(["Setting Back"], p.Menu.Events.Skip(before));
    }

    [Fact]
    public void The_rate_and_more_games_buttons_open_the_store_pages_of_the_settings_after_their_events()
    {
        using var f = new MenuFixture(MenuFixture.Returning(0, 0));
        // The service is replaced before the buttons are used, so the opened addresses must be
        // built from these values: the game id goes into the first, the publisher number into the
        // second.
        f.Host.Engine.SetService(new StorePages("https://store.example", "com.example.sky", "12345"));
        f.Ui.RateUsButtonFn();
        f.Ui.MoreGamesButtonFn();
        Assert.Equal(["https://store.example/store/apps/details?id=com.example.sky", "https://store.example/store/apps/dev?id=12345"], f.Host.Device.OpenedUrls);
        Assert.Equal(["Rate Us Button", "More Game Button"], f.Events.TakeLast(2));
    }

    /// <summary>
    /// A null problem means the settings pass. The others break one value at a time: a host that is
    /// not a web address, a host with a path and query, an id whose ampersand would begin another
    /// query parameter, and a publisher number with a letter in it.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com", "com.skyward.arcadeflight", "5700313618786177705", null)]
    [InlineData("file:///etc", "com.a.b", "1", "store host")]
    [InlineData("https://play.google.com/evil?x=1", "com.a.b", "1", "store host")]
    [InlineData("https://play.google.com", "com.a.b&id=other", "1", "game id")]
    [InlineData("https://play.google.com", "com.a.b", "12a", "publisher number")]
    public void Store_settings_are_checked_before_they_become_addresses(string host, string id, string publisher, string? problem)
    {
        var found = new StorePages(host, id, publisher).Problem();
        if (problem is null) Assert.Null(found);
        else Assert.StartsWith(problem, found);
    }
}
