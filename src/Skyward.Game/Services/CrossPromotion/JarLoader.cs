using System.Text;
using Skyward.Engine;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;

namespace Skyward.Game.Services.CrossPromotion;

/// <summary>
/// Tells which of the publisher's games are installed. On the desktop the installed applications
/// are the desktop entries of the XDG application folders; their reverse-domain file names
/// (org.example.Game.desktop) play the part of package names.
/// </summary>
public sealed class JarLoader : Component
{
    const string ObjectName = "JarLoaderObj";

    /// <summary>Gates the bridge's own diagnostic lines.</summary>
    public static bool LoggingEnabled { get; set; }

    /// <summary>A bridge object exists in the running engine.</summary>
    public static bool ScriptReady => Singleton<JarLoader>.Instance is not null;

    sealed class FolderList(IReadOnlyList<string> folders) { public IReadOnlyList<string> Folders { get; } = folders; }

    protected override void OnCreated() => Singleton<JarLoader>.Claim(this, keepAcrossLoads: true);

    protected override void OnDestroyed() => Singleton<JarLoader>.Release(this);

    /// <summary>Looks in these folders instead of the XDG ones, for this engine only.</summary>
    public static void UseApplicationFolders(params string[] folders) => SkyEngine.Current.SetService(new FolderList(folders));

    /// <summary>The folders searched: $XDG_DATA_HOME/applications, then each of $XDG_DATA_DIRS.</summary>
    public static IReadOnlyList<string> ApplicationFolders
    {
        get
        {
            if (SkyEngine.CurrentOrNull?.GetService<FolderList>() is { } own) return own.Folders;
            var list = new List<string>();
            var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
                home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            list.Add(Path.Combine(home, "applications"));
            var dirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
            if (string.IsNullOrWhiteSpace(dirs)) dirs = "/usr/local/share:/usr/share";
            foreach (var d in dirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
                if (Path.IsPathRooted(d)) list.Add(Path.Combine(d, "applications"));
            return list;
        }
    }

    static void ObtainBridge()
    {
        if (ScriptReady || SkyEngine.CurrentOrNull is null) return;
        new SceneObject(ObjectName).AddComponent<JarLoader>();
    }

    /// <summary>The installed identifiers that begin with <paramref name="searchString"/>, each followed by ","; empty when none.</summary>
    public static string GetPackageList(string searchString)
    {
        ObtainBridge();
        // An empty prefix would count every application on the machine as one of ours.
        if (string.IsNullOrEmpty(searchString)) return "";
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var folder in ApplicationFolders)
        {
            IEnumerable<string> files;
            try
            {
                if (!Directory.Exists(folder)) continue;
                files = Directory.EnumerateFiles(folder, "*.desktop", SearchOption.TopDirectoryOnly).ToList();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (LoggingEnabled) Log.Info($"JarLoader: cannot list {folder}: {e.Message}");
                continue;
            }
            foreach (var f in files)
            {
                var id = Path.GetFileNameWithoutExtension(f);
                if (id.StartsWith(searchString, StringComparison.Ordinal)) found.Add(id);
            }
        }
        var sb = new StringBuilder();
        foreach (var id in found) sb.Append(id).Append(',');
        if (LoggingEnabled) Log.Info($"JarLoader: {found.Count} installed under {searchString}");
        return sb.ToString();
    }
}
