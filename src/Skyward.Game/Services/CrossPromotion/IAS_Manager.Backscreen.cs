/*
 * Builds the backscreen banner set as a sequence that OnFirstFrame and ResetBackscreenBanners
 * start. FetchBackscreenBanners keeps the loaded feed for later rebuilds, collects addresses in
 * two parallel lists, shuffles them, fetches the first Backscreen_AdLimit images and only then
 * raises Backscreen_IASReady, which the banner views wait for. If too few entries remain without
 * installed games, it starts itself once more with those allowed.
 */
using System.Collections;
using Skyward.Engine;
using Skyward.Engine.Hosting;
using Skyward.Engine.Timing;

namespace Skyward.Game.Services.CrossPromotion;

public partial class IAS_Manager
{
    /// <summary>
    /// The promoted application's identifier in an ad address: the text after the first "=" up to
    /// the next "=" or the end. An address without "=" stands for itself, so it only matches a copy.
    /// </summary>
    public static string AppIdentifier(string adUrl)
    {
        // For page?id=abc&r=1 the equals signs stand at 7 and 13, so the result is abc&r.
        int a = adUrl.IndexOf('=');
        if (a < 0) return adUrl;
        int b = adUrl.IndexOf('=', a + 1);
        return b < 0 ? adUrl[(a + 1)..] : adUrl[(a + 1)..b];
    }

    bool IsBackscreenDuplicate(PromoFeedEntry e)
    {
        foreach (var url in Backscreen_BannerURLs)
        {
            var id = AppIdentifier(url);
            // An empty identifier is contained in every address and would reject all further
            // entries, hence the length test.
            if (id.Length > 0 && e.AdUrl.Contains(id, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    IEnumerator FetchBackscreenBanners(bool SkipInstalledCheck)
    {
        DebugLog("Fetching backscreen banners..");
        if (SkipInstalledCheck) DebugLog("(This is a re-run to include apps already installed)");

        if (BackscreenRootNode is null)
        {
            yield return LoadFeed(IAS_AdURL_Backscreen, feed => BackscreenRootNode = feed);
            if (BackscreenRootNode is null) yield break;
        }

        foreach (var e in BackscreenRootNode.Slots)
        {
            Log.Info(e.Screen.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (IsBackscreenDuplicate(e) || (!SkipInstalledCheck && IsInstalled(e))) continue;
            Backscreen_BannerURLs.Add(e.AdUrl);
            Backscreen_BannerImageURLs.Add(e.ImgUrl);
        }

        if (!SkipInstalledCheck && Backscreen_BannerURLs.Count < Backscreen_AdLimit)
        {
            DebugLog("Less than " + Backscreen_AdLimit + " games in slot installed (Backscreen)");
            // The lists are not cleared: the second pass adds installed games behind the entries
            // found here, which the duplicate check now skips.
            StartSequence(FetchBackscreenBanners(true));
            yield break;
        }

        var rng = SkyEngine.Current.Random;
        for (int k = 0; k < Backscreen_BannerURLs.Count; k++)
        {
            // One index j serves both swaps, so an address and its image keep the same position.
            int j = rng.Range(k, Backscreen_BannerURLs.Count);
            (Backscreen_BannerURLs[k], Backscreen_BannerURLs[j]) = (Backscreen_BannerURLs[j], Backscreen_BannerURLs[k]);
            (Backscreen_BannerImageURLs[k], Backscreen_BannerImageURLs[j]) = (Backscreen_BannerImageURLs[j], Backscreen_BannerImageURLs[k]);
        }

        // Too few entries even with installed games end the sequence here, and the set stays not
        // ready.
        if (Backscreen_BannerURLs.Count < Backscreen_AdLimit) yield break;
        for (int i = 0; i < Backscreen_AdLimit; i++)
        {
            yield return FetchImage(Backscreen_BannerImageURLs[i], backscreen: true, Backscreen_BannerTextures.Add);
            Log.Info("test>>>>>>" + Backscreen_BannerTextures.Count);
        }

        yield return Wait.EndOfFrame;
        Backscreen_IASReady = true;
        BackscreenLastUpdated = Time.GameTime;
        DebugLog("Backscreen IAS marked as ready!");
        OnIASComplete();
    }
}
