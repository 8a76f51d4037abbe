using System.Globalization;
using System.Text;

namespace Skyward.Engine.Storage;

/// <summary>
/// The persistent key-value store of ints, floats and strings. Reads and writes are in memory and
/// take effect at once; the file is replaced atomically (temporary file, flush to disk, rename)
/// shortly after a change and when the store is closed, so a crash loses at most the last moment.
/// Keys are case-sensitive. One key holds one type; reading it as another type gives the default.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    const string Header = "skyward-preferences 1";
    const string Footer = "end";

    enum Kind : byte { Int, Float, String }
    readonly record struct Entry(Kind Kind, int I, float F, string? S);

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly string? path;
    double dirtySince = -1;

    /// <summary>How long after the first unsaved change the file is written.</summary>
    public double SaveDelaySeconds { get; set; } = 0.5;
    public bool IsDirty => dirtySince >= 0;
    public string? FilePath => path;
    public int Count => entries.Count;

    /// <summary>A store that lives in memory only (tests, headless runs without a data folder).</summary>
    public static PreferenceStore InMemory() => new(null);

    /// <summary>Opens (or starts) the store file <paramref name="filePath"/>.</summary>
    public static PreferenceStore Open(string filePath) => new(filePath);

    PreferenceStore(string? filePath)
    {
        path = filePath;
        if (path is null) return;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // A temporary file left by a write that never finished is not the store: drop it.
        TryDelete(TempPath);
        if (File.Exists(path)) Load();
    }

    string TempPath => path + ".tmp";

    // ---- reads and writes ----

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S! : defaultValue;

    public bool HasKey(string key) => entries.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (entries.Remove(key)) MarkDirty();
    }

    void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old == e) return;
        entries[key] = e;
        MarkDirty();
    }

    double now;
    void MarkDirty()
    {
        if (dirtySince < 0) dirtySince = now;
    }

    /// <summary>Called every frame with real time; writes the file once a change has waited long enough.</summary>
    public void Tick(double realTime)
    {
        now = realTime;
        if (dirtySince >= 0 && realTime - dirtySince >= SaveDelaySeconds) Save();
    }

    /// <summary>Writes now if anything changed.</summary>
    public void Save()
    {
        if (dirtySince < 0) return;
        dirtySince = -1;
        if (path is null) return;
        try
        {
            WriteAtomically(Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not save preferences to {path}: {e.Message}");
            dirtySince = now; // try again later
        }
    }

    public void Dispose() => Save();

    // ---- the file ----

    internal string Serialize()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var (key, e) in entries.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            sb.Append(e.Kind switch { Kind.Int => 'i', Kind.Float => 'f', _ => 's' }).Append('\t').Append(Escape(key)).Append('\t');
            sb.Append(e.Kind switch
            {
                Kind.Int => e.I.ToString(CultureInfo.InvariantCulture),
                Kind.Float => e.F.ToString("R", CultureInfo.InvariantCulture),
                _ => Escape(e.S!),
            });
            sb.Append('\n');
        }
        sb.Append(Footer).Append('\t').Append(entries.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    void WriteAtomically(string text)
    {
        var tmp = TempPath;
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path!, overwrite: true);
    }

    void Load()
    {
        string text;
        try { text = File.ReadAllText(path!, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not read preferences from {path}: {e.Message}; starting from defaults");
            return;
        }
        if (TryParse(text, out var parsed, out var problem))
        {
            foreach (var kv in parsed) entries[kv.Key] = kv.Value;
            return;
        }
        var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        try { File.Move(path!, aside, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not move it: " + e.Message + ")"; }
        Log.Error($"preferences file {path} is damaged ({problem}); kept it as {aside} and started from defaults");
    }

    static bool TryParse(string text, out Dictionary<string, Entry> result, out string problem)
    {
        result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        problem = "";
        var lines = text.Split('\n');
        if (lines.Length == 0 || lines[0] != Header) { problem = "unknown header"; return false; }
        for (int i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            var parts = line.Split('\t');
            if (parts[0] == Footer)
            {
                if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n == result.Count)
                    return true;
                problem = "entry count does not match";
                return false;
            }
            if (parts.Length != 3) { problem = $"line {i + 1} is not an entry"; return false; }
            var key = Unescape(parts[1]);
            switch (parts[0])
            {
                case "i" when int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int iv):
                    result[key] = new Entry(Kind.Int, iv, 0, null); break;
                case "f" when float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float fv):
                    result[key] = new Entry(Kind.Float, 0, fv, null); break;
                case "s":
                    result[key] = new Entry(Kind.String, 0, 0, Unescape(parts[2])); break;
                default:
                    problem = $"line {i + 1} has a bad value"; return false;
            }
        }
        problem = "the file ends early";
        return false;
    }

    static string Escape(string s) =>
        s.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "\\r");

    static string Unescape(string s)
    {
        if (!s.Contains('\\')) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\\' && i + 1 < s.Length)
            {
                char n = s[++i];
                sb.Append(n switch { 't' => '\t', 'n' => '\n', 'r' => '\r', _ => n });
            }
            else sb.Append(c);
        }
        return sb.ToString();
    }

    static void TryDelete(string p)
    {
        try { if (File.Exists(p)) File.Delete(p); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
