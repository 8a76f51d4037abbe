/*
 * Checks the level list from button states to the start of a flight, and then the scroll
 * calculation and glide on their own. LevelSelectionTests drives the whole frontend: it sets
 * progress through UIManager's static properties, redraws with CurrentLevelProperty and steps
 * frames until the expected state or scene appears. ScrollFocusTests needs no menu; Wide builds a
 * bare scroll view with one item, and a Holder component runs the glide sequence.
 */
using System.Numerics;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;
using Skyward.Game.Frontend;
using Skyward.Tests.Ui;

namespace Skyward.Tests.Frontend;

public class LevelSelectionTests
{
    /// <summary>Three levels cleared, the third selected, the buttons redrawn.</summary>
    static UIManager ThirdSelected(FrontendFixture f)
    {
        // With 3 cleared, indexes 0 to 2 are playable, and the zero-based current number 2 picks
        // the third. The buttons take on these values when CurrentLevelProperty runs, so it must
        // come last.
        UIManager.TotalLevelCleared = 3;
        UIManager.CurrentLevelNumber = 2;
        f.UI.CurrentLevelProperty();
        return f.UI;
    }

    [Fact]
    public void Level_buttons_show_locked_playable_and_selected()
    {
        using var f = new FrontendFixture(levels: 6);
        var ui = ThirdSelected(f);
        for (int i = 0; i < 6; i++)
        {
            var l = ui.AllLevelObject[i];
            // Of six levels, 0 and 1 are playable, 2 is selected and 3 to 5 are locked. Playable
            // and locked numbers share LevelNumberLockColor; LevelNumberUnlockColor belongs to the
            // selected level alone.
            var (face, colour, pressable, locked, glow) = i switch
            {
                < 2 => (ui.LevelUnlockSprite, ui.LevelNumberLockColor, true, false, false),
                2 => (ui.LevelSelectedSprite, ui.LevelNumberUnlockColor, true, false, true),
                _ => (ui.LevelLockSprite, ui.LevelNumberLockColor, false, true, false),
            };
            Assert.Same(face, l.LevelButtonImage.Sprite);
            Assert.Equal(colour, l.LevelNumberText.Color);
            Assert.Equal(pressable, l.LevelButton.Interactable);
            Assert.Equal(locked, l.LockImage.ActiveSelf);
            Assert.Equal(glow, l.GlowImage.ActiveSelf);
            Assert.Equal(glow, l.LevelButtonAnimator.IsPlaying);
        }
    }

    [Fact]
    public void Pressing_a_level_selects_it_at_once_and_loads_the_flight_as_the_glide_ends()
    {
        using var f = new FrontendFixture(levels: 12);
        var ui = ThirdSelected(f);
        // Every level is cleared so that the last button can be pressed, and the redraw makes it
        // so before the panel opens.
        UIManager.TotalLevelCleared = ui.AllLevelObject.Length;
        ui.CurrentLevelProperty();
        ui.GarageNextButtonFn();
        f.Seconds(1.1f);
        // The last level, off the list's right edge (focused with the keys): a long glide.
        var button = ui.AllLevelObject[^1];
        // The target is worked out before the press, while the list still stands at its starting
        // position.
        var target = ScrollViewFocusFunctions.CalculateFocusedScrollPosition(ui.levelsScrollRect!, button.LevelButtonTransform);
        button.LevelButton.Press();
        // No frame has been stepped since the press, so the selection cannot depend on the glide.
        Assert.Equal(ui.AllLevelObject.Length - 1, UIManager.CurrentLevelNumber);
        Assert.False(UIManager.IsFreeRide);
        Assert.Same(ui.LevelSelectedSprite, button.LevelButtonImage.Sprite);
        // The glide takes 1 / 1.2 s; the load starts 70 % of the way in, on a screen faded dark by then.
        int frames = 0;
        float darkness = 0f;
        // The limit of 120 frames, 2 seconds, ends the loop if no load comes, and the range check
        // below then fails.
        while (f.Scene == "Garage" && frames < 120)
        {
            // Read before each step, so after the loop it holds the fade of the last frame before
            // the scene changed.
            darkness = ui.StartFadePanel!.Alpha;
            f.Step();
            frames++;
        }
        // 0.7 / 1.2 s is 0.583 s, or 35 frames; the range accepts 33 to 37.
        Assert.InRange(frames / 60f, 0.55f, 0.62f);
        Assert.Equal(1f, darkness, 2);
        // Behind the loading cover the list still reaches the level, for the way back.
        f.Seconds(0.3f);
        // About 0.88 s have passed since the press, more than the 0.83 s of the full glide.
        Assert.Equal(target.X, ui.levelsScrollRect!.NormalizedPosition.X, 4);
    }

    [Fact]
    public void Holding_the_right_arrow_stops_at_the_end_and_letting_go_stops_at_once()
    {
        using var f = new FrontendFixture(levels: 12);
        var ui = f.UI;
        ui.GarageNextButtonFn();
        // Starting just short of the end makes half a second of holding run into the limit, where
        // the value must be exactly 1.
        ui.levelsScrollbar!.Value = 0.999f;
        ui.PointerDownData(isRightButton: true);
        f.Seconds(0.5f);
        Assert.Equal(1f, ui.levelsScrollbar.Value);
        ui.PointerUpdata();
        // Moving the bar after the release exposes any leftover motion: it must still read 0.5
        // after 0.3 s.
        ui.levelsScrollbar.Value = 0.5f;
        f.Seconds(0.3f);
        Assert.Equal(0.5f, ui.levelsScrollbar.Value);
    }

