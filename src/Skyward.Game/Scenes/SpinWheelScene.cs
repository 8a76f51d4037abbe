using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Scenes;
using Skyward.Engine.Ui;
using Skyward.Game.Frontend;
using Skyward.Game.Rewards;
using Skyward.Game.Services;

namespace Skyward.Game.Scenes;

/// <summary>The reward wheel on a screen of its own, with the ads and the reminder, until the menu scene holds it.</summary>
public static class SpinWheelScene
{
    public const string Name = "spin-wheel";

    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>(c => c.BackgroundColor = Color.FromHex("#1D3F72"));
        ClickSound.CreateObject();
        var ui = new SceneObject("UIManager").AddComponent<UIManager>();
        GameServices.Build();

        var canvas = UiKit.Canvas("Wheel canvas");
        UiKit.Panel(canvas, "Sky", Color.FromHex("#2A5C9E"), Sprites.Square).PointerTarget = false;
        var title = UiKit.Text(canvas, "Title", "SPIN WHEEL", 44, Color.White, Anchor.Top, new Vector2(0, -96), new Vector2(600, 56));
        title.Outline = true;
        var panel = UiKit.Rect(canvas, "SpinPanel", Anchor.Center, Vector2.Zero, Vector2.Zero).Stretch();
        SpinWheelPanel.Build(panel, WheelData.Load(), ui);
    }
}
