/*
 * Turns a folder of JSON plane files into a checked catalog of player and opponent designs. Load
 * reads the files in name order and hands each text to Parse, which deserializes it, fills in a
 * missing id and runs Validate. FromDesigns then checks what a single file cannot show, namely
 * unique ids and unbroken player numbers, and sorts both lists. The first problem found ends the
 * load with a PlaneDataException, so no partly filled catalog is returned.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Skyward.Game.Shared;

namespace Skyward.Game.Flight.Design;

/// <summary>A plane file that cannot be used, with the file named so the designer can find it.</summary>
public sealed class PlaneDataException(string message) : ContentDataException(message);

/// <summary>Every plane of content/planes: the player's planes by garage index, then the opponents.</summary>
public sealed class PlaneCatalog
{
    public const string FolderName = "planes";

    /// <summary>
    /// A property missing from a file keeps the default set in its design class, and an unknown or
    /// misspelt one is ignored without an error. Enum values such as a plane's role can be written
    /// by name.
    /// </summary>
    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>
    /// Private, so a catalog is made through FromDesigns, whose checks guarantee that each player's
    /// list position equals its Index.
    /// </summary>
    PlaneCatalog(List<PlaneDesign> players, List<PlaneDesign> opponents)
    {
        Players = players;
        Opponents = opponents;
    }

    /// <summary>Player planes; the list index is the plane number of the garage and the progress store.</summary>
    public IReadOnlyList<PlaneDesign> Players { get; }
    public IReadOnlyList<PlaneDesign> Opponents { get; }

    /// <summary>
    /// Ids match exactly, including case. An unknown id throws KeyNotFoundException, not
    /// PlaneDataException, as it is the caller's mistake and not a file's.
    /// </summary>
    public PlaneDesign this[string id] =>
        Players.Concat(Opponents).FirstOrDefault(p => p.Id == id) ?? throw new KeyNotFoundException($"no plane '{id}'");

    /// <summary>Loads the game's own planes from the content folder next to the solution or the executable.</summary>
    public static PlaneCatalog LoadDefault() => Load(Path.Combine(FindContentFolder(), FolderName));

    public static PlaneCatalog Load(string folder)
    {
        if (!Directory.Exists(folder)) throw new PlaneDataException($"plane folder not found: {folder}");
        var all = new List<PlaneDesign>();
        // GetFiles promises no order, so the ordinal sort makes the same broken file be reported
        // first on every machine. Subfolders are not searched.
        foreach (var file in Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            string json;
            try { json = File.ReadAllText(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new PlaneDataException($"{Path.GetFileName(file)}: cannot be read ({e.Message})");
            }
            all.Add(Parse(json, Path.GetFileName(file)));
        }
        // Checked before FromDesigns, which accepts an empty list, so an empty folder gets its own
        // message.
        if (all.Count == 0) throw new PlaneDataException($"no plane files (*.json) in the plane folder {folder}");
        var catalog = FromDesigns(all);
        // Opponents alone do not make a usable folder, but a folder without opponents loads.
        if (catalog.Players.Count == 0) throw new PlaneDataException($"no player plane in the plane folder {folder}");
        return catalog;
    }

    /// <summary>
    /// The source names the file in error messages and also supplies the id when the JSON has none:
    /// "hawk.json" gives "hawk".
    /// </summary>
    public static PlaneDesign Parse(string json, string source)
    {
        PlaneDesign? design;
        try { design = JsonSerializer.Deserialize<PlaneDesign>(json, Json); }
        catch (JsonException e) { throw new PlaneDataException($"{source}: {e.Message}"); }
        // Empty text already fails above as a JsonException; this catches a file whose whole
        // content is the JSON literal null.
        if (design is null) throw new PlaneDataException($"{source}: empty plane file");
        // Has to come before FromDesigns, where two files with blank ids would otherwise count as
        // duplicates.
        if (string.IsNullOrWhiteSpace(design.Id)) design.Id = Path.GetFileNameWithoutExtension(source);
        Validate(design, source);
        return design;
    }

    /// <summary>
    /// Expects designs that have already passed Validate; it checks only ids and player numbers.
    /// </summary>
    public static PlaneCatalog FromDesigns(IEnumerable<PlaneDesign> designs)
    {
        var list = designs.ToList();
        // Players and opponents are checked together because the id lookup searches both. "Hawk"
        // and "hawk" count as different ids.
        var dup = list.GroupBy(d => d.Id).FirstOrDefault(g => g.Count() > 1);
        if (dup is not null) throw new PlaneDataException($"two planes share the id '{dup.Key}'");
        var players = list.Where(d => d.Role == PlaneRole.Player).OrderBy(d => d.Index).ToList();
        // After sorting, each Index must equal its position, which catches gaps and repeats alike:
        // 0, 1, 3 fails with "has 3, expected 2", and 0, 1, 1 with "has 1, expected 2".
        for (int i = 0; i < players.Count; i++)
            if (players[i].Index != i)
                throw new PlaneDataException($"player plane numbers must run 0, 1, 2, ... without gaps; '{players[i].Id}' has {players[i].Index}, expected {i}");
        // Opponent numbers may repeat or leave gaps; the id settles ties so that the order stays
        // the same from load to load.
        var opponents = list.Where(d => d.Role == PlaneRole.Opponent).OrderBy(d => d.Index).ThenBy(d => d.Id, StringComparer.Ordinal).ToList();
        return new PlaneCatalog(players, opponents);
    }

    static void Validate(PlaneDesign d, string source)
    {
        // Fail always throws, so the code after a failed check never runs. The compiler cannot
        // tell, hence the "!" on values already tested for null.
        void Fail(string what) => throw new PlaneDataException($"{source}: {what}");
        // A section written as null would otherwise surface as a crash deep in the flight model.
        foreach (var (name, section) in new (string, object?)[] { ("Garage", d.Garage), ("Tuning", d.Tuning), ("Body", d.Body), ("Gear", d.Gear), ("Shape", d.Shape), ("Livery", d.Livery) })
            if (section is null) Fail($"the {name} section is empty (null)");
        // The null checks on the sections, the wheel list and each wheel must stay ahead of the
        // Ranges loop, which reads through them without testing.
        if (d.Gear.Wheels is null) Fail("Gear.Wheels is empty (null)");
        if (d.Body.Mass <= 0) Fail("the body mass must be above 0");
        if (d.Body.Drag < 0 || d.Body.AngularDrag < 0) Fail("drag cannot be negative");
        if (d.Gear.Wheels!.Count < 3) Fail("a plane needs at least three wheels to stand on");
        for (int i = 0; i < d.Gear.Wheels.Count; i++)
        {
            var w = d.Gear.Wheels[i];
            if (w is null) Fail($"Gear.Wheels[{i}] is empty (null)");
            // The pattern rejects a null array as well as a wrong length; Ranges later indexes 0
            // to 2 on the strength of it.
            if (w!.Position is not { Length: 3 }) Fail($"wheel '{w.Name}' needs a position of three numbers");
            if (w.Radius <= 0) Fail($"wheel '{w.Name}' needs a radius above 0");
        }
        if (d.Shape.Length <= 0 || d.Shape.Radius <= 0 || d.Shape.WingSpan <= 0) Fail("the airframe needs a length, a radius and a wing span");
        // Needed besides the range check, because the range shared by the tuning values starts at
        // zero.
        if (d.Tuning.ThrottleChangeSpeed <= 0) Fail("the throttle must be able to move");
        // Problem yields null for a value in range; the first text it returns ends the validation.
        foreach (var (field, value, range) in Ranges(d))
            if (range.Problem(field, value) is { } problem) Fail(problem);
        foreach (var (name, hex) in new[] { ("primary", d.Livery.Primary), ("secondary", d.Livery.Secondary), ("trim", d.Livery.Trim), ("glass", d.Livery.Glass), ("metal", d.Livery.Metal) })
        {
            // The parsed colour is thrown away, as this only tests the text; LiveryData parses it
            // again whenever a colour is read.
            try { Engine.Color.FromHex(hex ?? ""); }
            catch (FormatException) { Fail($"the {name} colour '{hex}' is not #RRGGBB"); }
        }
    }

    /// <summary>Every number of a plane with the range the flight model and the model builder can take.</summary>
    static IEnumerable<(string Field, double Value, ContentRange Range)> Ranges(PlaneDesign d)
    {
        // This iterator runs lazily, so entries after the first bad value are not evaluated. A new
        // numeric field in a design class goes unchecked until it is added here.
        var unit = ContentRange.AtLeastZero(1);
        var tuning = ContentRange.AtLeastZero(1e6);
        var size = ContentRange.AboveZero(500);
        // Offsets may be negative, since wheels sit on both sides of the plane's origin and a wing
        // can sweep forward.
        var offset = new ContentRange(-500, 500);
        yield return ("Index", d.Index, ContentRange.AtLeastZero(1000));
        yield return ("Garage.Price", d.Garage.Price, ContentRange.AtLeastZero(1e9));
        yield return ("Garage.CameraDistance", d.Garage.CameraDistance, size);
        yield return ("Garage.NumberOfVideosToUnlock", d.Garage.NumberOfVideosToUnlock, ContentRange.AtLeastZero(1000));
        yield return ("Garage.Engine", d.Garage.Engine, unit);
        yield return ("Garage.AirBrakes", d.Garage.AirBrakes, unit);
        yield return ("Garage.Aerodynamic", d.Garage.Aerodynamic, unit);
        var t = d.Tuning;
        // These share one range, and the "Tuning." prefix makes an error give the path as the
        // designer writes it in the file.
        foreach (var (name, v) in new (string, float)[]
        {
            ("MaxEnginePower", t.MaxEnginePower), ("Lift", t.Lift), ("ZeroLiftSpeed", t.ZeroLiftSpeed), ("RollEffect", t.RollEffect),
            ("PitchEffect", t.PitchEffect), ("YawEffect", t.YawEffect), ("BankedTurnEffect", t.BankedTurnEffect),
            ("AerodynamicEffect", t.AerodynamicEffect), ("AutoTurnPitch", t.AutoTurnPitch), ("AutoRollLevel", t.AutoRollLevel),
            ("AutoPitchLevel", t.AutoPitchLevel), ("AirBrakesEffect", t.AirBrakesEffect), ("ThrottleChangeSpeed", t.ThrottleChangeSpeed),
            ("DragIncreaseFactor", t.DragIncreaseFactor),
        })
            yield return ("Tuning." + name, v, tuning);
        yield return ("Body.Mass", d.Body.Mass, ContentRange.AboveZero(1e6));
        yield return ("Body.Drag", d.Body.Drag, ContentRange.AtLeastZero(1000));
        yield return ("Body.AngularDrag", d.Body.AngularDrag, ContentRange.AtLeastZero(1000));
        yield return ("Gear.RollingResistance", d.Gear.RollingResistance, ContentRange.AtLeastZero(100));
        // Validate has already insisted on three wheels; the upper limit of 32 is enforced here.
        yield return ("Gear.Wheels (count)", d.Gear.Wheels.Count, new ContentRange(3, 32));
        foreach (var w in d.Gear.Wheels)
        {
            // The wheel's name goes into the field, as in "Gear.Wheels 'Nose'.Radius", so the
            // designer can tell which wheel is wrong.
            var at = $"Gear.Wheels '{w.Name}'.";
            for (int i = 0; i < 3; i++) yield return (at + $"Position[{i}]", w.Position[i], offset);
            yield return (at + "Radius", w.Radius, ContentRange.AboveZero(20));
            yield return (at + "Leg", w.Leg, ContentRange.AtLeastZero(50));
            yield return (at + "Suspension", w.Suspension, ContentRange.AtLeastZero(20));
        }
        // Length, radius and span must be above zero, while chords, tail, fin, blades, propeller
        // and canopy length may be zero. Heights and positions given as fractions stay within 0 to
        // 1.
        var s = d.Shape;
        yield return ("Shape.Length", s.Length, size);
        yield return ("Shape.Radius", s.Radius, size);
        yield return ("Shape.WingHeight", s.WingHeight, unit);
        yield return ("Shape.WingPosition", s.WingPosition, unit);
        yield return ("Shape.WingSpan", s.WingSpan, size);
        yield return ("Shape.WingRootChord", s.WingRootChord, ContentRange.AtLeastZero(500));
        yield return ("Shape.WingTipChord", s.WingTipChord, ContentRange.AtLeastZero(500));
        yield return ("Shape.WingSweep", s.WingSweep, offset);
        yield return ("Shape.Dihedral", s.Dihedral, offset);
        yield return ("Shape.TailSpan", s.TailSpan, ContentRange.AtLeastZero(500));
        yield return ("Shape.FinHeight", s.FinHeight, ContentRange.AtLeastZero(500));
        yield return ("Shape.Blades", s.Blades, ContentRange.AtLeastZero(12));
        yield return ("Shape.PropRadius", s.PropRadius, ContentRange.AtLeastZero(100));
        yield return ("Shape.CanopyLength", s.CanopyLength, ContentRange.AtLeastZero(500));
        yield return ("Shape.CanopyPosition", s.CanopyPosition, unit);
    }

    /// <summary>The content folder, or a clear error when it is missing.</summary>
    public static string FindContentFolder() =>
        Skyward.Engine.Storage.ContentFolder.Root
        ?? throw new PlaneDataException("cannot find the content folder (looked beside the executable and above it)");
}
