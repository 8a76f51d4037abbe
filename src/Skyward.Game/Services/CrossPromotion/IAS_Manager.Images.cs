/*
 * Gets banner images for both sets and remembers them by base address, the part before the
 * question mark. FetchImage runs as a sequence inside the set builders: it asks NeedToDownload
 * about memory, then tries the cache file, then the network, and hands its result to the caller's
 * put. CachedURLs and CachedTextures are shared by both sets and filled together by
 * SetCachedTexture. WriteCacheFile and TryDelete log disk errors and go on, so a banner still
 * shows when its file cannot be kept.
 */
using System.Collections;
using Skyward.Engine;
using Skyward.Engine.Net;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;

namespace Skyward.Game.Services.CrossPromotion;

public partial class IAS_Manager
{
    /// <summary>
    /// Any difference in timestamp counts as stale, a lower one too: 7 held against 5 in the feed
    /// returns true. True only means that memory cannot serve; the cache file still may.
    /// </summary>
    bool NeedToDownload(string URL, int TimeStamp)
    {
        if (!CachedURLs.TryGetValue(URL, out int held))
        {
            DebugLog("We need to download " + URL + " because we haven't cached it yet!");
            return true;
        }
        if (held != TimeStamp)
        {
            DebugLog("We need to re-download " + URL + " because it's out of date!");
            return true;
        }
        DebugLog("Don't need to re-download " + URL + " because we have it stored in a list and the timestamp is up to date!");
        return false;
    }

    void SetCachedTexture(string URL, int TimeStamp, UiTexture DLTexture)
    {
        // FetchImage indexes CachedTextures without a check once CachedURLs knows the address, so
        // both entries must be written together.
        CachedTextures[URL] = DLTexture;
        CachedURLs[URL] = TimeStamp;
    }

    /// <summary>
    /// The picture for one banner: from memory, else from its cache file, else from the network
    /// (written to the cache file when it decodes). A cache file that does not load is deleted and
    /// the picture is fetched again.
    /// </summary>
    IEnumerator FetchImage(string u, bool backscreen, Action<UiTexture> put)
    {
        string set = backscreen ? "Backscreen" : "Main";
        bool cacheFailed = false;
        while (true)
        {
            var (baseUrl, t) = BannerCache.Split(u);
            // Each way out calls put once. The backscreen set appends through it, so a missed call
            // would shift later textures against their addresses.
            if (!NeedToDownload(baseUrl, t)) { put(CachedTextures[baseUrl]); yield break; }
            DebugLog((backscreen ? "Re-downloading (backscreen) " : "Re-downloading (main) ") + baseUrl);

            var f = BannerCache.FileFor(CacheFolder, baseUrl, t, out var why);
            if (f is null)
            {
                Log.Warning($"cross-promotion image {Shorten(u)} skipped: {why}");
                put(EmptyTexture());
                yield break;
            }
            bool exists = File.Exists(f);
            string stem = Path.GetFileNameWithoutExtension(f);
            stem = stem[..stem.LastIndexOf('_')];
            string ext = Path.GetExtension(f);
            Action<string> say = backscreen ? Log.Info : DebugLog;
            say("Filename: " + stem);
            say("Filetype: " + ext);
            say("FullFilename: " + Path.GetFileName(f));
            say("LocalName: " + f);

            // UseCaching governs reading only: with it off, the image is downloaded and the file
            // is written all the same.
            bool rewrite = !(exists && UseCaching && !cacheFailed);
            if (!rewrite) DebugLog(backscreen ? "A local file was found and caching is enabled!" : "A local file was found and caching is enabled! (Main)");
            else DebugLog((backscreen ? "Re-downloading banner from URL: " : "Re-downloading (main) banner from URL: ") + u);
            using var req = WebRequest.GetTexture(rewrite ? u : WebRequest.FileUrl(f), ImageLimits);
            yield return Wait.For(req);

            // A cache file that fails gets one more pass; cacheFailed makes rewrite true there, so
            // this branch cannot repeat.
            if (!req.Succeeded && !rewrite)
            {
                DebugLog($"IAS Image ({set}) is corrupt and will be deleted!");
                TryDelete(f);
                cacheFailed = true; // should the file not go, the next try still goes to the network
                continue;
            }
            if (!req.Succeeded) DebugLog($"IAS Image ({set}) Error: " + req.Error);

            if (rewrite)
            {
                // Only a picture that decoded is kept: an error page would fail on every later start.
                if (req.Succeeded)
                {
                    DebugLog($"IAS Image ({set}) WritingAllBytes!");
                    WriteCacheFile(f, req.Bytes, set);
                }
            }
            else if (exists)
            {
                DebugLog($"IAS Image ({set}) SettingLastWriteTime!");
                // CleanOldCacheData goes by write time, so renewing it on each load from file
                // keeps banners in use from being swept.
                try { File.SetLastWriteTimeUtc(f, DateTime.UtcNow); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    DebugLog($"IAS Image ({set}) File IO Exception with set last write time: " + e.Message);
                }
            }
            else DebugLog($"IAS Image ({set}) File did not exist, could not set last write time!");

            // A blank is remembered like a picture, so this address and timestamp are not
            // requested again while the entry stays in memory.
            var texture = req.Texture ?? EmptyTexture();
            SetCachedTexture(baseUrl, t, texture);
            put(texture);
            yield break;
        }
    }

    void WriteCacheFile(string f, byte[] bytes, string set)
    {
        var dir = Path.GetDirectoryName(f)!;
        // Writing beside the target and then moving means a broken-off write leaves no partial
        // file under the final name. FileFor strips leading dots, so the temporary name cannot
        // equal a cache file's.
        var temp = Path.Combine(dir, "." + Path.GetFileName(f) + ".part");
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, f, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cross-promotion: could not keep the {set} banner {Path.GetFileName(f)}: {e.Message}");
            TryDelete(temp);
        }
    }

    /// <summary>
    /// A file that is already gone raises no error, so callers need not check first.
    /// </summary>
    static void TryDelete(string f)
    {
        try { File.Delete(f); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"cross-promotion: could not delete {Path.GetFileName(f)}: {e.Message}"); }
    }

    static string Shorten(string s) => s.Length <= 120 ? s : s[..120] + "…";
}