    [Fact]
    public void Free_ride_is_stored_and_loads_the_flight()
    {
        using var f = new FrontendFixture();
        f.UI.ModeSelectionFn();
        f.Seconds(1.1f);
        f.Click(FrontendFixture.ButtonIn(f.UI.ModeSelectionPanel, "FreeRideButton"));
        // Checked before waiting for the scene, so the flag is in place when the flight loads.
        Assert.True(UIManager.IsFreeRide);
        f.Until(() => f.Scene == "Gameplay", "the flight scene");
    }
}

public class ScrollFocusTests
{
    /// <summary>
    /// itemX is the centre of the item: its pivot is on its left edge, placed at itemX - 50, and it
    /// is 100 wide. The step lays the view out before it is measured. The caller disposes the
    /// returned fixture.
    /// </summary>
    static (UiFixture f, ScrollView view, RectTransform item) Wide(float contentWidth, float itemX)
    {
        var f = new UiFixture();
        var view = UiKit.ScrollView(f.Canvas, "View", Anchor.Center, Vector2.Zero, new Vector2(516, 200), new Vector2(contentWidth, 100), horizontal: true);
        var item = UiKit.Rect(view.Content!, "Item", Anchor.Left, new Vector2(itemX - 50, 0), new Vector2(100, 100));
        item.Pivot = new Vector2(0, 0.5f);
        f.Step();
        return (f, view, item);
    }

    [Fact]
    public void An_item_is_centred_in_a_wider_content_and_a_content_that_fits_stays_put()
    {
        // The content can scroll 2000 - 500 = 1500 units. Centring 1000 needs an offset of 1000 -
        // 250 = 750, which is 0.5. For 1990 the offset would be 1740, past the end, so the result
        // is held at 1.
        var (f, view, item) = Wide(2000, 1000);
        using (f)
        {
            // The viewport is 500 wide inside the view's 8-unit border.
            Assert.Equal(0.5f, ScrollViewFocusFunctions.CalculateFocusedScrollPosition(view, new Vector2(1000, 50)).X, 3);
            Assert.Equal(0.5f, ScrollViewFocusFunctions.CalculateFocusedScrollPosition(view, item).X, 3);
            Assert.Equal(1f, ScrollViewFocusFunctions.CalculateFocusedScrollPosition(view, new Vector2(1990, 50)).X, 3);
        }
        // Content 300 wide fits the 500 wide viewport, so there is nothing to scroll and the
        // current position comes back.
        var (g, small, smallItem) = Wide(300, 150);
        using (g) Assert.Equal(small.NormalizedPosition, ScrollViewFocusFunctions.CalculateFocusedScrollPosition(small, smallItem));
    }

    [Fact]
    public void A_glide_takes_one_over_speed_real_seconds_and_ends_exactly_on_its_target()
    {
        var (f, view, item) = Wide(2000, 1000);
        using (f)
        {
            // With game time stopped, the glide can only advance on real time. At speed 0.7 it
            // lasts 1 / 0.7 = 1.43 s, so it is unfinished at 1.3 s and done by 1.5 s.
            Time.TimeScale = 0f;
            bool done = false;
            var holder = new Skyward.Engine.Objects.SceneObject("Holder").AddComponent<Holder>();
            holder.StartSequence(ScrollViewFocusFunctions.FocusOnItemSequence(view, item, 0.7f, () => done = true));
            f.Host.StepSeconds(1.3f);
            Assert.False(done);
            Assert.True(view.NormalizedPosition.X is > 0.4f and < 0.5f);
            f.Host.StepSeconds(0.2f);
            Assert.True(done);
            Assert.Equal(0.5f, view.NormalizedPosition.X, 4);
        }
    }

    [Fact]
    public void A_glide_with_an_early_action_runs_it_once_on_time_and_still_ends_on_its_target()
    {
        var (f, view, item) = Wide(2000, 1000);
        using (f)
        {
            int runs = 0;
            float at = -1f;
            var holder = new Skyward.Engine.Objects.SceneObject("Holder").AddComponent<Holder>();
            // At speed 1 the glide lasts one second, so actionAt 0.5 falls between the checks at
            // 0.45 s and 0.55 s. The position is captured inside the action, to show where the
            // list was at that moment.
            holder.StartSequence(ScrollViewFocusFunctions.FocusOnItemSequence(view, item, 1f, () => { runs++; at = view.NormalizedPosition.X; }, actionAt: 0.5f));
            f.Host.StepSeconds(0.45f);
            Assert.Equal(0, runs);
            f.Host.StepSeconds(0.1f);
            Assert.Equal(1, runs);
            // Half the time is three quarters of the way on the easing curve.
            Assert.InRange(at, 0.37f, 0.4f);
            f.Host.StepSeconds(0.6f);
            Assert.Equal(1, runs);
            Assert.Equal(0.5f, view.NormalizedPosition.X, 4);
        }
    }

    /// <summary>
    /// Adds nothing of its own; it only provides a component on which StartSequence can be called.
    /// </summary>
    sealed class Holder : Skyward.Engine.Objects.Component { }
}
