using System.Collections;
using Skyward.Engine;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Net;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;

namespace Skyward.Game.Services.CrossPromotion;

/// <summary>
/// The cross-promotion service: fetches the publisher's feed, picks the banners of the main and
/// the backscreen set, keeps their images in memory and in a cache folder of their own, and
/// serves them to the banner views. Split by concern: the main set (IAS_Manager.Main.cs), the
/// backscreen set (.Backscreen.cs), the image fetch (.Images.cs) and the cache sweep (.Cache.cs).
/// </summary>
public partial class IAS_Manager : Component
{
    public static IAS_Manager? Instance => Singleton<IAS_Manager>.Instance;

    public string BundleID = PromoSettings.DefaultBundleId;
    public Dictionary<string, int> CachedURLs = new();
    public Dictionary<string, UiTexture> CachedTextures = new();
    bool _Main_IASReady;
    public List<int> includedScreenIDs = new();
    public string IAS_AdURL = PromoSettings.DefaultFeed;
    public string IAS_AdURL_Backscreen = PromoSettings.DefaultFeed;
    public List<string> Main_BannerURLs = new();
    public List<string> Main_BannerImageURLs = new();
    public List<UiTexture> Main_BannerTextures = new();
    bool _Backscreen_IASReady;
    public int Backscreen_AdLimit = 3;
    public List<string> Backscreen_BannerURLs = new();
    public List<string> Backscreen_BannerImageURLs = new();
    public List<UiTexture> Backscreen_BannerTextures = new();
    List<string> _InstalledApps = new();
    float _MainLastUpdated;
    float _BackscreenLastUpdated;
    public bool UseCaching = true;
    public bool DebugLogging;
    public bool CacheCleanedThisSession;
    public PromoFeed? BackscreenRootNode, MainRootNode;
    public bool isAd1, isAd2, isAd3, isAd4, isAd5;

    /// <summary>The two prefixes of the publisher's own application identifiers, each ending in ".".</summary>
    public string[] PublisherPackagePrefixes = PromoSettings.DefaultPrefixes.ToArray();

    /// <summary>Caps on the feed document: it is a few kilobytes when all is well.</summary>
    public WebLimits FeedLimits = new() { MaxBytes = 512 * 1024, Timeout = TimeSpan.FromSeconds(10) };
    /// <summary>Caps on each banner image.</summary>
    public WebLimits ImageLimits = new() { MaxBytes = 2 * 1024 * 1024, Timeout = TimeSpan.FromSeconds(15), MaxImageSide = 2048, MaxImagePixels = 2048L * 1024L };

    public bool Main_IASReady { get => _Main_IASReady; private set => _Main_IASReady = value; }
    public bool Backscreen_IASReady { get => _Backscreen_IASReady; private set => _Backscreen_IASReady = value; }
    public float MainLastUpdated { get => _MainLastUpdated; private set => _MainLastUpdated = value; }
    public float BackscreenLastUpdated { get => _BackscreenLastUpdated; private set => _BackscreenLastUpdated = value; }
    public List<string> InstalledApps { get => _InstalledApps; set => _InstalledApps = value ?? new(); }

    /// <summary>The banner files' own folder inside the data folder.</summary>
    public string CacheFolder => BannerCache.FolderIn(Device.Current.PersistentDataPath);

    /// <summary>Applies the designer's settings (feed, identifiers, rotation) before the first frame.</summary>
    public void Apply(PromoSettings s)
    {
        IAS_AdURL = IAS_AdURL_Backscreen = s.Feed;
        BundleID = s.BundleId;
        PublisherPackagePrefixes = s.PublisherPrefixes.ToArray();
        includedScreenIDs = s.IncludedScreenIds.ToList();
        var keep = s.PersistRotation;
        isAd1 = keep.Contains(1); isAd2 = keep.Contains(2); isAd3 = keep.Contains(3); isAd4 = keep.Contains(4); isAd5 = keep.Contains(5);
    }

    protected override void OnCreated() => Singleton<IAS_Manager>.Claim(this, keepAcrossLoads: true);

