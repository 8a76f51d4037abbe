using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;

namespace Skyward.Game.Frontend;

// The flight's readouts: the clock, the points, the speed and the race display with its bars and
// checkpoint marks. The flight shows them from the briefing on and hides them for the results;
// they sit below the title bar and the coin box, which the pause screen brings up over them.
public static partial class FrontendBuilder
{
    static readonly Color ReadoutColor = new(0.05f, 0.09f, 0.2f, 0.85f);
    /// <summary>The top of the clock and the points: under the title bar, which the pause screen shows.</summary>
    const float TopReadoutsY = 136f;

    static void BuildReadouts(UIManager ui, Canvas canvas)
    {
        var hud = new SceneObject("Readouts", canvas.Object).AddComponent<RectTransform>().Stretch();
        var timer = UiKit.Image(hud, "Timer", Sprites.Pill, ReadoutColor, Anchor.Top, new Vector2(0, -TopReadoutsY), new Vector2(200, 56));
        ui.TimerObject = timer.Object;
        ui.TimerText = Caption(timer, "0 : 00", 32);
        var points = UiKit.Image(hud, "Points", Sprites.Pill, ReadoutColor, Anchor.TopRight, new Vector2(-24, -TopReadoutsY), new Vector2(190, 56));
        ui.MissionDescriptionObject = points.Object;
        ui.MissionDescriptionText = Caption(points, "0 / 0", 30);

        ui.raceMissionData = new SceneObject("RaceMissionData", hud.Object);
        var race = ui.raceMissionData.AddComponent<RectTransform>().Stretch();
        ui.PlayerProgressBar = RaceBar(race, "PlayerProgressBar", "YOU", -210, new Color(0.3f, 0.85f, 1f));
        ui.OpponentProgressBar = RaceBar(race, "OpponentProgressBar", "RIVAL", -240, new Color(1f, 0.4f, 0.3f));
        ui.ProgressCheckPointsParent = UiKit.Rect(ui.raceMissionData, "ProgressCheckPoints", Anchor.Top, new Vector2(0, -270), new Vector2(600, 24)).Object;
        ui.ProgressCheckPointsParent.AddComponent<Scenes.RowLayout>();
        ui.CheckPointSprite = Sprites.Circle;
        ui.CrossSprite = Sprites.Square;
        var template = SceneObject.CreateTemplate("CheckpointIndicator");
        template.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(18, 18));
        template.AddComponent<Image>(i => i.Sprite = Sprites.Circle);
        template.SetActive(false);
        ui.CheckpointIndicatorTemplate = template;
        foreach (var o in new[] { ui.TimerObject, ui.MissionDescriptionObject, ui.raceMissionData }) o.SetActive(false);
    }

    /// <summary>The speed sits with the flight buttons, so it shows exactly while the flight is live.</summary>
    static void BuildSpeedReadout(UIManager ui)
    {
        var flight = ui.GameplayPanel!.GetComponent<RectTransform>()!;
        ui.SpeedText = UiKit.Text(flight, "Speed", "0 kn", 28, Color.White, Anchor.TopLeft, new Vector2(120, -40), new Vector2(220, 36));
        ui.SpeedText.Outline = true;
    }

    static Slider RaceBar(RectTransform race, string name, string caption, float y, Color fill)
    {
        // The caption, then its bar beside it, the pair centred under the clock.
        const float captionWidth = 80f, gap = 10f, barWidth = 480f;
        float left = -(captionWidth + gap + barWidth) / 2f;
        var label = UiKit.Text(race, caption, caption, 20, Color.White, Anchor.Top, new Vector2(left + captionWidth / 2f, y), new Vector2(captionWidth, 26), TextAlign.MiddleRight);
        label.Outline = true;
        var bar = UiKit.Slider(label, name, Anchor.Right, new Vector2(gap + barWidth, 0), new Vector2(barWidth, 18), 0, 1, 0, fill);
        bar.Interactable = false;
        // A gauge, not a control: no handle to grab.
        bar.HandleRect?.Object.SetActive(false);
        return bar;
    }

    static Text Caption(Component parent, string value, float size)
    {
        var t = UiKit.Label(parent, value, size, Color.White);
        t.Outline = true;
        return t;
    }
}
