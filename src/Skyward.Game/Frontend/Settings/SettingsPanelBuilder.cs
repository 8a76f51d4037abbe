/*
 * Builds the settings card and, beside it under the same panel, a hidden controls page; one is
 * swapped for the other by a button on the card and by the page's Closed callback. OptionRow makes
 * each row of choices and returns its highlight objects in option order. Build and AddSoundRows
 * hand those objects to the UIManager's highlight sets, which its Change...ButtonFn methods switch
 * on and off. The order of the options therefore has to match both the numbers passed to those
 * methods and the set each highlight goes into.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;
using Skyward.Game.Shared;

namespace Skyward.Game.Frontend;

/// <summary>
/// The settings panel's controls: the control layout, the graphics level, music and sound, each
/// choice marked by its highlight, and the button to the controls page with the keys and pad.
/// </summary>
public static class SettingsPanelBuilder
{
    static readonly Color Card = new(0.07f, 0.12f, 0.24f, 0.92f);
    static readonly Color Gold = Color.FromHex("#FFC93C");
    static readonly Color Option = Color.FromHex("#2F6DB5");
    static readonly Color Soft = new(0.82f, 0.87f, 0.96f);
    static readonly Color Danger = Color.FromHex("#C2413B");

    /// <summary>Builds the settings card and the controls page into <paramref name="panel"/>.</summary>
    public static ControlsPage Build(UIManager ui, RectTransform panel)
    {
        var card = UiKit.Image(panel, "SettingsCard", Sprites.RoundedPanel, Card, Anchor.Center, new Vector2(0, -10), new Vector2(900, 470));
        // Index 0 is the joystick and goes to the arrows set, index 1 to the steering set, the
        // same numbers ChangeControlsButtonFn tests. Swapping the options without the sets would
        // light the wrong button.
        var controls = OptionRow(card, "CONTROLS", 150f, ("JOYSTICK", () => ui.ChangeControlsButtonFn(0)), ("MOUSE STEERING", () => ui.ChangeControlsButtonFn(1)));
        (ui.ArrowsControlsHighLightedImages, ui.SteeringControlsHighLightedImages) = ([controls[0]], [controls[1]]);
        // The numbers 0 to 3 run from LOW to HD and are also the index into QualityHighlights, so
        // they must keep that order.
        var quality = OptionRow(card, "GRAPHICS", 70f, ("LOW", () => ui.ChangeQualityButtonFn(0)), ("MEDIUM", () => ui.ChangeQualityButtonFn(1)),
            ("HIGH", () => ui.ChangeQualityButtonFn(2)), ("HD", () => ui.ChangeQualityButtonFn(3)));
        (ui.LowQualityHighLightedImages, ui.MediumQualityHighLightedImages, ui.HighQualityHighLightedImages, ui.HDQualityHighLightedImages) =
            ([quality[0]], [quality[1]], [quality[2]], [quality[3]]);
        // Music lands at -10 and sound 80 lower at -90, which leaves room for the page button at
        // -174.
        AddSoundRows(ui, card, -10f);

        var page = BuildControlsPage(panel);
        var open = UiKit.Button(card, "ControlsPageButton", "KEYS & PAD", Gold, Anchor.Center, new Vector2(0, -174), new Vector2(280, 56), () =>
        {
            // Showing the page runs its OnEnabled, which fills in the key names, the pad names and
            // the prompt.
            ui.ButtonSound();
            card.Object.SetActive(false);
            page.Object.SetActive(true);
        }, 24);
        // Close hides the page before it calls this, so the card and the page are not up together.
        page.Closed = () => card.Object.SetActive(true);
        // Dark ink on the gold face reads without the outline the light captions need.
        if (open.Object.Find("Label")?.GetComponent<Text>() is { } caption) { caption.Color = Ink; caption.Outline = false; }
        return page;
    }

    /// <summary>
    /// The music and sound rows at <paramref name="y"/> on <paramref name="parent"/> (the settings
    /// card, the pause screen); their highlights join the sets, so every panel marks the same choice.
    /// </summary>
    public static void AddSoundRows(UIManager ui, Component parent, float y)
    {
        var music = OptionRow(parent, "MUSIC", y, ("MUSIC ON", () => ui.ChangeMusicButtonFn(true)), ("MUSIC OFF", () => ui.ChangeMusicButtonFn(false)));
        var sound = OptionRow(parent, "SOUND", y - 80f, ("SOUND ON", () => ui.ChangeSoundButtonFn(true)), ("SOUND OFF", () => ui.ChangeSoundButtonFn(false)));
        // Each call appends one more highlight per set, so call this once for each panel; the sets
        // Build fills are replaced instead.
        ui.MusicOnHiglightedImages = [.. ui.MusicOnHiglightedImages, music[0]];
        ui.MusicOffHiglightedImages = [.. ui.MusicOffHiglightedImages, music[1]];
        ui.SoundOnHighLightedImages = [.. ui.SoundOnHighLightedImages, sound[0]];
        ui.SoundOffHighLightedImages = [.. ui.SoundOffHighLightedImages, sound[1]];
        // A panel built after the scene's start shows the stored choice from the first look.
        music[UIManager.IsMusic ? 0 : 1].SetActive(true);
        // OptionRow leaves both marks hidden, so only the one for the current choice needs
        // showing.
        sound[UIManager.IsSound ? 0 : 1].SetActive(true);
    }

    /// <summary>A caption and a row of option buttons, each with its highlight (hidden) behind it.</summary>
    static SceneObject[] OptionRow(Component parent, string caption, float y, params (string Label, Action Press)[] options)
    {
        // Returns one highlight per option, at the option's own index; callers rely on that to
        // tell the choices apart.
        UiKit.Text(parent, caption + "Caption", caption, 24, Soft, Anchor.Center, new Vector2(-305, y), new Vector2(190, 40), TextAlign.MiddleLeft);
        // More than two options get narrower buttons, so that four fit the card.
        float width = options.Length > 2 ? 124f : 200f;
        // The row's left edge stays at -120 whatever the width. Four options centre on -58, 80,
        // 218 and 356 and end at 418, inside the card's half width of 450; two centre on -20 and
        // 194. A fifth would run off the card.
        float x0 = -120f + width / 2;
        var marks = new SceneObject[options.Length];
        for (int i = 0; i < options.Length; i++)
        {
            var at = new Vector2(x0 + i * (width + 14f), y);
            // Made before the button and 10 larger each way, so a gold rim of 5 shows around the
            // button. The gap of 14 keeps neighbouring rims apart.
            var mark = UiKit.Image(parent, options[i].Label + "Highlight", Sprites.RoundedPanel, Gold, Anchor.Center, at, new Vector2(width + 10, 62));
            mark.PointerTarget = false;
            mark.Object.SetActive(false);
            UiKit.Button(parent, options[i].Label.Replace(" ", "") + "Button", options[i].Label, Option, Anchor.Center, at, new Vector2(width, 52), options[i].Press, 22);
            marks[i] = mark.Object;
        }
        return marks;
    }

    static readonly Color Ink = Color.FromHex("#0E1A33");

    static ControlsPage BuildControlsPage(RectTransform panel)
    {
        // Between the title bar and the back button, which stay in sight.
        var pageImage = UiKit.Image(panel, "ControlsPage", Sprites.RoundedPanel, Card, Anchor.Center, new Vector2(0, -14), new Vector2(1180, 484));
        var root = pageImage.Object;
        // Hidden before the component is added, so the page starts closed behind the card and its
        // rows exist by the time it is first shown.
        root.SetActive(false);
        var page = root.AddComponent<ControlsPage>();
        UiKit.Text(pageImage, "Heading", "KEYS & PAD", 30, Gold, Anchor.Top, new Vector2(0, -14), new Vector2(600, 40)).Outline = true;
        // The headers sit over the buttons below: -590 + 300 and -590 + 420 on the left, 300 and
        // 420 on the right. Move them together with the row offsets.
        UiKit.Text(pageImage, "KeyHeader", "KEY", 18, Soft, Anchor.Center, new Vector2(-290, 172), new Vector2(120, 24));
        UiKit.Text(pageImage, "PadHeader", "PAD", 18, Soft, Anchor.Center, new Vector2(-170, 172), new Vector2(90, 24));
        UiKit.Text(pageImage, "KeyHeader2", "KEY", 18, Soft, Anchor.Center, new Vector2(300, 172), new Vector2(120, 24));
        UiKit.Text(pageImage, "PadHeader2", "PAD", 18, Soft, Anchor.Center, new Vector2(420, 172), new Vector2(90, 24));
        // Rounds up, so an odd action goes to the left column: 15 actions give 8 on the left and 7
        // on the right.
        int perColumn = (GameBindings.Actions.Count + 1) / 2;
        for (int i = 0; i < GameBindings.Actions.Count; i++)
        {
            // A local of the loop body, so each button's press keeps its own action; capturing i
            // instead would leave every press with its final value.
            var action = GameBindings.Actions[i];
            // The left column starts at the page's left edge, half of 1180, and the right one at
            // its middle.
            float x = i < perColumn ? -590f : 0f;
            // The row number restarts in the second column. Rows are 34 apart: 140, 106, 72 and so
            // on down.
            float rowY = 140f - (i % perColumn) * 34f;
            UiKit.Text(pageImage, action.Id + "Caption", action.Caption, 21, Color.White, Anchor.Center, new Vector2(x + 130, rowY), new Vector2(220, 32), TextAlign.MiddleLeft);
            var key = UiKit.Button(pageImage, action.Id + "Key", "", Option, Anchor.Center, new Vector2(x + 300, rowY), new Vector2(140, 30), () => page.BeginCapture(action, pad: false));
            var pad = UiKit.Button(pageImage, action.Id + "Pad", "", Color.FromHex("#4A5A78"), Anchor.Center, new Vector2(x + 420, rowY), new Vector2(90, 30), () => page.BeginCapture(action, pad: true));
            // The labels start empty; the page's Refresh goes through Rows to write the current
            // names, or an ellipsis on the button that is waiting.
            page.Rows.Add(new ControlsPage.Row
            {
                Action = action,
                KeyText = UiKit.Label(key, "", 20, Color.White),
                PadText = UiKit.Label(pad, "", 20, Color.White),
            });
        }
        var invert = UiKit.Button(pageImage, "InvertPitchButton", "", Option, Anchor.Bottom, new Vector2(-380, 66), new Vector2(280, 48), page.ToggleInvertPitch);
        page.InvertText = UiKit.Label(invert, "", 21, Color.White);
        UiKit.Text(pageImage, "SensitivityCaption", "MOUSE STEERING", 21, Soft, Anchor.Bottom, new Vector2(-40, 70), new Vector2(200, 40));
        // The two buttons pass the same step with opposite signs; ChangeSensitivity adds it,
        // applies the settings and redraws the percentage.
        UiKit.Button(pageImage, "SensitivityDown", "-", Option, Anchor.Bottom, new Vector2(90, 66), new Vector2(48, 48), () => page.ChangeSensitivity(-ControlSettings.SensitivityStep), 30);
        page.SensitivityText = UiKit.Text(pageImage, "Sensitivity", "", 24, Color.White, Anchor.Bottom, new Vector2(170, 70), new Vector2(100, 40));
        UiKit.Button(pageImage, "SensitivityUp", "+", Option, Anchor.Bottom, new Vector2(250, 66), new Vector2(48, 48), () => page.ChangeSensitivity(ControlSettings.SensitivityStep), 30);
        UiKit.Button(pageImage, "ResetButton", "RESET TO DEFAULTS", Danger, Anchor.Bottom, new Vector2(440, 66), new Vector2(280, 48), page.ResetToDefaults, 21);
        page.Status = UiKit.Text(pageImage, "Status", "", 22, Gold, Anchor.Bottom, new Vector2(-100, 16), new Vector2(820, 40));
        // Closing in the middle of a capture is handled by the page's OnDisabled, which drops the
        // capture and gives the named controls back.
        UiKit.Button(pageImage, "DoneButton", "DONE", Color.FromHex("#2E9E4F"), Anchor.Bottom, new Vector2(440, 12), new Vector2(200, 48), () => page.Close(), 24);
        return page;
    }
}
