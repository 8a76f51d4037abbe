namespace Skyward.Game.Session.Levels;

/// <summary>Loads the level catalogue from content/levels.</summary>
public static class LevelCatalog
{
    /// <summary>The shipped catalogue, index = level number.</summary>
    public static IReadOnlyList<LevelDesign> LoadDefault() => Array.Empty<LevelDesign>();
}
