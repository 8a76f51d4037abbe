using System.Globalization;
using System.Text;

namespace Skyward.Engine.Storage;

/// <summary>
/// The persistent key-value store of ints, floats and strings. Reads and writes are in memory and
/// take effect at once; the file is replaced atomically (temporary file, flush to disk, rename)
/// shortly after a change and when the store is closed, so a crash loses at most the last moment.
/// Keys are case-sensitive. One key holds one type; reading it as another type gives the default.
/// The store locks its folder: a second copy of the game on the same folder reads the progress
/// but never writes it, so two writers never race over one file. A file that cannot be read is
/// moved aside before anything is written, and the store never writes over a file it could not read.
/// </summary>
public sealed partial class PreferenceStore : IDisposable
{
    const string Header = "skyward-preferences 1";
    const string Footer = "end";
    /// <summary>The store holds a few hundred keys; anything this big is not ours.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;
    public const string LockFileName = "skyward.lock";

    enum Kind : byte { Int, Float, String }
    readonly record struct Entry(Kind Kind, int I, float F, string? S);

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly string? path;
    FileStream? folderLock;
    double dirtySince = -1;

    /// <summary>How long after the first unsaved change the file is written.</summary>
    public double SaveDelaySeconds { get; set; } = 0.5;
    public bool IsDirty => dirtySince >= 0;
    public string? FilePath => path;
    public int Count => entries.Count;
    /// <summary>Why changes stay in memory only (another copy holds the folder, the file could not be read), or null.</summary>
    public string? NotSavingBecause { get; private set; }

    /// <summary>A store that lives in memory only (tests, headless runs without a data folder).</summary>
    public static PreferenceStore InMemory() => new(null);

    /// <summary>Opens (or starts) the store file <paramref name="filePath"/>.</summary>
    public static PreferenceStore Open(string filePath) => new(filePath);

    /// <summary>Opens with another way to read the file (tests stand in a read that fails, which root never meets).</summary>
    internal static PreferenceStore Open(string filePath, Func<string, string> readFile) => new(filePath, readFile);

    readonly Func<string, string> readFile;

    PreferenceStore(string? filePath, Func<string, string>? readFile = null)
    {
        this.readFile = readFile ?? (p => File.ReadAllText(p, Encoding.UTF8));
        path = filePath is null ? null : Path.GetFullPath(filePath);
        if (path is null) return;
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        if (!TryLock(folder))
        {
            NotSavingBecause = $"another copy of Skyward is using {folder}";
            Log.Warning($"{NotSavingBecause}; this one will not save progress");
        }
        ClearLeftoverTemporaries(folder);
        Load();
    }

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
        if (dirtySince >= 0 && realTime - dirtySince >= SaveDelaySeconds && realTime >= retryAt) Save();
    }

    /// <summary>Writes now if anything changed.</summary>
    public void Save()
    {
        if (dirtySince < 0 || scratchFrom is not null) return;
        dirtySince = -1;
        if (path is null || NotSavingBecause is not null) return;
        try
        {
            WriteAtomically(Serialize());
            SaveSucceeded();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveFailed(e);
            dirtySince = now;
        }
    }

    public void Dispose()
    {
        EndScratch();
        Save();
        folderLock?.Dispose();
        folderLock = null;
    }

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
        // A name of its own, so no reader or other writer ever meets this half-written file.
        var tmp = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            // An empty folder in the file's place (left by hand or by a tool) is cleared; a full one is not ours to remove.
            if (Directory.Exists(path)) Directory.Delete(path!);
            File.Move(tmp, path!, overwrite: true);
        }
        finally { TryDelete(tmp); }
    }

    void Load()
    {
        if (Directory.Exists(path)) return; // said when a save meets it
        var info = new FileInfo(path!);
        if (!info.Exists) return;
        if (info.Length > MaxFileBytes)
        {
            KeepAside("damaged", $"it is {info.Length / (1024 * 1024)} MB, far more than a store ever holds");
            return;
        }
        string text;
        try { text = readFile(path!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It may hold good progress behind a permission fault: keep it whole, never write over it.
            KeepAside("unreadable", $"it cannot be read: {e.Message}");
            return;
        }
        if (TryParse(text, out var parsed, out var problem))
        {
            foreach (var kv in parsed) entries[kv.Key] = kv.Value;
            return;
        }
        KeepAside("damaged", problem);
    }

    void KeepAside(string what, string why)
    {
        if (NotSavingBecause is not null)
        {
            // Another copy owns the folder; leave its file where it is.
            Log.Error($"preferences file {path} is {what} ({why}); starting from defaults");
            return;
        }
        var aside = $"{path}.{what}-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(path!, aside, overwrite: false);
            Log.Error($"preferences file {path} is {what} ({why}); kept it as {aside} and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            NotSavingBecause = $"the preferences file {path} is {what} and could not be moved aside";
            Log.Error($"preferences file {path} is {what} ({why}) and could not be moved aside ({e.Message}); starting from defaults and not saving, so it stays as it is");
        }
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
