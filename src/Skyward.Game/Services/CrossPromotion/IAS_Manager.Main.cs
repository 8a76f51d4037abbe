/*
 * Builds the main banner set, at most one banner per feed screen, as a sequence started by
 * OnFirstFrame and ResetMainBanners. FetchMainBanners loads the feed, groups the eligible entries
 * by screen, lets SelectMainBanners pick from each group by a stored rotation number, fetches the
 * images and then raises Main_IASReady. Grouping and selection both filter through MainSkips with
 * the same flags and no wait between them, so their counts agree. LoadFeed serves the backscreen
 * set as well.
 */
using System.Collections;
using Skyward.Engine;
using Skyward.Engine.Hosting;
using Skyward.Engine.Net;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;

namespace Skyward.Game.Services.CrossPromotion;

public partial class IAS_Manager
{
    public const string SlotKeyPrefix = "IAS_ADSlot_";

    bool PersistsRotation(int screen) => screen switch
    {
        1 => isAd1, 2 => isAd2, 3 => isAd3, 4 => isAd4, 5 => isAd5, _ => false,
    };

    /// <summary>Entries the main set never shows: the game itself, and installed games unless the screen has nothing else.</summary>
    bool MainSkips(PromoFeedEntry e, List<bool> skipInstalledCheck)
    {
        // Without the length test an empty BundleID would match every address.
        if (BundleID.Length > 0 && e.AdUrl.Contains(BundleID, StringComparison.Ordinal)) return true;
        // Flag n - 1 belongs to screen n. On the first pass the list is empty, so installed games
        // are held back on all screens.
        bool allowInstalled = skipInstalledCheck.Count > 0 && e.Screen - 1 < skipInstalledCheck.Count && skipInstalledCheck[e.Screen - 1];
        return !allowInstalled && IsInstalled(e);
    }

    IEnumerator FetchMainBanners(List<bool>? SkipInstalledCheck)
    {
        SkipInstalledCheck ??= new List<bool>();
        bool rerun = SkipInstalledCheck.Count > 0;
        DebugLog("Fetching main banners..");
        if (rerun) DebugLog("(This is a re-run to include apps already installed)");

        if (MainRootNode is null)
        {
            yield return LoadFeed(IAS_AdURL, feed => MainRootNode = feed.Reversed());
            if (MainRootNode is null) yield break;
        }
        var entries = MainRootNode.Slots;

        // Grouping pass: one record per screen, screens ascending from 1 without gaps.
        var groups = new List<IAS_Grouping>();
        int previous = 0;
        foreach (var e in entries)
        {
            int s = e.Screen;
            if (s != previous)
            {
                // groups[s - 1] relies on this order: screens 1, 1, 2 pass, while 1, 3 or 1, 2, 1
                // end the sequence with the set not ready.
                if (s != groups.Count + 1) { Log.Info($"cross-promotion feed not used: screen {s} comes out of order"); yield break; }
                groups.Add(new IAS_Grouping { ScreenID = s });
                previous = s;
            }
            if (MainSkips(e, SkipInstalledCheck)) continue;
            groups[s - 1].SlotIDs.Add(e.Label);
        }

        bool anyEmpty = false;
        foreach (var g in groups)
        {
            if (g.SlotIDs.Count > 0) { SkipInstalledCheck.Add(false); continue; }
            SkipInstalledCheck.Add(true);
            Log.Info("All games in slot installed (Main) Screen ID: " + g.ScreenID);
            anyEmpty = true;
        }
        if (anyEmpty && !rerun)
        {
            // The flags, such as false, true, false when screen 2 has nothing left, go to a second
            // pass, which appends three more but reads only the first three. It is not repeated,
            // as a screen listing just the game itself would stay empty each time.
            StartSequence(FetchMainBanners(SkipInstalledCheck));
            yield break;
        }

        SelectMainBanners(entries, groups, SkipInstalledCheck);

        for (int i = 0; i < Main_BannerURLs.Count; i++)
        {
            // The blank keeps this list in step with Main_BannerURLs; positions left out by
            // includedScreenIDs keep it.
            Main_BannerTextures.Add(EmptyTexture());
            if (includedScreenIDs.Count == 0 || includedScreenIDs.Contains(i + 1))
            {
                int at = i;
                yield return FetchImage(Main_BannerImageURLs[i], backscreen: false, t => Main_BannerTextures[at] = t);
            }
        }

        yield return Wait.EndOfFrame;
        // The flag goes up only now: ResetMainBanners does nothing while it is down, so it cannot
        // clear the lists in the middle of a build.
        Main_IASReady = true;
        MainLastUpdated = Time.GameTime;
        DebugLog("Main IAS marked as ready!");
        OnIASComplete();
    }

    /// <summary>Requests a feed and hands it over parsed; a feed that fails or does not parse hands nothing.</summary>
    IEnumerator LoadFeed(string url, Action<PromoFeed> keep)
    {
        using var req = WebRequest.GetText(url, FeedLimits);
        yield return Wait.For(req);
        // On failure keep is not called, so the caller finds its root node still null and stops.
        if (!req.Succeeded) { Log.Info($"cross-promotion feed {url} not loaded: {req.Error}"); yield break; }
        var feed = PromoFeed.Parse(req.Text, out var why);
        if (feed is null) { Log.Info($"cross-promotion feed {url} not used: {why}"); yield break; }
        keep(feed);
    }

    /// <summary>Selection pass: each screen moves on by one entry per run, wrapping after its last.</summary>
    void SelectMainBanners(IReadOnlyList<PromoFeedEntry> entries, List<IAS_Grouping> groups, List<bool> skipInstalledCheck)
    {
        var store = SkyEngine.Current.Preferences;
        int screen = 0, chosen = 0, p = 0;
        foreach (var e in entries)
        {
            if (MainSkips(e, skipInstalledCheck)) continue;
            int s = e.Screen;
            if (s != screen)
            {
                screen = s;
                string key = SlotKeyPrefix + (s - 1);
                // With three entries, stored 0 gives 1 and stored 2 gives 0. Nothing stored reads
                // as 0, so the first pick is the second entry if there is one.
                chosen = NextRotation(store.GetInt(key, 0), groups[s - 1].SlotIDs.Count);
                // Screens whose flag is off do not advance the stored number, so a rebuild picks
                // the same position again.
                if (PersistsRotation(s)) store.SetInt(key, chosen);
                p = 0;
            }
            else p++;
            // p counts the screen's eligible entries from 0 and chosen lies below their count, so
            // one entry matches.
            if (p == chosen)
            {
                Main_BannerURLs.Add(e.AdUrl);
                Main_BannerImageURLs.Add(e.ImgUrl);
            }
        }
    }

    /// <summary>The position after <paramref name="stored"/> among <paramref name="count"/> entries, 0 after the last (or for a damaged value).</summary>
    public static int NextRotation(int stored, int count) => stored >= 0 && stored < count - 1 ? stored + 1 : 0;

    /// <summary>A transparent 100 × 100 stand-in for a banner whose picture is not loaded.</summary>
    static UiTexture EmptyTexture() => new(100, 100, new byte[100 * 100 * 4]);
}
