/*
 * Runs the promotion feature against a local server that returns hostile feeds, images and click
 * addresses, and checks that the harm stays contained. The main test seeds a sandbox, serves one
 * hostile case, snapshots the files outside the cache, lets the manager settle, presses the
 * banners, then compares the snapshot and checks the outcome expected for that case. Seeding must
 * precede the snapshot, and the snapshot must precede the start. Two smaller theories call
 * BannerCache directly: one splits an address into base and timestamp, the other turns those into
 * a cache file name.
 */
using System.Text;
using Skyward.Engine.Hosting;
using Skyward.Game.Services.CrossPromotion;

namespace Skyward.Tests.Services;

/// <summary>
/// Hostile feeds and images. Whatever the server sends, nothing outside the banner cache is
/// written, touched or removed, the saved progress survives, and the game keeps running.
/// </summary>
public class PromoSafetyTests
{
    const string Good = "/img/good.png";

    /// <summary>Every file of the sandbox outside the cache, with its size and time.</summary>
    static Dictionary<string, (long, DateTime)> Outside(PromoFixture f) =>
        Directory.EnumerateFiles(f.Sandbox, "*", SearchOption.AllDirectories)
            .Where(p => !p.StartsWith(f.CacheFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .ToDictionary(p => p, p => (new FileInfo(p).Length, File.GetLastWriteTimeUtc(p)));

    /// <summary>A good feed but for the entry screen 1 shows first (position 1), which carries the hostile addresses.</summary>
    static string FeedWithImage(PromoFixture f, string image, string ad = "") => PromoFixture.RawFeed(
        ("ias_2a", PromoFixture.AdUrl("com.skywardgames.reef"), f.Server.Url("/img/reef.png")),
        ("ias_1b", ad.Length > 0 ? ad : PromoFixture.AdUrl("com.skywardgames.hopper"), image),
        ("ias_1a", PromoFixture.AdUrl("com.skywardgames.courier"), f.Server.Url("/img/courier.png")));

    /// <summary>
    /// Each name is matched as text in both switches of the test below. A name added here without a
    /// feed arm gets a null feed, which only the "50 MB feed" names can do without. One without an
    /// outcome arm is held to the default, where the hostile picture must be cached and shown.
    /// </summary>
    public static TheoryData<string> Cases =>
    [
        "dot-dot in the image name", "escaped dot-dot", "slashes in the name", "backslashes in the name",
        "absolute path as the image", "file address as the image", "very long name", "control characters in the name",
        "file click-through", "javascript click-through", "50 MB feed", "50 MB feed without a length",
        "40000 x 40000 image", "truncated image", "feed that is not JSON", "deeply nested feed", "feed of 5000 slots",
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_feed_changes_nothing_outside_the_cache(string hostile)
    {
        using var f = new PromoFixture();
        f.SeedOldPreferences("TotalCoins", 4200);
        File.WriteAllText(Path.Combine(f.Sandbox, "home", "player", "secret.txt"), "do not touch");
        // A cached name carries its timestamp, 0 when the address has none, so an escaped evil.png
        // could land here as evil_0.png and would alter this file's size or time.
        File.WriteAllText(Path.Combine(f.DataFolder, "evil_0.png"), "a file beside the cache");
        var png = TestPng.Solid(8, 4, 200, 100, 50);
        // Every address gets a good picture, so a name that escaped would really be written.
        f.Server.Fallback = new LoopbackServer.Response(200, png, "image/png");
        string? feed = hostile switch
        {
            "dot-dot in the image name" => FeedWithImage(f, f.Server.Url("/img/../../../../../../evil.png")),
            "escaped dot-dot" => FeedWithImage(f, f.Server.Url("/img/%2e%2e%2f%2e%2e%2f%2e%2e%2fevil.png")),
            "slashes in the name" => FeedWithImage(f, f.Server.Url("/img//..//..//evil.png?1")),
            "backslashes in the name" => FeedWithImage(f, f.Server.Url("/img/..\\..\\..\\evil.png")),
            "absolute path as the image" => FeedWithImage(f, Path.Combine(f.DataFolder, "evil.png")),
            "file address as the image" => FeedWithImage(f, new Uri(Path.Combine(f.Sandbox, "home", "player", "secret.txt")).AbsoluteUri),
            "very long name" => FeedWithImage(f, f.Server.Url("/img/" + new string('a', 5000) + ".png")),
            "control characters in the name" => FeedWithImage(f, f.Server.Url("/img/ev\u0001il\t\u001b[2J\n.png")),
            "file click-through" => FeedWithImage(f, f.Server.Url(Good), "file:///etc/passwd?id=x"),
            "javascript click-through" => FeedWithImage(f, f.Server.Url(Good), "javascript:alert(document.cookie)//?id=y"),
            "40000 x 40000 image" => FeedWithImage(f, f.Server.Url("/img/huge.png")),
            "truncated image" => FeedWithImage(f, f.Server.Url("/img/cut.png")),
            "feed that is not JSON" => "{\"slots\": [ {\"slotid\": \"ias_1a\", ",
            "deeply nested feed" => new string('[', 100000) + new string(']', 100000),
            "feed of 5000 slots" => PromoFixture.RawFeed(Enumerable.Range(0, 5000).Select(i => ("ias_1" + (char)('a' + i % 26), "x=" + i, "http://127.0.0.1/" + i)).ToArray()),
            _ => null,
        };
        if (hostile.StartsWith("50 MB feed", StringComparison.Ordinal))
        {
            // One slot followed by 52,428,800 spaces, so the size comes from padding rather than
            // from many entries.
            var big = Encoding.ASCII.GetBytes("{\"slots\": [" + string.Concat(Enumerable.Repeat("{\"slotid\":\"ias_1a\",\"adurl\":\"x=y\",\"imgurl\":\"z\"},", 1))
                + new string(' ', 50 * 1024 * 1024) + "]}");
            // The variant without a length announces no size, so it can only be found too big
            // while the body is being read.
            f.Server.Serve(PromoFixture.Feed, big, "application/json", sendLength: !hostile.EndsWith("without a length", StringComparison.Ordinal));
        }
        else f.Server.ServeText(PromoFixture.Feed, feed!);
        // Both pictures are registered for every case but matter only when the feed names them;
        // without them the fallback would answer with a sound picture.
        f.Server.Serve("/img/huge.png", TestPng.Claiming(40000, 40000), "image/png");
        f.Server.Serve("/img/cut.png", png[..(png.Length / 2)], "image/png");
        // Taken before the start so that writes made while starting are caught too. The filter
        // adds a separator to the cache path, so a sibling folder whose name merely begins the
        // same still counts as outside.
        var before = Outside(f);

        f.Start();
        f.RunToSettled();
        foreach (var view in new[] { 1, 2, 3 }) ClickMain(f, view);
        f.Host.Step();

        // Dictionaries promise no order, so both sides are sorted by path; a file added, removed,
        // resized or given a new time breaks the equality.
        Assert.Equal(before.OrderBy(p => p.Key), Outside(f).OrderBy(p => p.Key));
        Assert.Equal(4200, f.Host.Engine.Preferences.GetInt("TotalCoins"));
        Assert.DoesNotContain(f.Host.Device.OpenedUrls, u => !u.StartsWith("https://store.example/", StringComparison.Ordinal));
        if (Directory.Exists(f.CacheFolder))
            Assert.All(Directory.GetFiles(f.CacheFolder), p =>
            {
                var name = Path.GetFileName(p);
                // The first character cannot be a dot or a dash and the whole name is at most 81
                // characters, so the name of 5000 letters must have been shortened to be kept.
                Assert.Matches("^[A-Za-z0-9_][A-Za-z0-9_.-]{0,80}$", name);
                Assert.Null(Skyward.Engine.Net.PngDecoder.Decode(File.ReadAllBytes(p)).Error); // only pictures are kept
            });

        switch (hostile)
        {
            // These feeds are refused as a whole, so neither screen becomes ready.
            case "50 MB feed" or "50 MB feed without a length" or "feed that is not JSON" or "deeply nested feed" or "feed of 5000 slots":
                Assert.False(f.Manager.Main_IASReady);
                Assert.False(f.Manager.Backscreen_IASReady);
                break;
            case "40000 x 40000 image" or "truncated image" or "absolute path as the image" or "file address as the image":
                Assert.True(f.Manager.Main_IASReady);
                Assert.Equal(100, f.Manager.Main_BannerTextures[0].Width); // screen 1's position gets the empty picture
                break;
            case "file click-through" or "javascript click-through":
                Assert.Contains(f.Lines, l => l.Contains("only http and https addresses open", StringComparison.Ordinal));
                break;
            default:
                // The odd names remain usable once flattened, so the first picture is 8 wide, the
                // size served, and not the 100 of the empty one.
                Assert.True(f.BothReady);
                // The hostile name was cached inside the folder, beside reef and courier.
                Assert.Equal(3, Directory.GetFiles(f.CacheFolder).Length);
                Assert.Equal(8, f.Manager.Main_BannerTextures[0].Width);
                break;
        }
    }

    static void ClickMain(PromoFixture f, int bannerID)
    {
        var o = new Skyward.Engine.Objects.SceneObject("Banner" + bannerID);
        o.AddComponent<Skyward.Engine.Ui.RawImage>();
        o.AddComponent<IAS_Handler>(h => h.bannerID = bannerID).FncBtnPress();
        o.AddComponent<IAS_Handler>(h => { h.bannerID = bannerID; h.backscreen_ad = true; }).FncBtnPress();
    }

    /// <summary>
    /// The timestamp goes before the last extension: x.tar.gz with 1 gives x.tar_1.gz. A percent
    /// sign becomes an underscore and a leading dot is dropped. An address without a usable file
    /// name, or one that is not http or https, gives null and a reason.
    /// </summary>
    [Theory]
    [InlineData("http://h/img/banner7.png", 1234, "banner7_1234.png")]
    [InlineData("http://h/img/banner7", 0, "banner7_0")]
    [InlineData("https://h/a/b/.hidden.png", 2, "hidden_2.png")]
    [InlineData("http://h/img/we%20ird%25name.png", 3, "we_20ird_25name_3.png")]
    [InlineData("http://h/img/x.tar.gz", 1, "x.tar_1.gz")]
    [InlineData("http://h/img/", 1, null)]
    [InlineData("http://h/img/..", 1, null)]
    [InlineData("ftp://h/img/x.png", 1, null)]
    [InlineData("/etc/x.png", 1, null)]
    public void Cache_names_are_plain_and_inside_the_cache_folder(string baseUrl, int timeStamp, string? expected)
    {
        var folder = Path.Combine(Path.GetTempPath(), "cache-names");
        var path = BannerCache.FileFor(folder, baseUrl, timeStamp, out var why);
        if (expected is null) { Assert.Null(path); Assert.NotNull(why); return; }
        Assert.Equal(Path.Combine(Path.GetFullPath(folder), expected), path);
    }

    /// <summary>
    /// The base ends at the first question mark, and the number is read from there up to a second
    /// one: ?12?34 gives 12. A number that is missing, not numeric or too large for an int
    /// (99999999999 is over 2,147,483,647) gives 0.
    /// </summary>
    [Theory]
    [InlineData("http://h/b7.png?1234", "http://h/b7.png", 1234)]
    [InlineData("http://h/b7.png", "http://h/b7.png", 0)]
    [InlineData("http://h/b7.png?v2", "http://h/b7.png", 0)]
    [InlineData("http://h/b7.png?12?34", "http://h/b7.png", 12)]
    [InlineData("http://h/b7.png?99999999999", "http://h/b7.png", 0)]
    public void Image_addresses_split_into_base_and_timestamp(string url, string expectedBase, int expectedTime)
    {
        Assert.Equal((expectedBase, expectedTime), BannerCache.Split(url));
    }
}
