/*
 * Turns the weather file into a list of checked Preset objects, driven by reflection over Preset's
 * public fields. Load reads the text and passes it to Parse, which fills a fresh Preset per entry:
 * Fields resolves the key, Read converts the value by the field's type, and Problem then tests the
 * finished object against Ranges. The first error in the data stops everything with a
 * PresetDataException, so a caller gets the complete list or none. A new public field on Preset
 * becomes a legal key by itself, but Read must know its type, and any limits belong in Ranges.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Skyward.Engine;
using Skyward.Engine.Storage;
using Skyward.Game.Shared;

namespace Skyward.Game.World;

/// <summary>A preset file that cannot be read; the message names the file and the entry.</summary>
public sealed class PresetDataException(string message) : ContentDataException(message);

/// <summary>
/// Reads the weather presets: a JSON array of objects whose keys are <see cref="Preset"/>'s field
/// names. Colours are "#RRGGBB" / "#RRGGBBAA" or [r, g, b, a]; vectors are [x, y, z].
/// </summary>
public static class PresetLibrary
{
    public static string DefaultPath => Path.Combine(ContentFolder.Require(), "weather", "presets.json");

    /// <summary>
    /// Built once from fields alone, so Preset's Dome property is not a key. Names match exactly,
    /// including case: "rain" is rejected where "Rain" works.
    /// </summary>
    static readonly Dictionary<string, FieldInfo> Fields =
        typeof(Preset).GetFields(BindingFlags.Public | BindingFlags.Instance).ToDictionary(f => f.Name, StringComparer.Ordinal);

    public static List<Preset> Load(string? path = null)
    {
        path ??= DefaultPath;
        string text;
        // A missing file raises an IOException too, so it is reported in the same way as a locked
        // or forbidden one.
        try { text = System.IO.File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder in the file's place reads as "access denied": say what it is.
            var why = Directory.Exists(path) ? "is a folder, not a file" : $"cannot be read ({e.Message})";
            throw new PresetDataException($"{path}: {why}");
        }
        // Messages about the content carry only the file name, while the read failure above gives
        // the whole path.
        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>
    /// The source argument only labels messages. An empty array is valid and gives an empty list.
    /// </summary>
    public static List<Preset> Parse(string json, string source = "presets")
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new PresetDataException($"{source}: not valid JSON ({e.Message})"); }
        // The elements are views into the document, so all reading has to finish before it is
        // disposed; the presets hold only converted values.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new PresetDataException($"{source}: expected an array of presets");
            var list = new List<Preset>();
            var ids = new HashSet<int>();
            // Counts from 0, so "preset 2" in a message is the third entry.
            int index = 0;
            foreach (var entry in doc.RootElement.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object)
                    throw new PresetDataException($"{source}: preset {index} is {entry.ValueKind.ToString().ToLowerInvariant()}, not an object of fields");
                var p = new Preset();
                // A key repeated within one object is applied each time, so its last value stands.
                foreach (var prop in entry.EnumerateObject())
                {
                    if (!Fields.TryGetValue(prop.Name, out var field))
                        throw new PresetDataException($"{source}: preset {index} has an unknown field \"{prop.Name}\"");
                    // Wrong kinds and bad numbers arrive as exceptions: 1.5 for an int field gives
                    // a FormatException, text for a number an InvalidOperationException. Catching
                    // them here adds the preset and field to the message.
                    try { field.SetValue(p, Read(prop.Value, field.FieldType)); }
                    catch (Exception e) when (e is FormatException or InvalidOperationException or JsonException)
                    {
                        throw new PresetDataException($"{source}: preset {index}, field \"{prop.Name}\": {e.Message}");
                    }
                }
                // Runs once the whole object is filled, so key order does not matter and the
                // defaults are tested too.
                if (Problem(p) is { } problem) throw new PresetDataException($"{source}: preset {index}, field {problem}");
                // An entry without UniqueId keeps 0, so two such entries collide here.
                if (!ids.Add(p.UniqueId)) throw new PresetDataException($"{source}: id {p.UniqueId} is used twice");
                list.Add(p);
                index++;
            }
            return list;
        }
    }

    /// <summary>
    /// What the sky, the lights and the weather can take. The dome's segment count drives the mesh
    /// size, so an absurd one would exhaust memory rather than draw an odd sky.
    /// </summary>
    static readonly Dictionary<string, ContentRange> Ranges = new (ContentRange Range, string[] Fields)[]
    {
        (ContentRange.AtLeastZero(10000), [nameof(Preset.UniqueId)]),
        (ContentRange.AboveZero(100000), [nameof(Preset.DomeBottomRadius), nameof(Preset.DomeTopRadius), nameof(Preset.DomeHeight)]),
        (ContentRange.AtLeastZero(100000), [nameof(Preset.DomeFogHeight), nameof(Preset.DomeFogWidth)]),
        (new(1, 64), [nameof(Preset.DomeSegmentsPerSide)]),
        (ContentRange.AtLeastZero(100), [nameof(Preset.FogExp)]),
        (ContentRange.AtLeastZero(1), [nameof(Preset.FogAlphaTopClose), nameof(Preset.FogAlphaTopFar), nameof(Preset.FogAlphaBottomClose),
            nameof(Preset.FogAlphaBottomFar), nameof(Preset.MainLightShadow)]),
        (ContentRange.AtLeastZero(10), [nameof(Preset.MainLightIntensity), nameof(Preset.AuxLightIntensity), nameof(Preset.WaterShininess)]),
        (new(-1, 100), [nameof(Preset.Clouds)]),
        // -1 is "none" for the weather systems and the city lights.
        (new(-1, 10), [nameof(Preset.Rain), nameof(Preset.Snow), nameof(Preset.Lightning), nameof(Preset.CityLights)]),
        (ContentRange.AtLeastZero(1e6), [nameof(Preset.FogStart), nameof(Preset.FogEnd)]),
    }.SelectMany(g => g.Fields.Select(f => (f, g.Range))).ToDictionary(x => x.f, x => x.Range, StringComparer.Ordinal);

    /// <summary>The first field of <paramref name="p"/> out of its range, as "\"Name\" is ...", or null.</summary>
    static string? Problem(Preset p)
    {
        foreach (var f in Fields.Values)
        {
            var v = f.GetValue(p);
            // The first matching arm decides. A field with a range is judged by that range; a
            // float without one must still be finite, since a JSON number such as 1e999 can read
            // as infinity. Booleans, strings and integers without a range pass. Directions are
            // only kept from being zero, not normalised: [0, -2, 0] passes and keeps its length of
            // 2.
            string? problem = v switch
            {
                int i when Ranges.TryGetValue(f.Name, out var r) => r.Problem("value", i),
                float x when Ranges.TryGetValue(f.Name, out var r) => r.Problem("value", x),
                float x when !float.IsFinite(x) => "value is not a finite number",
                Color c when !(Channel(c.R) && Channel(c.G) && Channel(c.B) && Channel(c.A)) => "colour channels must be numbers from 0 to 1",
                Vector3 d when !float.IsFinite(d.X) || !float.IsFinite(d.Y) || !float.IsFinite(d.Z) => "vector is not three finite numbers",
                Vector3 d when f.Name.EndsWith("Dir", StringComparison.Ordinal) && d.LengthSquared() < 1e-12f => "a light direction cannot be [0, 0, 0]",
                _ => null,
            };
            if (problem is not null) return $"\"{f.Name}\": {problem}";
        }
        return null;
    }

    /// <summary>
    /// NaN fails both comparisons, so it is refused along with values outside the range.
    /// </summary>
    static bool Channel(float c) => c is >= 0f and <= 1f;

    static object Read(JsonElement e, Type t)
    {
        if (t == typeof(int)) return e.GetInt32();
        if (t == typeof(float)) return e.GetSingle();
        if (t == typeof(bool)) return e.GetBoolean();
        // JSON null yields a null string, stored as empty so that the field stays non-null.
        if (t == typeof(string)) return e.GetString() ?? "";
        if (t == typeof(Color))
        {
            if (e.ValueKind == JsonValueKind.String) return Color.FromHex(e.GetString()!);
            var f = Floats(e, 3, 4);
            // Three numbers mean opaque. Channels run from 0 to 1, so [255, 0, 0] is read here but
            // turned down by Problem.
            return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        }
        if (t == typeof(Vector3))
        {
            var f = Floats(e, 3, 3);
            return new Vector3(f[0], f[1], f[2]);
        }
        throw new FormatException($"no reader for {t.Name}");
    }

    /// <summary>
    /// Both limits are included: [1, 2] for a colour fails with "expected 3..4 numbers, found 2".
    /// An element that is not a number throws from GetSingle, and Parse reports that as well.
    /// </summary>
    static float[] Floats(JsonElement e, int min, int max)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new FormatException("expected an array of numbers");
        var f = e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        if (f.Length < min || f.Length > max)
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"expected {min}..{max} numbers, found {f.Length}"));
        return f;
    }
}
