/*
 * Runs keyboard and pad focus over a small canvas and checks both which button holds the focus and
 * which click handlers ran. Each test takes its fixture from Setup and disposes it. Input is
 * scripted, so a press or a changed button takes effect only once the fixture steps a frame.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Input;
using Skyward.Engine.Ui;

namespace Skyward.Tests.Ui;

public class FocusNavigatorTests
{
    // Three buttons in an L: A left, B right of it, C below A.
    static (UiFixture f, FocusNavigator nav, List<string> log) Setup()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var nav = f.Canvas.Object.AddComponent<FocusNavigator>();
        UiKit.Button(f.Canvas, "A", "A", Color.Green, Anchor.Center, new Vector2(-200, 100), new Vector2(150, 60), () => log.Add("A"));
        var b = UiKit.Button(f.Canvas, "B", "B", Color.Green, Anchor.Center, new Vector2(200, 100), new Vector2(150, 60), () => log.Add("B"));
        UiKit.Button(f.Canvas, "C", "C", Color.Green, Anchor.Center, new Vector2(-200, -100), new Vector2(150, 60), () => log.Add("C"));
        // The default mark gives B the focus before any key, although A was added first.
        b.Object.AddComponent<FocusDefault>();
        f.Step();
        return (f, nav, log);
    }

    /// <summary>
    /// The release gets its own frame, so two taps of one key count as two presses and not one long
    /// hold.
    /// </summary>
    static void Tap(UiFixture f, Key k)
    {
        f.Input.Press(k);
        f.Step();
        f.Input.Release(k);
        f.Step();
    }

    [Fact]
    public void Arrows_move_a_visible_focus_and_enter_presses_the_focused_button()
    {
        var (f, nav, log) = Setup();
        using (f)
        {
            Assert.Equal("B", nav.Focused!.Name);
            Assert.False(nav.Showing);
            // The first arrow only reveals the focus: B keeps it, and the second Left moves to A.
            Tap(f, Key.Left);
            Assert.True(nav.Showing);
            Assert.Equal("B", nav.Focused!.Name);
            Tap(f, Key.Left);
            Assert.Equal("A", nav.Focused!.Name);
            Tap(f, Key.Down);
            Assert.Equal("C", nav.Focused!.Name);
            // Nothing lies below C, so the focus stays there and does not wrap to A.
            Tap(f, Key.Down);
            Assert.Equal("C", nav.Focused!.Name);
            Tap(f, Key.Enter);
            Assert.Equal(["C"], log);
        }
    }

    [Fact]
    public void The_focus_skips_hidden_and_locked_buttons_and_the_pad_drives_it_too()
    {
        var (f, nav, log) = Setup();
        using (f)
        {
            // B is also the default, so hiding it makes the focus settle elsewhere.
            f.Canvas.Object.Find("B")!.SetActive(false);
            f.Canvas.Object.Find("C")!.GetComponent<Button>()!.Interactable = false;
            f.Step();
            Assert.Equal(["A"], nav.Candidates.Select(b => b.Name));
            f.Input.Press(PadButton.South);
            f.Step();
            f.Input.Release(PadButton.South);
            f.Step();
            Assert.Equal(["A"], log);
        }
    }
}
