namespace Skyward.Engine.Storage;

// A stretch of play whose changes are thrown away afterwards, such as the menu's demonstration
// flight: reads see the changes while it lasts, the file never does, and the end puts back what was.
public sealed partial class PreferenceStore
{
    Dictionary<string, Entry>? scratchFrom;
    double dirtyBeforeScratch = -1;

    /// <summary>Whether changes are being kept in memory only, to be dropped by <see cref="EndScratch"/>.</summary>
    public bool InScratch => scratchFrom is not null;

    /// <summary>From now on changes stay in memory until <see cref="EndScratch"/> drops them.</summary>
    public void BeginScratch()
    {
        if (scratchFrom is not null) return;
        // What changed before is real progress: to the file first.
        Save();
        dirtyBeforeScratch = dirtySince;
        scratchFrom = new Dictionary<string, Entry>(entries, StringComparer.Ordinal);
    }

    /// <summary>Drops every change since <see cref="BeginScratch"/>: the store holds what it held then.</summary>
    public void EndScratch()
    {
        if (scratchFrom is not { } before) return;
        entries.Clear();
        foreach (var kv in before) entries[kv.Key] = kv.Value;
        scratchFrom = null;
        dirtySince = dirtyBeforeScratch;
    }
}
