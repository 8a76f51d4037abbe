/*
 * Turns the JSON text of one level into a checked LevelDesign, or into lines in a problem list
 * that its caller shares between files. LevelCatalog.Parse makes one reader per file and calls
 * Read, which parses the text, flags unknown names, reads the fields in turn and then hands the
 * result to LevelRules. The helpers for single fields record a fault and return a placeholder or
 * null instead of throwing, so one pass can report many faults. Placeholders stay out of the game
 * because Read returns null once its file has added a problem.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Skyward.Game.Shared;
using Skyward.Game.World;

namespace Skyward.Game.Session.Levels;

/// <summary>
/// Reads one level file into a <see cref="LevelDesign"/>, adding a line to the shared problem list
/// for every field that is missing, mistyped or out of range, then checks the level's own rules.
/// </summary>
sealed class LevelFileReader(string file, int index, IReadOnlyDictionary<string, Anchor> anchors, IReadOnlyCollection<int> weatherIds,
    List<string> problems)
{
    // Beyond these a number is a typo, not a design: the mapped world, a sane height, a long flight.
    const float MaxHorizontal = WorldGenerator.HalfSize, MinHeight = WorldGenerator.SeaLevel, MaxHeight = 2000f;
    const float MaxSize = 500f, MaxTime = 3600f;

    /// <summary>
    /// These lists only serve the search for unknown names. A new field needs its name here as well
    /// as code that reads it, or files that use it are refused.
    /// </summary>
    static readonly string[] TopFields = ["index", "title", "descriptionZh", "descriptionEn", "start", "startInAir", "givenTime", "weather", "points", "opponent"];
    static readonly string[] PlacementFields = ["anchor", "position", "offset", "yaw"];
    static readonly string[] PointFields = ["kind", "anchor", "position", "offset", "yaw", "size", "bonus"];
    static readonly string[] OpponentFields = ["start", "circuit"];

    /// <summary>
    /// Length of the shared problem list when this file's reading began; a longer list means this
    /// file has a fault.
    /// </summary>
    int before;

    internal void Problem(string field, string what) =>
        problems.Add(string.Create(CultureInfo.InvariantCulture, $"{file}, level {index}: {field} {what}"));

    public LevelDesign? Read(string json)
    {
        // Earlier files may already have left lines in the list, so the test is growth, not
        // emptiness. With 3 old problems, a clean file still ends at 3 and yields its level.
        before = problems.Count;
        JsonDocument doc;
        // Comments and trailing commas are accepted, so designers can annotate a level file.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            problems.Add($"{file}, level {index}: not valid JSON ({e.Message})");
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Problem("the file", "must hold one object");
                return null;
            }
            Fields(root, "", TopFields);

            // A missing index is allowed and falls back to the file's place. A mistyped one is
            // reported by Int and falls back too, which avoids a second complaint about a
            // mismatch.
            int declared = Int(root, "index") ?? index;
            // Catches files that have shifted: if level-01 is gone, level-02.json is read at place
            // 1 but declares 2.
            if (declared != index) Problem("index", $"is {declared}; it must be {index}, the file's place in the catalogue");
            string title = Text(root, "title");
            string zh = Text(root, "descriptionZh");
            string en = Text(root, "descriptionEn");
            var start = PlacementAt(root, "start");
            bool inAir = Bool(root, "startInAir") ?? false;
            float time = Number(root, "givenTime", 0f, MaxTime, aboveMin: true);
            var (random, weather) = Weather(root);
            var points = Points(root);
            var opponent = Opponent(root);
            // The level rules run only on fields that all read well; otherwise they would judge
            // placeholders such as a height of 0. A null start has always been reported already.
            if (problems.Count > before || start is null) return null;

            var level = new LevelDesign(index, title, zh, en, start, inAir, time, random, weather, points, opponent);
            LevelRules.Check(level, Problem);
            // LevelRules reports through Problem into the same list, so the count is compared a
            // second time.
            return problems.Count > before ? null : level;
        }
    }

    // ---- fields ----

    void Fields(JsonElement obj, string path, string[] known)
    {
        // Names are compared without regard to case, as in TryGet, so "Yaw" is both known and
        // found.
        foreach (var p in obj.EnumerateObject())
            if (!known.Contains(p.Name, StringComparer.OrdinalIgnoreCase))
                Problem(path + p.Name, "is not a field of a level file (a typo?)");
    }

    /// <summary>
    /// The first match in file order wins when a name occurs twice. The element must be an object,
    /// since EnumerateObject throws on other kinds; callers check that first.
    /// </summary>
    static bool TryGet(JsonElement obj, string name, out JsonElement value)
    {
        foreach (var p in obj.EnumerateObject())
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) { value = p.Value; return true; }
        value = default;
        return false;
    }

    /// <summary>
    /// Null means either absent, which is silent, or wrong, which is reported. The caller therefore
    /// chooses the default; 1.5 or a number too big for an int counts as wrong.
    /// </summary>
    int? Int(JsonElement obj, string name, string path = "")
    {
        if (!TryGet(obj, name, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
        Problem(path + name, "must be a whole number");
        return null;
    }

    bool? Bool(JsonElement obj, string name, string path = "")
    {
        if (!TryGet(obj, name, out var v)) return null;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Problem(path + name, "must be true or false");
        return null;
    }

    /// <summary>
    /// A value that is not a string becomes "" and so meets the same complaint as a blank one. The
    /// result is never null.
    /// </summary>
    string Text(JsonElement obj, string name)
    {
        if (!TryGet(obj, name, out var v)) { Problem(name, "is missing"); return ""; }
        var s = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        if (string.IsNullOrWhiteSpace(s)) Problem(name, "must be a text that is not empty");
        return s;
    }

    /// <summary>
    /// Without a fallback the field is required. With one, a missing field silently takes the
    /// fallback, which is not range checked; a present field is checked either way.
    /// </summary>
    float Number(JsonElement obj, string name, float min, float max, bool aboveMin = false, string path = "", float? fallback = null)
    {
        if (!TryGet(obj, name, out var v))
        {
            if (fallback is { } f) return f;
            Problem(path + name, "is missing");
            return 0f;
        }
        if (v.ValueKind != JsonValueKind.Number) { Problem(path + name, "must be a number"); return 0f; }
        float x = v.GetSingle();
        CheckRange(path + name, x, min, max, aboveMin);
        return x;
    }

    void CheckRange(string field, float x, float min, float max, bool aboveMin = false)
    {
        // Through decimal so a file's 0.3 is reported as 0.3, not as the float's 0.30000001.
        double shown = float.IsFinite(x) ? (double)(decimal)x : x;
        // ContentRange is given the field name for its complaint, so the line is added directly;
        // Problem would ask for the field again.
        if (new ContentRange(min, max, aboveMin).Problem(field, shown) is { } complaint)
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"{file}, level {index}: {complaint}"));
    }

    /// <summary>
    /// Checks shape only, not range, because an offset has no limits of its own. The kind is tested
    /// first since GetArrayLength throws on anything but an array.
    /// </summary>
    Vector3? Vector(JsonElement v, string field)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3 || v.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Number))
        {
            Problem(field, "must be three numbers [x, y, z]");
            return null;
        }
        var f = v.EnumerateArray().Select(e => e.GetSingle()).ToArray();
        return new Vector3(f[0], f[1], f[2]);
    }

    /// <summary>
    /// Each axis is checked separately, so one bad position can give up to three lines.
    /// </summary>
    void CheckInWorld(string field, Vector3 p)
    {
        CheckRange(field + ".x", p.X, -MaxHorizontal, MaxHorizontal);
        CheckRange(field + ".y", p.Y, MinHeight, MaxHeight);
        CheckRange(field + ".z", p.Z, -MaxHorizontal, MaxHorizontal);
    }

    (bool Random, int Id) Weather(JsonElement root)
    {
        if (!TryGet(root, "weather", out var v)) { Problem("weather", "is missing (a preset id or \"random\")"); return (false, 0); }
        // Unlike field names, the word "random" must match in case.
        if (v.ValueKind == JsonValueKind.String && v.GetString() == "random") return (true, 0);
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int id))
        {
            if (!weatherIds.Contains(id))
                Problem("weather", $"is {id}; no weather preset has that id (the presets have {string.Join(", ", weatherIds.Order())})");
            return (false, id);
        }
        Problem("weather", "must be a preset id or \"random\"");
        return (false, 0);
    }

    // ---- places ----

    /// <summary>A place: a named anchor of the world (plus an offset in world axes) or a position, with a heading.</summary>
    (Vector3 Position, float Yaw)? Place(JsonElement obj, string path)
    {
        bool hasAnchor = TryGet(obj, "anchor", out var a), hasPosition = TryGet(obj, "position", out var p);
        Vector3? at = null;
        float? anchorYaw = null;
        // Equal flags mean both were given or neither was.
        if (hasAnchor == hasPosition)
        {
            Problem(path + "position", "or an anchor must be given, and not both");
            return null;
        }
        if (hasAnchor)
        {
            var name = a.ValueKind == JsonValueKind.String ? a.GetString()! : "";
            if (anchors.TryGetValue(name, out var anchor)) { at = anchor.Position; anchorYaw = anchor.Yaw; }
            else
            {
                Problem(path + "anchor", $"\"{name}\" is not a named place of the world");
                anchorYaw = 0f; // one complaint is enough: the heading would have come from the anchor
            }
        }
        else at = Vector(p, path + "position");
        // The offset is added unrotated, and works with a position too: (100, 20, -50) with offset
        // (0, 5, 10) gives (100, 25, -40). Vector runs before the test of the place, so a
        // malformed offset is reported even when the anchor is unknown.
        if (TryGet(obj, "offset", out var o) && Vector(o, path + "offset") is { } off && at is { } b) at = b + off;
        // The heading is optional with an anchor, whose own yaw steps in, and required with a
        // position, where the fallback is null.
        float yaw = Number(obj, "yaw", -360f, 360f, path: path, fallback: anchorYaw);
        if (at is not { } pos) return null;
        // The range check applies to the final place, after the offset.
        CheckInWorld(path + "position", pos);
        return (pos, yaw);
    }

    Placement? PlacementAt(JsonElement obj, string name, string path = "")
    {
        if (!TryGet(obj, name, out var v) || v.ValueKind != JsonValueKind.Object)
        {
            Problem(path + name, "must be a place: { \"anchor\": name } or { \"position\": [x, y, z], \"yaw\": degrees }");
            return null;
        }
        Fields(v, path + name + ".", PlacementFields);
        return Place(v, path + name + ".") is { } p ? new Placement(p.Position, p.Yaw) : null;
    }

    List<MissionPointDesign> Points(JsonElement root)
    {
        var list = new List<MissionPointDesign>();
        if (!TryGet(root, "points", out var arr) || arr.ValueKind != JsonValueKind.Array)
        {
            Problem("points", "must be a list of mission points");
            return list;
        }
        int i = 0;
        foreach (var e in arr.EnumerateArray())
        {
            // The counter advances before any skip, so the number in a message matches the point's
            // place in the file.
            string path = $"points[{i++}].";
            if (e.ValueKind != JsonValueKind.Object) { Problem(path.TrimEnd('.'), "must be a mission point object"); continue; }
            Fields(e, path, PointFields);
            MissionPointKind? kind = null;
            // Enum.TryParse also accepts digits, so "1" would pass as Ring; the int test refuses
            // it. "ring" in any case is accepted.
            if (TryGet(e, "kind", out var k) && k.ValueKind == JsonValueKind.String &&
                Enum.TryParse<MissionPointKind>(k.GetString(), ignoreCase: true, out var parsed) && Enum.IsDefined(parsed) &&
                !int.TryParse(k.GetString(), out _))
                kind = parsed;
            else Problem(path + "kind", $"must be one of {string.Join(", ", Enum.GetNames<MissionPointKind>())}");
            var place = Place(e, path);
            float size = Number(e, "size", 0f, MaxSize, aboveMin: true, path: path);
            bool bonus = Bool(e, "bonus", path) ?? false;
            // Dropping a faulty point shifts the later ones, but its problem is already recorded,
            // so LevelRules never sees the shortened list.
            if (kind is { } kd && place is { } pl) list.Add(new MissionPointDesign(kd, pl.Position, pl.Yaw, size, bonus));
        }
        return list;
    }

    OpponentDesign? Opponent(JsonElement root)
    {
        // An absent or null opponent is no fault: the level is simply not a race.
        if (!TryGet(root, "opponent", out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.Object) { Problem("opponent", "must be an object with a start and a circuit"); return null; }
        Fields(v, "opponent.", OpponentFields);
        var start = PlacementAt(v, "start", "opponent.");
        var circuit = new List<Vector3>();
        if (!TryGet(v, "circuit", out var c) || c.ValueKind != JsonValueKind.Array)
            Problem("opponent.circuit", "must be a list of waypoints [x, y, z]");
        else
        {
            int i = 0;
            foreach (var w in c.EnumerateArray())
            {
                string field = $"opponent.circuit[{i++}]";
                if (Vector(w, field) is { } p) { CheckInWorld(field, p); circuit.Add(p); }
            }
        }
        // Null here follows a reported start, so a broken race cannot pass as a level without an
        // opponent. The minimum number of waypoints is left to LevelRules.
        return start is null ? null : new OpponentDesign(start, circuit);
    }
}
