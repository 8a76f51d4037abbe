namespace Skyward.Engine.Storage;

/// <summary>Where the game keeps its files: a folder given on the command line, else the XDG data home.</summary>
public static class DataFolders
{
    public const string AppFolderName = "skyward";
    public const string PreferencesFileName = "preferences.txt";

    public static string Resolve(string? overrideFolder)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder)) return Path.GetFullPath(overrideFolder);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            xdg = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(xdg, AppFolderName);
    }
}
