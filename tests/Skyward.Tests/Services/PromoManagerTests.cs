/*
 * Drives the banner manager through PromoFixture and checks which banner each screen ends up with.
 * Feeds and pictures come from a loopback server, cached pictures from a folder on disk, and
 * installed games from .desktop files. A test prepares all of these before Start, because the
 * manager begins fetching by itself, and then steps frames with RunToReady, or with RunToSettled
 * where a set may stay hidden. Two sets are built from the feed: the main one with a banner per
 * screen, and the backscreen one with distinct games. A second Start on the same fixture acts as a
 * restart on the same data folder.
 */
using System.Net;
using System.Net.Sockets;
using Skyward.Engine;
using Skyward.Engine.Input;
using Skyward.Engine.Net;
using Skyward.Game.Services.CrossPromotion;

namespace Skyward.Tests.Services;

public class PromoManagerTests
{
    // Served in descending screens, ending with screen 1, as the publisher's server lists them.
    static readonly (string, string, string)[] TwoScreens =
    [
        ("ias_2b", "com.skywardgames.rescue", "/img/rescue.png?1"),
        ("ias_2a", "com.skywardgames.lighthouse", "/img/lighthouse.png?1"),
        ("ias_1c", "com.skywardgames.reef", "/img/reef.png?1"),
        ("ias_1b", "com.skywardgames.courier", "/img/courier.png?1"),
        ("ias_1a", "com.skywardgames.hopper", "/img/hopper.png?1"),
    ];

