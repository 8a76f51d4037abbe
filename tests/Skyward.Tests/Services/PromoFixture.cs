using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Skyward.Engine;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Storage;
using Skyward.Game.Services.CrossPromotion;

namespace Skyward.Tests.Services;

/// <summary>
/// The cross-promotion service against a real loopback server, with its data folder deep inside
/// a sandbox folder so the tests can see any file written or removed outside the cache.
/// </summary>
sealed class PromoFixture : IDisposable
{
    public const string Feed = "/ad/1.json";
    public const string OwnId = "io.skyward.flight";

    public readonly string Sandbox = Path.Combine(Path.GetTempPath(), "skyward-promo-" + Guid.NewGuid().ToString("N"));
    public readonly LoopbackServer Server = new();
    readonly ConcurrentQueue<string> lines = new();
    readonly Action<LogLevel, string> listen;

    public PromoFixture()
    {
        DataFolder = Path.Combine(Sandbox, "home", "player", "data", "skyward");
        AppsFolder = Path.Combine(Sandbox, "applications");
        Directory.CreateDirectory(DataFolder);
        Directory.CreateDirectory(AppsFolder);
        listen = (_, line) => lines.Enqueue(line);
        Log.Written += listen;
    }

    public string DataFolder { get; }
    public string AppsFolder { get; }
    public string CacheFolder => BannerCache.FolderIn(DataFolder);
    public HeadlessHost Host { get; private set; } = null!;
    public ScriptedInput Keys { get; private set; } = null!;
    public IAS_Manager Manager { get; private set; } = null!;
    public IReadOnlyCollection<string> Lines => lines;

    /// <summary>Starts the game: a fresh engine on the same data folder, with the service on its object.</summary>
    public IAS_Manager Start(Action<IAS_Manager>? configure = null)
    {
        Host?.Dispose();
        var prefs = PreferenceStore.Open(Path.Combine(DataFolder, DataFolders.PreferencesFileName));
        Host = new HeadlessHost(seed: 7, preferences: prefs, dataFolder: DataFolder);
        Keys = new ScriptedInput();
        Host.Engine.AddSystem(Keys);
        JarLoader.UseApplicationFolders(AppsFolder);
        Manager = new SceneObject("IAS_Manager").AddComponent<IAS_Manager>(m =>
        {
            m.IAS_AdURL = m.IAS_AdURL_Backscreen = Server.Url(Feed);
            m.BundleID = OwnId;
            m.PublisherPackagePrefixes = ["com.skywardgames.", "io.skyward."];
            configure?.Invoke(m);
        });
        return Manager;
    }

    /// <summary>Steps frames of 1/60 s until the condition holds, waiting on the wall clock for the sockets.</summary>
    public bool RunUntil(Func<bool> condition, double wallSeconds = 15)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > wallSeconds) return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    public bool BothReady => Manager.Main_IASReady && Manager.Backscreen_IASReady;
    /// <summary>Every fetch has ended, ready or not.</summary>
    public bool Settled => Host.Engine.Clock.FrameCount > 1 && Host.Engine.Sequences.Count == 0;

    public void RunToReady() => Assert.True(RunUntil(() => BothReady), "the banner sets did not become ready");
    public void RunToSettled() => Assert.True(RunUntil(() => Settled), "the fetches did not end");

    /// <summary>Runs until both sets are ready, then stops the 7-second rotation so a slow machine cannot add rebuilds of its own.</summary>
    public void RunToReadyHeld()
    {
        RunToReady();
        Manager.CancelInvoke(nameof(IAS_Manager.ResetMainBanners));
    }

    /// <summary>A rebuild of the main set, as the 7-second rotation does it, run to its end.</summary>
    public void RotateMain()
    {
        Manager.ResetMainBanners();
        Assert.True(RunUntil(() => Manager.Main_IASReady), "the main set was not rebuilt");
    }

    public void Install(params string[] ids)
    {
        foreach (var id in ids) File.WriteAllText(Path.Combine(AppsFolder, id + ".desktop"), "[Desktop Entry]\nType=Application\nName=" + id + "\n");
    }

    /// <summary>A saved progress left from a player who has not played for over a year.</summary>
    public void SeedOldPreferences(string key, int value)
    {
        var path = Path.Combine(DataFolder, DataFolders.PreferencesFileName);
        using (var p = PreferenceStore.Open(path)) { p.SetInt(key, value); p.Save(); }
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddDays(-400));
    }

    public static string AdUrl(string id) => "https://store.example/details?id=" + id;

    /// <summary>A feed document; each slot is (slot id, app id, image path on this server).</summary>
    public string FeedJson(params (string Slot, string App, string Image)[] slots) =>
        RawFeed(slots.Select(s => (s.Slot, AdUrl(s.App), Server.Url(s.Image))).ToArray());

    public static string RawFeed(params (string Slot, string Ad, string Img)[] slots) =>
        JsonSerializer.Serialize(new { slots = slots.Select(s => new { slotid = s.Slot, adurl = s.Ad, imgurl = s.Img }) });

    /// <summary>Serves the feed and a distinct small picture for every image it names.</summary>
    public void ServeFeed(params (string Slot, string App, string Image)[] slots)
    {
        Server.ServeText(Feed, FeedJson(slots));
        byte shade = 10;
        foreach (var s in slots) { shade += 30; Server.Serve(s.Image.Split('?')[0], TestPng.Solid(8, 4, shade, (byte)(shade * 2), 200), "image/png"); }
    }

    public void Dispose()
    {
        Log.Written -= listen;
        Host?.Dispose();
        Server.Dispose();
        try { Directory.Delete(Sandbox, recursive: true); } catch (IOException) { }
    }
}
