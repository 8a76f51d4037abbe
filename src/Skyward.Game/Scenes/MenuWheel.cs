using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;
using Skyward.Game.Frontend;
using Skyward.Game.Rewards;
using Skyward.Game.Services.Notifications;
using Skyward.Game.Shared;
using Anchor = Skyward.Engine.Ui.Anchor;

namespace Skyward.Game.Scenes;

/// <summary>
/// The reward wheel on the menu: a button that opens its screen, the screen itself and the
/// reminder manager that lives with the menu. The screen's back button (Escape) returns to the
/// menu, except while the wheel turns.
/// </summary>
public static class MenuWheel
{
    public const int SortOrder = 5;

    public static SpinWheel Build(Canvas menu)
    {
        new SceneObject("MobilePushNotificationManager").AddComponent<MobilePushNotificationManager>();
        var screen = UiKit.Canvas("Wheel screen", SortOrder);
        var shade = UiKit.Panel(screen, "SpinPanel", new Color(0.05f, 0.1f, 0.22f, 0.97f), Sprites.Square);
        var title = UiKit.Text(shade, "Title", "SPIN WHEEL", 44, Color.White, Anchor.Top, new Vector2(0, -96), new Vector2(600, 56));
        title.Outline = true;
        var wheel = SpinWheelPanel.Build(shade, WheelData.Load(), UIManager.Instance);

        void Show(bool open)
        {
            screen.Object.SetActive(open);
            menu.Object.SetActive(!open);
        }
        var back = UiKit.Button(shade, "BackButton", "BACK", new Color(0.25f, 0.35f, 0.6f), Anchor.BottomLeft, new Vector2(100, 50), new Vector2(160, 60),
            () => { if (!wheel.spinning) Show(false); }, 26);
        back.Shortcut = InputBindings.Cancel;
        var open = UiKit.Button(menu, "SpinWheelButton", "SPIN WHEEL", new Color(0.85f, 0.5f, 0.1f), Anchor.Center, new Vector2(0, -250), new Vector2(360, 70),
            () => Show(true), 28);
        open.Shortcut = GameBindings.Camera;
        UiKit.Text(open, "Key", "C", 16, new Color(1, 1, 1, 0.8f), Anchor.BottomRight, new Vector2(-12, 6), new Vector2(30, 16));
        screen.Object.SetActive(false);
        return wheel;
    }
}
