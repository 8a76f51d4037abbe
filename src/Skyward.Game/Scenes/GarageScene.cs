using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Scenes;
using Skyward.Engine.Ui;
using Skyward.Game.Frontend;
using Skyward.Game.Shared;

namespace Skyward.Game.Scenes;

/// <summary>
/// The menu scene, bare until the garage and the level selection exist: the newest unlocked
/// level (Enter) or a free ride (Space).
/// </summary>
public static class GarageScene
{
    public static void Build(Scene scene)
    {
        // The front end and the sound players are made by the first scene that holds them.
        if (UIManager.Instance is null) new SceneObject("UIManager").AddComponent<UIManager>();
        else GameplayScene.ShowFlightPanels(false);
        BgMusic.CreateObject();
        ClickSound.CreateObject();
        int level = Math.Max(0, UIManager.TotalLevelCleared - 1);

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>(c => c.BackgroundColor = new Color(0.08f, 0.14f, 0.26f));
        var canvas = UiKit.Canvas("Garage");
        UiKit.Text(canvas, "Title", "SKYWARD", 72, Color.White, Anchor.Center, new Vector2(0, 170), new Vector2(800, 100)).Outline = true;
        UiKit.Text(canvas, "Hint", "Enter: level · Space: free ride", 24, new Color(0.8f, 0.85f, 0.95f), Anchor.Center, new Vector2(0, -170), new Vector2(800, 40));
        var play = UiKit.Button(canvas, "Play", $"LEVEL {level + 1}", new Color(0.2f, 0.55f, 0.25f), Anchor.Center, new Vector2(0, 40), new Vector2(360, 80),
            () => Open(level, freeRide: false));
        play.Shortcut = InputBindings.Submit;
        var free = UiKit.Button(canvas, "FreeRide", "FREE RIDE", new Color(0.2f, 0.35f, 0.6f), Anchor.Center, new Vector2(0, -60), new Vector2(360, 80),
            () => Open(level, freeRide: true));
        free.Shortcut = GameBindings.Fire1;
    }

    /// <summary>Stores the choice and loads the flight scene, as a level button does.</summary>
    public static void Open(int level, bool freeRide)
    {
        UIManager.CurrentLevelNumber = level;
        UIManager.IsFreeRide = freeRide;
        if (LoadingScreen.Current is { } loading) loading.LoadScene(GameScenes.Gameplay);
        else SkyEngine.Current.Scenes.Load(GameScenes.Gameplay);
    }
}
