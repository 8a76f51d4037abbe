using Skyward.Engine;
using Skyward.Engine.Hosting;

namespace Skyward.Game.Services.CrossPromotion;

public partial class IAS_Manager
{
    /// <summary>
    /// Deletes banner files not loaded for thirty days. Only the cache's own folder is swept:
    /// the data folder beside it holds the saved progress.
    /// </summary>
    void CleanOldCacheData()
    {
        CacheCleanedThisSession = true;
        DebugLog("Cleaning old cache data!");
        if (string.IsNullOrEmpty(Device.Current.PersistentDataPath)) { DebugLog("Application data path was null or empty!"); return; }
        string[] files;
        try { files = Directory.Exists(CacheFolder) ? Directory.GetFiles(CacheFolder) : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"cross-promotion: cannot list the banner cache: {e.Message}"); return; }
        if (files.Length == 0) { DebugLog("No files found in data directory! (Probably a clean install)"); return; }
        var now = DateTime.UtcNow;
        foreach (var f in files)
        {
            try
            {
                if (File.GetLastWriteTimeUtc(f) + BannerCache.MaxAge <= now) File.Delete(f);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"cross-promotion: could not sweep {Path.GetFileName(f)}: {e.Message}");
            }
        }
    }
}