    protected override void OnDestroyed() => Singleton<IAS_Manager>.Release(this);

    protected override void OnFirstFrame()
    {
        if (!ReferenceEquals(Instance, this)) return;
        UpdateInstalledPackages();
        StartSequence(FetchMainBanners(null));
        StartSequence(FetchBackscreenBanners(false));
        InvokeRepeating(nameof(ResetMainBanners), 7f, 7f);
    }

    protected override void OnFrameUpdate()
    {
        if (Input.GetKeyDown(Key.G)) ResetMainBanners();
    }

    public UiTexture? GetAdTexture(int bannerIndex, bool isBackscreen)
    {
        Log.Info("GetAdTexture requested! bannerIndex:" + bannerIndex + ", isBackscreen:" + (isBackscreen ? "True" : "False"));
        Log.Info("COUNT IS>>>>>>>>>>>>>>" + Backscreen_BannerTextures.Count);
        var list = isBackscreen ? Backscreen_BannerTextures : Main_BannerTextures;
        return bannerIndex >= 1 && bannerIndex <= list.Count ? list[bannerIndex - 1] : null;
    }

    public string? GetAdURL(int bannerIndex, bool isBackscreen)
    {
        Log.Info("BannerIndex>>>>>>>>>>>" + bannerIndex);
        DebugLog("GetAdURL requested! bannerIndex:" + bannerIndex + ", isBackscreen:" + (isBackscreen ? "True" : "False"));
        var list = isBackscreen ? Backscreen_BannerURLs : Main_BannerURLs;
        var url = bannerIndex >= 1 && bannerIndex <= list.Count ? list[bannerIndex - 1] : null;
        DebugLog("GetAdURL return URL: " + url);
        return url;
    }

    public void ResetMainBanners()
    {
        if (!Main_IASReady) return;
        Main_IASReady = false;
        Main_BannerURLs.Clear();
        Main_BannerImageURLs.Clear();
        Main_BannerTextures.Clear();
        StartSequence(FetchMainBanners(null));
    }

    public void ResetBackscreenBanners()
    {
        if (!Backscreen_IASReady) return;
        Backscreen_IASReady = false;
        Backscreen_BannerURLs.Clear();
        Backscreen_BannerImageURLs.Clear();
        Backscreen_BannerTextures.Clear();
        StartSequence(FetchBackscreenBanners(false));
    }

    /// <summary>Sends a request to <paramref name="URL"/> and throws the answer away.</summary>
    public void ProcessRequest(string URL) => StartSequence(Discard(URL));

    IEnumerator Discard(string url)
    {
        using var req = WebRequest.Get(url, WebRequestKind.Bytes, FeedLimits);
        yield return Wait.For(req);
    }

    void UpdateInstalledPackages()
    {
        DebugLog("Updating Installed packages!");
        InstalledApps.Clear();
        var lists = PublisherPackagePrefixes.Select(JarLoader.GetPackageList).ToList();
        if (lists.All(string.IsNullOrEmpty)) { DebugLog("Installed package list was null or empty!"); return; }
        foreach (var raw in lists)
        {
            if (string.IsNullOrEmpty(raw)) continue;
            var s = raw.Trim();
            if (s.Length > 0) s = s[..^1];
            // A blank piece would be a substring of every address and hide every banner.
            var pieces = s.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (pieces.Length == 0) { Log.Info("Installed package array length was 0"); continue; }
            InstalledApps.AddRange(pieces);
        }
    }

    bool IsInstalled(PromoFeedEntry e)
    {
        foreach (var app in InstalledApps)
            if (e.AdUrl.Contains(app, StringComparison.Ordinal)) return true;
        return false;
    }

    void OnIASComplete()
    {
        UpdateInstalledPackages();
        if (Main_IASReady && Backscreen_IASReady && !CacheCleanedThisSession) CleanOldCacheData();
    }

    /// <summary>The verbose channel: nothing listens.</summary>
    void DebugLog(string Message) { _ = Message; }
}
