using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skyward.Game.Flight.Design;

/// <summary>A plane file that cannot be used, with the file named so the designer can find it.</summary>
public sealed class PlaneDataException(string message) : Exception(message);

/// <summary>Every plane of content/planes: the player's planes by garage index, then the opponents.</summary>
public sealed class PlaneCatalog
{
    public const string FolderName = "planes";

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    PlaneCatalog(List<PlaneDesign> players, List<PlaneDesign> opponents)
    {
        Players = players;
        Opponents = opponents;
    }

    /// <summary>Player planes; the list index is the plane number of the garage and the progress store.</summary>
    public IReadOnlyList<PlaneDesign> Players { get; }
    public IReadOnlyList<PlaneDesign> Opponents { get; }

    public PlaneDesign this[string id] =>
        Players.Concat(Opponents).FirstOrDefault(p => p.Id == id) ?? throw new KeyNotFoundException($"no plane '{id}'");

    /// <summary>Loads the game's own planes from the content folder next to the solution or the executable.</summary>
    public static PlaneCatalog LoadDefault() => Load(Path.Combine(FindContentFolder(), FolderName));

    public static PlaneCatalog Load(string folder)
    {
        if (!Directory.Exists(folder)) throw new PlaneDataException($"plane folder not found: {folder}");
        var all = new List<PlaneDesign>();
        foreach (var file in Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
            all.Add(Parse(File.ReadAllText(file), Path.GetFileName(file)));
        return FromDesigns(all);
    }

    public static PlaneDesign Parse(string json, string source)
    {
        PlaneDesign? design;
        try { design = JsonSerializer.Deserialize<PlaneDesign>(json, Json); }
        catch (JsonException e) { throw new PlaneDataException($"{source}: {e.Message}"); }
        if (design is null) throw new PlaneDataException($"{source}: empty plane file");
        if (string.IsNullOrWhiteSpace(design.Id)) design.Id = Path.GetFileNameWithoutExtension(source);
        Validate(design, source);
        return design;
    }

    public static PlaneCatalog FromDesigns(IEnumerable<PlaneDesign> designs)
    {
        var list = designs.ToList();
        var dup = list.GroupBy(d => d.Id).FirstOrDefault(g => g.Count() > 1);
        if (dup is not null) throw new PlaneDataException($"two planes share the id '{dup.Key}'");
        var players = list.Where(d => d.Role == PlaneRole.Player).OrderBy(d => d.Index).ToList();
        for (int i = 0; i < players.Count; i++)
            if (players[i].Index != i)
                throw new PlaneDataException($"player plane numbers must run 0, 1, 2, ... without gaps; '{players[i].Id}' has {players[i].Index}, expected {i}");
        var opponents = list.Where(d => d.Role == PlaneRole.Opponent).OrderBy(d => d.Index).ThenBy(d => d.Id, StringComparer.Ordinal).ToList();
        return new PlaneCatalog(players, opponents);
    }

    static void Validate(PlaneDesign d, string source)
    {
        void Fail(string what) => throw new PlaneDataException($"{source}: {what}");
        if (d.Body.Mass <= 0) Fail("the body mass must be above 0");
        if (d.Body.Drag < 0 || d.Body.AngularDrag < 0) Fail("drag cannot be negative");
        if (d.Gear.Wheels.Count < 3) Fail("a plane needs at least three wheels to stand on");
        foreach (var w in d.Gear.Wheels)
        {
            if (w.Position.Length != 3) Fail($"wheel '{w.Name}' needs a position of three numbers");
            if (w.Radius <= 0) Fail($"wheel '{w.Name}' needs a radius above 0");
        }
        if (d.Shape.Length <= 0 || d.Shape.Radius <= 0 || d.Shape.WingSpan <= 0) Fail("the airframe needs a length, a radius and a wing span");
        if (d.Tuning.ThrottleChangeSpeed <= 0) Fail("the throttle must be able to move");
        foreach (var (name, hex) in new[] { ("primary", d.Livery.Primary), ("secondary", d.Livery.Secondary), ("trim", d.Livery.Trim), ("glass", d.Livery.Glass), ("metal", d.Livery.Metal) })
        {
            try { Engine.Color.FromHex(hex); }
            catch (FormatException) { Fail($"the {name} colour '{hex}' is not #RRGGBB"); }
        }
    }

    /// <summary>The content folder, or a clear error when it is missing.</summary>
    public static string FindContentFolder() =>
        Skyward.Engine.Storage.ContentFolder.Root
        ?? throw new PlaneDataException("cannot find the content folder (looked beside the executable and above it)");
}
