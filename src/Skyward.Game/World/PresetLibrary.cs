using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Skyward.Engine;
using Skyward.Engine.Storage;

namespace Skyward.Game.World;

/// <summary>A preset file that cannot be read; the message names the file and the entry.</summary>
public sealed class PresetDataException(string message) : Exception(message);

/// <summary>
/// Reads the weather presets: a JSON array of objects whose keys are <see cref="Preset"/>'s field
/// names. Colours are "#RRGGBB" / "#RRGGBBAA" or [r, g, b, a]; vectors are [x, y, z].
/// </summary>
public static class PresetLibrary
{
    public static string DefaultPath => Path.Combine(ContentFolder.Require(), "weather", "presets.json");

    static readonly Dictionary<string, FieldInfo> Fields =
        typeof(Preset).GetFields(BindingFlags.Public | BindingFlags.Instance).ToDictionary(f => f.Name, StringComparer.Ordinal);

    public static List<Preset> Load(string? path = null)
    {
        path ??= DefaultPath;
        string text;
        try { text = System.IO.File.ReadAllText(path); }
        catch (IOException e) { throw new PresetDataException($"{path}: {e.Message}"); }
        return Parse(text, Path.GetFileName(path));
    }

    public static List<Preset> Parse(string json, string source = "presets")
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new PresetDataException($"{source}: not valid JSON ({e.Message})"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new PresetDataException($"{source}: expected an array of presets");
            var list = new List<Preset>();
            var ids = new HashSet<int>();
            int index = 0;
            foreach (var entry in doc.RootElement.EnumerateArray())
            {
                var p = new Preset();
                foreach (var prop in entry.EnumerateObject())
                {
                    if (!Fields.TryGetValue(prop.Name, out var field))
                        throw new PresetDataException($"{source}: preset {index} has an unknown field \"{prop.Name}\"");
                    try { field.SetValue(p, Read(prop.Value, field.FieldType)); }
                    catch (Exception e) when (e is FormatException or InvalidOperationException or JsonException)
                    {
                        throw new PresetDataException($"{source}: preset {index}, field \"{prop.Name}\": {e.Message}");
                    }
                }
                if (!ids.Add(p.UniqueId)) throw new PresetDataException($"{source}: id {p.UniqueId} is used twice");
                list.Add(p);
                index++;
            }
            return list;
        }
    }

    static object Read(JsonElement e, Type t)
    {
        if (t == typeof(int)) return e.GetInt32();
        if (t == typeof(float)) return e.GetSingle();
        if (t == typeof(bool)) return e.GetBoolean();
        if (t == typeof(string)) return e.GetString() ?? "";
        if (t == typeof(Color))
        {
            if (e.ValueKind == JsonValueKind.String) return Color.FromHex(e.GetString()!);
            var f = Floats(e, 3, 4);
            return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        }
        if (t == typeof(Vector3))
        {
            var f = Floats(e, 3, 3);
            return new Vector3(f[0], f[1], f[2]);
        }
        throw new FormatException($"no reader for {t.Name}");
    }

    static float[] Floats(JsonElement e, int min, int max)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new FormatException("expected an array of numbers");
        var f = e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        if (f.Length < min || f.Length > max)
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"expected {min}..{max} numbers, found {f.Length}"));
        return f;
    }
}
