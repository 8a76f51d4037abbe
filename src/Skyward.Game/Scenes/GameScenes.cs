using Skyward.Engine.Scenes;
using Skyward.Game.Session.Levels;

namespace Skyward.Game.Scenes;

/// <summary>The game's three scenes, registered in one place: index 0 the startup scene, then "Garage" and "Gameplay".</summary>
public static class GameScenes
{
    public const string Startup = "Startup", Garage = "Garage", Gameplay = "Gameplay";

    /// <summary>
    /// Registers the three scenes on <paramref name="scenes"/> (which must have none yet, so the
    /// startup scene is index 0). The startup scene goes on to <paramref name="first"/> ("Garage"
    /// unless the command line asks for the flight), running <paramref name="beforeFirst"/> just before;
    /// <paramref name="levels"/> replaces the shipped catalogue.
    /// </summary>
    public static void Register(SceneManager scenes, IReadOnlyList<LevelDesign>? levels = null, string first = Garage, Action? beforeFirst = null)
    {
        if (scenes.Count != 0) throw new InvalidOperationException("the game's scenes go first: the startup scene is index 0");
        scenes.Register(Startup, s => StartupScene.Build(s, first, beforeFirst));
        scenes.Register(Garage, GarageScene.Build);
        IReadOnlyList<LevelDesign>? catalogue = levels;
        scenes.Register(Gameplay, s => GameplayScene.Build(s, catalogue ??= LevelCatalog.LoadDefault()));
    }

    public static bool IsGameScene(string name) =>
        string.Equals(name, Startup, StringComparison.OrdinalIgnoreCase) || string.Equals(name, Garage, StringComparison.OrdinalIgnoreCase) ||
        string.Equals(name, Gameplay, StringComparison.OrdinalIgnoreCase);
}
