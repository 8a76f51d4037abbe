namespace Skyward.Engine.Storage;

/// <summary>
/// The game's designer data and assets: the content folder beside the executable (the build copies
/// it there), else the one in the source tree above it, so tests and `dotnet run` find it too.
/// A designer trying changed data points SKYWARD_CONTENT at a copy of the folder.
/// </summary>
public static class ContentFolder
{
    public const string OverrideVariable = "SKYWARD_CONTENT";
    static string? root;

    /// <summary>The content folder, or null when there is none.</summary>
    public static string? Root
    {
        get
        {
            if (root is not null) return root;
            if (Environment.GetEnvironmentVariable(OverrideVariable) is { Length: > 0 } given)
                return Directory.Exists(given) ? root = System.IO.Path.GetFullPath(given) : null;
            var beside = System.IO.Path.Combine(AppContext.BaseDirectory, "content");
            if (Directory.Exists(beside)) return root = beside;
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                var c = System.IO.Path.Combine(d.FullName, "content");
                if (Directory.Exists(c) && File.Exists(System.IO.Path.Combine(d.FullName, "Skyward.slnx"))) return root = c;
            }
            return null;
        }
    }

    /// <summary>The full path of a file under the content folder, or null if it does not exist.</summary>
    public static string? Find(string relative)
    {
        if (Root is not { } r) return null;
        var p = System.IO.Path.Combine(r, relative);
        return File.Exists(p) ? p : null;
    }

    /// <summary>The content folder, or a clear error when the game was installed without it.</summary>
    public static string Require() =>
        Root ?? throw new DirectoryNotFoundException("the game's content folder is missing (looked beside the executable and above it)");
}
