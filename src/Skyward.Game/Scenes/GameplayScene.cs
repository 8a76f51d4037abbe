using Skyward.Engine.Objects;
using Skyward.Engine.Scenes;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;
using Skyward.Game.Flight;
using Skyward.Game.Flight.Design;
using Skyward.Game.Frontend;
using Skyward.Game.Session;
using Skyward.Game.Session.Levels;
using Skyward.Game.Shared;
using Skyward.Game.World;

namespace Skyward.Game.Scenes;

/// <summary>The flight scene: the world, the chosen plane on the runway and the briefing.</summary>
public static class GameplayScene
{
    public static IEnumerable<float> BuildSteps(Scene scene, IReadOnlyList<LevelDesign> levels, PlaneCatalog catalog, List<Preset> presets)
    {
        WorldTree? world = null;
        foreach (var p in WorldTree.BuildSteps(w => world = w, presets: presets)) yield return p * 0.95f;

        var design = catalog.Players[Math.Clamp(UIManager.CurrentPlane, 0, catalog.Players.Count - 1)];
        var anchor = world!.Anchor(FreeFlightScene.StartAnchor)!.Transform;
        var start = anchor.Position + anchor.Forward * 30f + new System.Numerics.Vector3(0, PlaneSpawner.StartHeight(design), 0);
        var (_, camera) = PlaneSpawner.SpawnPiloted(design, start, anchor.Rotation, farPlane: 40000f);
        camera.AddComponent<RealDTUpdate>();
        camera.AddComponent<WeatherOnCamera>(w => w.World = world);
        var cockpit = SceneObject.FindComponent<Canvas>();
        var gm = new SceneObject("GameManager").AddComponent<GameManager>(g => g.ControlsPanel = cockpit?.Object);
        gm.Object.AddComponent<BriefingStart>(b => b.Levels = levels);
        yield return 1f;
    }
}

/// <summary>Shows the level's briefing with the world frozen (a free ride starts at once).</summary>
public sealed class BriefingStart : Component
{
    public IReadOnlyList<LevelDesign> Levels = [];

    protected override void OnFirstFrame()
    {
        if (UIManager.Instance is not { } ui) return;
        GameManager.Instance?.ControlsPanel?.SetActive(false);
        ui.CloseAllPanels();
        foreach (var star in ui.Stars) star.SetActive(false);
        ui.DoubleRewardButtonObject?.SetActive(true);
        ui.DoubleRewardGlowImage?.SetActive(true);
        if (UIManager.IsFreeRide)
        {
            ui.FadeOut();
            ui.GameplayStartWait(0.25f);
            return;
        }
        int level = UIManager.CurrentLevelNumber;
        ui.LevelDescriptionPanel?.SetActive(true);
        ui.GoButton?.SetActive(false);
        if (ui.LevelDescriptionText is { } text)
        {
            text.Value = level >= 0 && level < Levels.Count ? Levels[level].LevelDescription : $"LEVEL {level + 1}\nFly through every ring before the clock runs out.";
            text.GetComponent<TextReveal>()?.Play(0.3f, () => ui.GoButton?.SetActive(true));
        }
        Time.TimeScale = 0f;
    }
}