    /// <summary>
    /// Port 0 lets the system pick a free port; once the listener has stopped, a connection to that
    /// number finds nobody there.
    /// </summary>
    static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Theory]
    [InlineData("nobody listening")]
    [InlineData("server error")]
    [InlineData("not json")]
    [InlineData("never answers")]
    public void A_feed_that_cannot_be_had_leaves_both_sets_hidden_and_is_not_asked_again(string how)
    {
        using var f = new PromoFixture();
        if (how == "server error") f.Server.ServeText(PromoFixture.Feed, "busy", status: 503);
        if (how == "not json") f.Server.ServeText(PromoFixture.Feed, "<html>it works</html>");
        // The request is left hanging, so only the client's own time limit can end it.
        if (how == "never answers") f.Server.StallPath = PromoFixture.Feed;
        f.Start(m =>
        {
            if (how == "nobody listening") m.IAS_AdURL = m.IAS_AdURL_Backscreen = $"http://127.0.0.1:{ClosedPort()}/ad/1.json";
            // One second lets the stalled fetch run out well inside the fixture's 15-second wait.
            if (how == "never answers") m.FeedLimits = m.FeedLimits with { Timeout = TimeSpan.FromSeconds(1) };
        });
        // Waits for the fetches to end, since neither set will become ready here.
        f.RunToSettled();
        f.Host.StepSeconds(15f); // two rotation ticks
        Assert.False(f.Manager.Main_IASReady);
        Assert.False(f.Manager.Backscreen_IASReady);
        Assert.Null(f.Manager.GetAdTexture(1, false));
        if (how is "server error" or "not json") Assert.Equal(2, f.Server.CountOf(PromoFixture.Feed)); // once per set, never retried
        else Assert.InRange(f.Server.CountOf(PromoFixture.Feed), 0, 2);
    }

    /// <summary>
    /// With isAd1 set, the stored position moves on before it is used: 0 becomes 1 (courier), then
    /// 2 (reef), then wraps to 0 (hopper), and is saved under IAS_ADSlot_0. With it clear, position
    /// 1 is shown on each run and no key is written.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 1, 2, 0 }, new[] { 1, 2, 0 })]
    [InlineData(false, new[] { 1, 1, 1 }, null)]
    public void Screen_one_rotates_over_three_runs_and_persists_only_with_isAd1(bool isAd1, int[] shown, int[]? stored)
    {
        using var f = new PromoFixture();
        f.ServeFeed(TwoScreens);
        f.Start(m => m.isAd1 = isAd1);
        // The timed rotation is stopped, so the position moves only when the loop asks for it.
        f.RunToReadyHeld();
        // Screen 1's entries in processing order: hopper, courier, reef.
        string[] screenOne = ["hopper", "courier", "reef"];
        for (int run = 0; run < 3; run++)
        {
            // The build made at start counts as run 0; the two later runs are rebuilds.
            if (run > 0) f.RotateMain();
            Assert.Contains(screenOne[shown[run]], f.Manager.GetAdURL(1, false));
            Assert.Contains("rescue", f.Manager.GetAdURL(2, false)); // isAd2 clear: always position 1
            if (stored is null) Assert.False(f.Host.Engine.Preferences.HasKey("IAS_ADSlot_0"));
            else Assert.Equal(stored[run], f.Host.Engine.Preferences.GetInt("IAS_ADSlot_0"));
        }
        // Rebuilds reuse the feed and the pictures in memory (the two sets may ask for one picture at the same time).
        Assert.Equal(2, f.Server.CountOf(PromoFixture.Feed));
        Assert.All(new[] { "/img/hopper.png", "/img/courier.png", "/img/reef.png" }, p => Assert.InRange(f.Server.CountOf(p), 0, 2));
    }

    [Fact]
    public void The_rotation_runs_every_seven_seconds_and_on_G()
    {
        using var f = new PromoFixture();
        f.ServeFeed(TwoScreens);
        f.Start(m => m.isAd1 = true);
        // RunToReadyHeld would not do here, as it cancels the very rotation under test.
        Assert.True(f.RunUntil(() => f.Manager.Main_IASReady));
        float first = f.Manager.MainLastUpdated;
        // A tick takes the set down, or rebuilds it within its frame when every picture is in memory.
        Assert.True(f.RunUntil(() => !f.Manager.Main_IASReady || f.Manager.MainLastUpdated > first));
        double tick = f.Host.Engine.Clock.GameTime;
        // Measures the distance to the nearest multiple of 7. A tick seen at 7.01 gives 0.01 and
        // passes, one at 6.9 gives -0.1 and fails. The upper end allows one frame, since a due
        // tick is noticed only when a frame is stepped.
        Assert.InRange(tick - 7 * Math.Round(tick / 7), -0.001, 1 / 60.0 + 0.001);
        Assert.True(f.RunUntil(() => f.Manager.Main_IASReady));
        f.Manager.CancelInvoke(nameof(IAS_Manager.ResetMainBanners)); // from here only the key rebuilds

        // The key has to be down during a step for the manager to see it, so it is released only
        // afterwards.
        f.Keys.Press(Key.G);
        f.Host.Step();
        f.Keys.Release(Key.G);
        double pressed = f.Host.Engine.Clock.GameTime;
        // Right after the key the set is either down, waiting for pictures, or already rebuilt
        // with this frame's time.
        Assert.True(!f.Manager.Main_IASReady || Math.Abs(f.Manager.MainLastUpdated - pressed) < 1e-3);
        Assert.True(f.RunUntil(() => f.Manager.Main_IASReady));
        Assert.True(f.Manager.MainLastUpdated >= pressed - 1e-3);
        Assert.Equal(0, f.Host.Engine.Preferences.GetInt("IAS_ADSlot_0")); // three runs: 1, 2, then back to 0
    }

    [Fact]
    public void A_screen_whose_games_are_all_installed_shows_an_installed_one_after_the_rerun()
    {
        using var f = new PromoFixture();
        f.ServeFeed(TwoScreens);
        // The last id matches no publisher prefix, so it must be missing from the installed list
        // checked below.
        f.Install("com.skywardgames.rescue", "com.skywardgames.lighthouse", "com.skywardgames.courier", "org.other.thing");
        f.Start();
        f.RunToReady();
        Assert.Contains("All games in slot installed (Main) Screen ID: 2", f.Lines);
        // Sorted first, so the check does not depend on the order in which the files were found.
        Assert.Equal(["com.skywardgames.courier", "com.skywardgames.lighthouse", "com.skywardgames.rescue"], f.Manager.InstalledApps.Order());
        // Screen 1 still leaves the installed courier out: hopper, reef; position 1 is reef.
        Assert.Contains("reef", f.Manager.GetAdURL(1, false));
        // Screen 2 takes its installed entries back: lighthouse, rescue; position 1 is rescue.
        Assert.Contains("rescue", f.Manager.GetAdURL(2, false));
        Assert.Null(f.Manager.GetAdURL(3, false));
    }

    [Fact]
    public void The_game_itself_never_shows_in_the_main_set_and_its_screen_gives_way()
    {
        using var f = new PromoFixture();
        f.ServeFeed(
            ("ias_2a", "com.skywardgames.reef", "/img/reef.png"),
            ("ias_1a", PromoFixture.OwnId, "/img/self.png"));
        f.Start();
        // Only the main set is expected from so small a feed, so the test waits for the fetches to
        // end and not for both sets.
        f.RunToSettled();
        Assert.True(f.Manager.Main_IASReady);
        // Screen 1 has only the game itself and is left out, with no empty place kept for it.
        Assert.Equal([PromoFixture.AdUrl("com.skywardgames.reef")], f.Manager.Main_BannerURLs);
        Assert.Contains("All games in slot installed (Main) Screen ID: 1", f.Lines);
    }

    [Fact]
    public void The_backscreen_set_skips_duplicates_and_adds_installed_games_on_its_rerun()
    {
        using var f = new PromoFixture();
        f.ServeFeed(
            ("ias_2b", "com.skywardgames.rescue", "/img/rescue.png"),
            ("ias_2a", "com.skywardgames.reef", "/img/reef.png"),
            ("ias_1c", "com.skywardgames.courier", "/img/courier.png"),
            ("ias_1b", "com.skywardgames.hopper", "/img/hopper-first.png"),
            ("ias_1a", "com.skywardgames.hopper", "/img/hopper.png"));
        f.Install("com.skywardgames.reef", "com.skywardgames.rescue");
        f.Start();
        f.RunToReady();
        var urls = f.Manager.Backscreen_BannerURLs;
        // Five entries hold four different games. Hopper and courier are not installed and pass at
        // once; reef and rescue are installed and join on the rerun, which makes four.
        Assert.Equal(4, urls.Count);
        Assert.Equal(urls.Count, urls.Select(IAS_Manager.AppIdentifier).Distinct().Count());
        Assert.Contains(PromoFixture.AdUrl("com.skywardgames.reef"), urls);
        // In array order the first entry for an identifier wins.
        Assert.Contains(f.Manager.Backscreen_BannerImageURLs, u => u.EndsWith("/img/hopper-first.png"));
        Assert.DoesNotContain(f.Manager.Backscreen_BannerImageURLs, u => u.EndsWith("/img/hopper.png"));
        // Four games qualify, but only three pictures are loaded.
        Assert.Equal(3, f.Manager.Backscreen_BannerTextures.Count);
        // GetAdTexture counts from 1, so banner 3 is list element 2.
        Assert.Same(f.Manager.Backscreen_BannerTextures[2], f.Manager.GetAdTexture(3, true));
        Assert.Contains("test>>>>>>3", f.Lines);
    }

    [Fact]
    public void Too_few_distinct_games_leave_the_backscreen_set_hidden()
    {
        using var f = new PromoFixture();
        // Two different games are enough for a main set of one screen but not for the backscreen
        // set.
        f.ServeFeed(("ias_1a", "com.skywardgames.hopper", "/img/hopper.png"), ("ias_1b", "com.skywardgames.reef", "/img/reef.png"));
        f.Start();
        f.RunToSettled();
        Assert.True(f.Manager.Main_IASReady);
        Assert.False(f.Manager.Backscreen_IASReady);
    }

    [Fact]
    public void Only_the_listed_screens_load_their_pictures_and_index_0_is_nothing()
    {
        using var f = new PromoFixture();
        f.ServeFeed(TwoScreens);
        f.Start(m => m.includedScreenIDs = [1]);
        f.RunToReady();
        // Screen 2 is not listed, yet it keeps its place with a blank 100 x 100 picture whose
        // bytes are all zero.
        var second = f.Manager.GetAdTexture(2, false)!;
        Assert.Equal((100, 100), (second.Width, second.Height));
        Assert.All(second.Rgba!, b => Assert.Equal(0, b));
        // The fixture serves pictures of 8 x 4, so the size alone tells a downloaded picture from
        // a blank one.
        Assert.Equal((8, 4), (f.Manager.GetAdTexture(1, false)!.Width, f.Manager.GetAdTexture(1, false)!.Height));
        Assert.Null(f.Manager.GetAdTexture(0, false));
        Assert.Null(f.Manager.GetAdURL(0, false));
        Assert.Null(f.Manager.GetAdTexture(3, false));
    }

    [Fact]
    public void A_new_timestamp_downloads_a_new_file_and_keeps_the_old_one_for_the_sweep()
    {
        using var f = new PromoFixture();
        // Takes the "?1" off, so these image links carry no timestamp at all.
        var slots = TwoScreens.Select(s => s with { Item3 = s.Item3.Replace("?1", "") }).ToArray();
        f.ServeFeed(slots);
        f.Start();
        f.RunToReady();
        Assert.True(File.Exists(Path.Combine(f.CacheFolder, "courier_0.png"))); // no "?": timestamp 0
        int before = f.Server.CountOf("/img/courier.png");

        f.Server.ServeText(PromoFixture.Feed, f.FeedJson(slots.Select(s => s with { Item3 = s.Item3 + "?1234" }).ToArray()));
        // The new engine has no pictures in memory, only the cache folder. courier_0.png does not
        // match timestamp 1234, so the picture is fetched again.
        f.Start();
        f.RunToReady();
        Assert.True(f.Server.CountOf("/img/courier.png") > before);
        Assert.True(File.Exists(Path.Combine(f.CacheFolder, "courier_1234.png")));
        Assert.True(File.Exists(Path.Combine(f.CacheFolder, "courier_0.png")));
    }

    [Fact]
    public void A_cache_file_present_at_start_is_loaded_from_disk_with_its_time_refreshed()
    {
        using var f = new PromoFixture();
        f.ServeFeed(TwoScreens);
        Directory.CreateDirectory(f.CacheFolder);
        // A cache name is the picture's name, an underscore and the number after the "?":
        // courier.png?1 becomes courier_1.png.
        var cached = Path.Combine(f.CacheFolder, "courier_1.png");
        // 6 x 3 differs from the 8 x 4 the server would send, so the width checked below proves
        // which copy was used.
        File.WriteAllBytes(cached, TestPng.Solid(6, 3, 1, 2, 3));
        // Twenty days is short of the thirty-day sweep, yet old enough for the refreshed time to
        // show.
        File.SetLastWriteTimeUtc(cached, DateTime.UtcNow.AddDays(-20));
        f.Start();
        f.RunToReady();
        Assert.Equal(0, f.Server.CountOf("/img/courier.png"));
        Assert.Equal(6, f.Manager.GetAdTexture(1, false)!.Width);
        Assert.InRange(DateTime.UtcNow - File.GetLastWriteTimeUtc(cached), TimeSpan.Zero, TimeSpan.FromMinutes(1));
    }

    [Fact]
    public void A_corrupt_cache_file_is_deleted_and_fetched_again()
    {
        using var f = new PromoFixture();
        f.ServeFeed(TwoScreens);
        Directory.CreateDirectory(f.CacheFolder);
        var cached = Path.Combine(f.CacheFolder, "courier_1.png");
        // Starts with the first four bytes of a PNG and then goes wrong, so it cannot be decoded.
        File.WriteAllBytes(cached, [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        f.Start();
        f.RunToReady();
        // Both sets may meet the bad file before either has replaced it.
        Assert.InRange(f.Server.CountOf("/img/courier.png"), 1, 2);
        Assert.Equal(8, f.Manager.GetAdTexture(1, false)!.Width);
        // Reads the file back to show that a whole image has replaced the damaged one on disk.
        Assert.True(PngDecoder.Decode(File.ReadAllBytes(cached)).Error is null);
    }

    [Fact]
    public void A_download_that_fails_keeps_no_file_and_leaves_an_empty_picture()
    {
        using var f = new PromoFixture();
        f.ServeFeed(TwoScreens);
        // Has to follow ServeFeed, which had set a good picture for the same path.
        f.Server.ServeText("/img/courier.png", "gone", status: 404);
        f.Start();
        // Both sets still become ready: a missing picture is replaced by a blank and does not hold
        // them back.
        f.RunToReady();
        Assert.False(File.Exists(Path.Combine(f.CacheFolder, "courier_1.png")));
        Assert.Equal(100, f.Manager.GetAdTexture(1, false)!.Width);
    }

    /// <summary>
    /// With 0 the file is exactly at the age limit when written and just past it when the sweep
    /// runs, so it goes. With 1 it is a minute short of the limit and stays, as long as the run
    /// takes less than that minute.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_sweep_deletes_banner_files_thirty_days_old_and_nothing_else(int minutesYounger, bool deleted)
    {
        using var f = new PromoFixture();
        f.ServeFeed(TwoScreens);
        Directory.CreateDirectory(f.CacheFolder);
        var old = Path.Combine(f.CacheFolder, "retired_5.png");
        // Three bytes that are no image: the sweep goes by the file's age, not by its content.
        File.WriteAllBytes(old, [1, 2, 3]);
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow - BannerCache.MaxAge + TimeSpan.FromMinutes(minutesYounger));
        // Must come before Start, which opens this same preferences file. It is far older than the
        // limit but lies outside the cache folder, like the notes below, so both have to survive.
        f.SeedOldPreferences("TotalCoins", 4200);
        var other = Path.Combine(f.DataFolder, "notes.txt");
        File.WriteAllText(other, "keep me");
        File.SetLastWriteTimeUtc(other, DateTime.UtcNow.AddDays(-400));
        f.Start();
        f.RunToReady();
        f.Host.Step();
        Assert.True(f.Manager.CacheCleanedThisSession);
        Assert.Equal(!deleted, File.Exists(old));
        Assert.True(File.Exists(other));
        Assert.Equal(4200, f.Host.Engine.Preferences.GetInt("TotalCoins"));
    }

    [Fact]
    public void Installed_lists_are_read_from_desktop_entries_under_each_prefix()
    {
        using var f = new PromoFixture();
        f.Install("com.skywardgames.reef", "com.skywardgames.hopper", "io.skyward.flight", "com.skywardgamesx.not", "org.gnome.Calculator");
        // Start also points JarLoader at the fixture's applications folder, so the lists can be
        // asked for only after it.
        f.Start();
        // The ids come back sorted, each followed by a comma, the last one too. The dot that ends
        // the prefix keeps com.skywardgamesx.not out.
        Assert.Equal("com.skywardgames.hopper,com.skywardgames.reef,", JarLoader.GetPackageList("com.skywardgames."));
        Assert.Equal("io.skyward.flight,", JarLoader.GetPackageList("io.skyward."));
        Assert.Equal("", JarLoader.GetPackageList("net.nobody."));
        // An empty prefix gives an empty list, not every installed entry.
        Assert.Equal("", JarLoader.GetPackageList(""));
        Assert.True(JarLoader.ScriptReady);
    }
}
