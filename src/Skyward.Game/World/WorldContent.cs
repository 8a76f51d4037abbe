/*
 * Resolves content paths by probing the disk on each call: File joins its parts to whatever Folder
 * finds.
 */
namespace Skyward.Game.World;

/// <summary>Finds the game's content folder: beside the executable, or in the repository above it.</summary>
public static class WorldContent
{
    public static string Folder()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(here)) return here;
        // Climbs until Parent is null at the drive root; content is returned beside the solution
        // file without checking that it exists.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "Skyward.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("cannot find the content folder (looked beside the executable and above it for Skyward.slnx)");
    }

    public static string File(params string[] parts) => Path.Combine([Folder(), .. parts]);
}
