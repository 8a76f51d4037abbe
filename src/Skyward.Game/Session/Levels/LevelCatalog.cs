using Skyward.Engine.Storage;
using Skyward.Game.World;

namespace Skyward.Game.Session.Levels;

/// <summary>
/// Loads the level catalogue from content/levels: one file per level, read in name order, so
/// level-00.json is level 0. Every fault of every file is collected before anything is refused.
/// </summary>
public static class LevelCatalog
{
    public const string FolderName = "levels";

    /// <summary>The levels whose parking spot counts: a landing level ends on one, no other level may use one.</summary>
    public static readonly IReadOnlySet<int> LandingLevels = new HashSet<int> { 3, 8, 11, 13 };

    static IReadOnlyDictionary<string, Anchor>? defaultAnchors;

    /// <summary>The named places of the game's own world, for files that refer to them.</summary>
    public static IReadOnlyDictionary<string, Anchor> DefaultAnchors =>
        defaultAnchors ??= WorldGenerator.Generate().Anchors.ToDictionary(a => a.Name, StringComparer.Ordinal);

    /// <summary>The shipped catalogue, index = level number.</summary>
    public static IReadOnlyList<LevelDesign> LoadDefault() => Load(Path.Combine(ContentFolder.Require(), FolderName));

    /// <summary>
    /// Every level file of <paramref name="folder"/>. Anchors default to the game's world and
    /// weather ids to the shipped presets.
    /// </summary>
    public static IReadOnlyList<LevelDesign> Load(string folder, IReadOnlyDictionary<string, Anchor>? anchors = null,
        IReadOnlyCollection<int>? weatherIds = null)
    {
        if (!Directory.Exists(folder)) throw new LevelDataException([$"level folder not found: {Path.GetFileName(folder)}"]);
        var files = Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToList();
        var texts = new List<(string Name, string Json)>(files.Count);
        foreach (var f in files) texts.Add((Path.GetFileName(f), File.ReadAllText(f)));
        return Parse(texts, anchors, weatherIds);
    }

    /// <summary>Levels from file texts in catalogue order; the names appear in the messages.</summary>
    public static IReadOnlyList<LevelDesign> Parse(IReadOnlyList<(string Name, string Json)> files,
        IReadOnlyDictionary<string, Anchor>? anchors = null, IReadOnlyCollection<int>? weatherIds = null)
    {
        anchors ??= DefaultAnchors;
        weatherIds ??= PresetLibrary.Load().Select(p => p.UniqueId).ToList();
        var problems = new List<string>();
        if (files.Count == 0) problems.Add("the level folder holds no level files");
        var levels = new List<LevelDesign>(files.Count);
        for (int i = 0; i < files.Count; i++)
        {
            var reader = new LevelFileReader(files[i].Name, i, anchors, weatherIds, problems);
            if (reader.Read(files[i].Json) is { } level) levels.Add(level);
        }
        if (problems.Count > 0) throw new LevelDataException(problems);
        return levels;
    }
}
