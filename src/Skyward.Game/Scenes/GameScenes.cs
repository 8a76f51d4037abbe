using Skyward.Engine.Scenes;
using Skyward.Game.Flight.Design;
using Skyward.Game.Services.CrossPromotion;
using Skyward.Game.Session.Levels;
using Skyward.Game.World;

namespace Skyward.Game.Scenes;

/// <summary>The game's three scenes, registered in one place: index 0 the startup scene, then "Garage" and "Gameplay".</summary>
public static class GameScenes
{
    public const string Startup = "Startup", Garage = "Garage", Gameplay = "Gameplay";

    /// <summary>Level buttons shown while the catalogue has no levels of its own.</summary>
    public const int FallbackLevelCount = 10;

    /// <summary>
    /// Registers the three scenes on <paramref name="scenes"/> (which must have none yet, so the
    /// startup scene is index 0). The startup scene goes on to <paramref name="first"/> ("Garage"
    /// unless the command line asks for the flight), running <paramref name="beforeFirst"/> just before;
    /// <paramref name="levels"/> replaces the shipped catalogue, <paramref name="promo"/> the shipped cross-promotion settings.
    /// </summary>
    public static void Register(SceneManager scenes, IReadOnlyList<LevelDesign>? levels = null, string first = Garage, Action? beforeFirst = null, PromoSettings? promo = null)
    {
        if (scenes.Count != 0) throw new InvalidOperationException("the game's scenes go first: the startup scene is index 0");
        // Read now, so a broken content file stops the start with its message rather than a menu.
        var catalogue = levels ?? LevelCatalog.LoadDefault();
        var planes = PlaneCatalog.LoadDefault();
        var presets = PresetLibrary.Load();
        promo ??= PromoSettings.Load();
        int buttons = catalogue.Count > 0 ? catalogue.Count : FallbackLevelCount;
        scenes.Register(Startup, s => StartupScene.Build(s, buttons, first, beforeFirst, promo));
        scenes.Register(Garage, s => GarageScene.Build(s, buttons));
        // The flight's world takes a moment: it is built across frames behind the loading screen.
        scenes.RegisterSteps(Gameplay, s => GameplayScene.BuildSteps(s, catalogue, planes, presets));
    }

    public static bool IsGameScene(string name) =>
        string.Equals(name, Startup, StringComparison.OrdinalIgnoreCase) || string.Equals(name, Garage, StringComparison.OrdinalIgnoreCase) ||
        string.Equals(name, Gameplay, StringComparison.OrdinalIgnoreCase);
}
