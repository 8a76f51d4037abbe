namespace Skyward.Engine.Storage;

// The folder lock, the clearing of what earlier runs left behind, and saves that keep failing.
public sealed partial class PreferenceStore
{
    const double FirstRetrySeconds = 1, LongestRetrySeconds = 60;
    double retryAt, retryDelay;
    bool failureSaid;

    /// <summary>Saves that failed since the store opened.</summary>
    internal int SaveFailures { get; private set; }

    bool TryLock(string folder)
    {
        try
        {
            // The kernel drops the lock with the process, so a crash never leaves the folder locked.
            folderLock = new FileStream(Path.Combine(folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException)
        {
            // A folder we cannot write to cannot be raced over either; the saves will say why they fail.
            return true;
        }
    }

    /// <summary>
    /// Temporary files (and empty folders of their names) are what a write that never finished
    /// leaves; they are not the store. Only the copy holding the lock clears the ones of its own
    /// naming, since another copy's may be in the middle of being written.
    /// </summary>
    void ClearLeftoverTemporaries(string folder)
    {
        var name = Path.GetFileName(path!);
        var leftovers = new List<string> { path + ".tmp" };
        if (folderLock is not null)
            leftovers.AddRange(Directory.EnumerateFileSystemEntries(folder, name + ".*.tmp"));
        foreach (var p in leftovers)
        {
            try
            {
                if (File.Exists(p)) File.Delete(p);
                else if (Directory.Exists(p) && !Directory.EnumerateFileSystemEntries(p).Any()) Directory.Delete(p);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    void SaveFailed(Exception e)
    {
        SaveFailures++;
        retryDelay = retryDelay <= 0 ? FirstRetrySeconds : Math.Min(retryDelay * 2, LongestRetrySeconds);
        retryAt = now + retryDelay;
        if (failureSaid) return;
        failureSaid = true;
        var why = Directory.Exists(path) ? "a folder is in the file's place" : e.Message;
        Log.Error($"could not save preferences to {path} ({why}); will keep trying now and then, and say when it works again");
    }

    void SaveSucceeded()
    {
        if (failureSaid) Log.Info($"preferences saved to {path} again");
        failureSaid = false;
        retryDelay = 0;
        retryAt = 0;
    }
}
