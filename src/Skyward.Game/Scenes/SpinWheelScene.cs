/*
 * Builds the reward wheel as a scene of its own: a world with a touring camera as the backdrop,
 * the managers for clicks, UI, ads and notifications, and then the wheel panel over a dimming
 * shade. Build makes everything in one pass and keeps nothing itself. The UIManager has to exist
 * before the panel, because SpinWheelPanel.Build is handed it along with the loaded wheel data.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Scenes;
using Skyward.Engine.Ui;
using Skyward.Game.Frontend;
using Skyward.Game.Rewards;
using Skyward.Game.Services.Ads;
using Skyward.Game.Services.Notifications;
using Skyward.Game.Shared;
using Skyward.Game.World;
using Anchor = Skyward.Engine.Ui.Anchor;

namespace Skyward.Game.Scenes;

/// <summary>The reward wheel on a screen of its own, with the ads and the reminder, until the menu scene holds it.</summary>
public static class SpinWheelScene
{
    public const string Name = "spin-wheel";

    public static void Build(Scene scene)
    {
        // The city turns slowly behind the panel, as behind the menus.
        var world = WorldTree.Build();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>(c => { c.NearPlane = 1f; c.FarPlane = 40000f; });
        cam.AddComponent<RealDTUpdate>();
        cam.AddComponent<TourCamera>(t => t.Speed = 40f);
        cam.AddComponent<WeatherOnCamera>(w => w.World = world);
        ClickSound.CreateObject();
        var ui = new SceneObject("UIManager").AddComponent<UIManager>();
        // The ads manager is kept across loads, so one made by an earlier scene is reused; a
        // second would bring another loading panel with it.
        if (AdsManager.instance is null) AdsManagerObject.Create();
        new SceneObject("MobilePushNotificationManager").AddComponent<MobilePushNotificationManager>();

        var canvas = UiKit.Canvas("Wheel canvas");
        // The shade only dims the city; it is no pointer target, so it takes no clicks.
        UiKit.Panel(canvas, "Shade", new Color(0.05f, 0.1f, 0.22f, 0.55f), Sprites.Square).PointerTarget = false;
        var title = UiKit.Text(canvas, "Title", "SPIN WHEEL", 44, Color.White, Anchor.Top, new Vector2(0, -96), new Vector2(600, 56));
        title.Outline = true;
        var panel = UiKit.Rect(canvas, "SpinPanel", Anchor.Center, Vector2.Zero, Vector2.Zero).Stretch();
        SpinWheelPanel.Build(panel, WheelData.Load(), ui);
    }
}
