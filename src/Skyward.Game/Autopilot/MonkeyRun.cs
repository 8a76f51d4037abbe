using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Game.Frontend;

namespace Skyward.Game.Autopilot;

/// <summary>
/// Random hands for a while: keys, clicks and drags anywhere, on every screen they reach. Then
/// Escape until the main menu shows, and a count of the failures logged on the way.
/// </summary>
public sealed class MonkeyRun
{
    static readonly Key[] Keys =
    [
        Key.Enter, Key.Escape, Key.P, Key.Left, Key.Right, Key.Up, Key.Down, Key.W, Key.S, Key.A, Key.D,
        Key.Q, Key.E, Key.LeftShift, Key.LeftControl, Key.Space, Key.X, Key.B, Key.V, Key.L, Key.R, Key.C,
    ];

    readonly SkyEngine engine;
    readonly BotHands hands = new();
    readonly Random rng;
    readonly double until;
    readonly TextWriter output;
    int escapes, failures;
    Key? pressed;
    int holdFrames;
    Vector2 dragFrom, dragTo;
    int dragFrames;

    public MonkeyRun(SkyEngine engine, float seconds, int seed, TextWriter output)
    {
        this.engine = engine;
        this.output = output;
        rng = new Random(seed);
        output.WriteLine($"monkey: seed {seed}");
        until = engine.Clock.RealTime + seconds;
        InputSystem.Of(engine).DeviceRead += Think;
        // Contact diagnostics are written at error level on purpose; anything else at that level is a failure.
        Log.Written += (level, line) =>
        {
            if (level == LogLevel.Error && !line.StartsWith("Player ", StringComparison.Ordinal)) failures++;
        };
    }

    public bool Done { get; private set; }
    public bool BackOnMainMenu { get; private set; }
    public int Failures => failures;

    void Think(RawInput raw)
    {
        if (Done) { hands.Apply(raw); return; }
        if (engine.Clock.RealTime < until) Play(raw);
        else
        {
            if (hands.IsHeld(Key.Escape)) hands.Hold(Key.Escape, false);
            else GoHome();
        }
        hands.Apply(raw);
    }

    void Play(RawInput raw)
    {
        int w = Math.Max(1, raw.ScreenWidth), h = Math.Max(1, raw.ScreenHeight);
        if (hands.Busy) return;
        if (pressed is { } k && --holdFrames <= 0) { hands.Hold(k, false); pressed = null; }
        if (dragFrames > 0)
        {
            dragFrames--;
            var to = Vector2.Lerp(dragTo, dragFrom, dragFrames / 20f);
            if (!OnExitButton(to)) hands.Click(to);
            return;
        }
        switch (rng.Next(10))
        {
            case < 4 when pressed is null:
                pressed = Keys[rng.Next(Keys.Length)];
                // Escape on the main menu and its exit button quit the game, which ends the run rather than testing it.
                if (pressed == Key.Escape && OnMainMenu()) { pressed = null; break; }
                holdFrames = rng.Next(1, 40);
                hands.Hold(pressed.Value, true);
                break;
            case 5 or 6:
                var at = new Vector2(rng.Next(w), rng.Next(h));
                if (!OnExitButton(at)) hands.Click(at);
                break;
            case 7:
                dragFrom = new Vector2(rng.Next(w), rng.Next(h));
                dragTo = new Vector2(rng.Next(w), rng.Next(h));
                dragFrames = 20;
                break;
        }
    }

    static bool OnMainMenu() => UIManager.Instance?.MainMenuPanel is { ActiveInHierarchy: true };

    static bool OnExitButton(Vector2 at) =>
        OnMainMenu() && UIManager.Instance!.MainMenuPanel!.FindDescendant("ExitButton")?.GetComponent<Skyward.Engine.Ui.RectTransform>() is { } rt
        && rt.ScreenBounds().Contains(at);

    /// <summary>Escape a key press at a time until the main menu is up (the quit question, if any, is answered no by leaving it alone).</summary>
    void GoHome()
    {
        hands.Release();
        var ui = UIManager.Instance;
        if (ui is not null && OnMainMenu() && Skyward.Game.Session.GameManager.Instance is null)
        {
            BackOnMainMenu = true;
            Finish();
            return;
        }
        if (++escapes > 60 * 60) { Finish(); return; }
        if (escapes % 40 != 0) return;
        // The leaving screens have a way to the menu; elsewhere, and over an ad, Escape is back.
        if (!Skyward.Game.Services.Ads.HouseAdScreen.Covering)
            foreach (var panel in new[] { ui?.PausePanel, ui?.LevelCompletePanel, ui?.LevelFailedPanel })
                if (panel is { ActiveInHierarchy: true } && panel.FindDescendant("MainMenuButton") is { } menu) { hands.Click(menu); return; }
        hands.Click(new Vector2(-10, -10));
        hands.Hold(Key.Escape, true);
    }

    /// <summary>What was up when the way home failed, for whoever repeats the run.</summary>
    string Showing()
    {
        var ui = UIManager.Instance;
        var open = ui?.AllPanels.Where(p => p.ActiveInHierarchy).Select(p => p.Name).ToList() ?? [];
        var modal = Skyward.Engine.Ui.UiSystem.Of(engine).ModalRoot;
        return $"panels [{string.Join(", ", open)}], modal {(modal is { ActiveInHierarchy: true } ? modal.Name : "none")}, "
            + $"flight {(Skyward.Game.Session.GameManager.Instance is null ? "off" : "on")}, scene {engine.Scenes.Active.Name}, "
            + $"ad {(Skyward.Game.Services.Ads.HouseAdScreen.Covering ? "up" : "down")}, question {(ui?.Asking == true ? "up" : "down")}, "
            + $"fade {(ui?.StartFadePanel is { } f && f.Object.ActiveSelf ? $"{f.Alpha:0.00}{(f.BlocksPointer ? " blocking" : "")}" : "off")}, "
            + $"time scale {engine.Clock.TimeScale:0.##}, wheel {(ui?.IsWheelSpinning?.Invoke() == true ? "turning" : "still")}, "
            + $"named input {(InputSystem.Of(engine).NamedInputSuspended ? "suspended" : "on")}{ClickLanding(ui)}";
    }

    /// <summary>Where a click on the open screen's way to the menu lands, when that is the way that failed.</summary>
    string ClickLanding(UIManager? ui)
    {
        foreach (var panel in new[] { ui?.PausePanel, ui?.LevelCompletePanel, ui?.LevelFailedPanel })
            if (panel is { ActiveInHierarchy: true } && panel.FindDescendant("MainMenuButton")?.GetComponent<Skyward.Engine.Ui.RectTransform>() is { } rt)
            {
                var at = rt.ScreenBounds().Center;
                var hit = Skyward.Engine.Ui.UiSystem.Of(engine).HitTest(at);
                return $", a click on its menu button at {at.X:0},{at.Y:0} lands on {hit?.Object.Name ?? "nothing"}";
            }
        return "";
    }

    void Finish()
    {
        Done = true;
        hands.Release();
        output.WriteLine($"monkey: {(BackOnMainMenu ? "back on the main menu" : "never got back to the main menu")}, {failures} failures logged");
        if (!BackOnMainMenu) output.WriteLine($"monkey: stuck with {Showing()}");
        output.Flush();
        engine.RequestQuit();
    }
}
