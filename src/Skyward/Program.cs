/*
 * Turns a command line into one run of the game, in a window or headless, and its outcome into a
 * process exit code. The arguments are parsed first without touching any content, then the scene
 * name is looked up, then the given numbers are compared with the loaded content, so a bad request
 * is refused before any folder or window is made. Main then opens the preference store, or a
 * memory-only one if that fails, and hands it to Run. Run builds the engine and its services,
 * starts an autopilot or monkey driver if one was asked for, loads the first scene and steps until
 * the end. The driver has to exist before the first scene loads, and its verdict is read only
 * after the loop has finished.
 */
using System.Globalization;
using Skyward.Engine;
using Skyward.Engine.Desktop.Hosting;
using Skyward.Engine.Desktop.Notifications;
using Skyward.Game.Showcase;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Scenes;
using Skyward.Game.Autopilot;
using Skyward.Engine.Storage;
using Skyward.Game.Flight.Design;
using Skyward.Game.Scenes;
using Skyward.Game.Services;
using Skyward.Game.Services.Ads;
using Skyward.Game.Shared;
using Skyward.Game.World;

namespace Skyward;

/// <summary>The command line of the game.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Null means the option was not given; after a successful parse it is either null or a name
    /// that is not blank.
    /// </summary>
    public string? DataDir { get; set; }
    /// <summary>
    /// Width and Height also size the scripted input of a headless autopilot or monkey run, so
    /// --size matters even without a window.
    /// </summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string? Screenshot { get; set; }
    public float After { get; set; } = 2f;
    public bool Headless { get; set; }
    /// <summary>
    /// Counts only for a headless run without a driver; with --autoplay or --monkey the loop runs
    /// until the engine is asked to quit. Zero is accepted.
    /// </summary>
    public int Frames { get; set; } = 60;
    /// <summary>
    /// Stays null when not given. Main, CheckAgainstContent and StartDriver each put
    /// Program.DefaultScene in its place, so those three must keep agreeing.
    /// </summary>
    public string? Scene { get; set; }
    public bool NoSound { get; set; }
    public bool NoVSync { get; set; }
    public int Preset { get; set; }
    public int Plane { get; set; }
    /// <summary>
    /// Reaches the game by two routes: inside SceneOptions for the named scenes, and through
    /// PromoSettings.Load for the game's own scenes.
    /// </summary>
    public string? PromoFeed { get; set; }
    /// <summary>The zero-based level the flight scene opens, as the store keeps it.</summary>
    public int? Level { get; set; }
    /// <summary>
    /// Written to the store as 1 or 0 whenever the flight scene is opened by name, so leaving the
    /// option out clears a free ride stored earlier.
    /// </summary>
    public bool FreeRide { get; set; }
    public int Controls { get; set; }
    public string View { get; set; } = "chase";
    /// <summary>The levels the autopilot plays through the front end, as given ("all", "5", "3-8").</summary>
    public string? Autoplay { get; set; }
    /// <summary>Seconds of random input over every screen, then back to the main menu.</summary>
    public float? Monkey { get; set; }
    /// <summary>
    /// Null lets StartDriver take the system tick count, which gives a different run each time.
    /// </summary>
    public int? MonkeySeed { get; set; }
    public AdFill PrimaryAds { get; set; } = new();
    public AdFill SecondaryAds { get; set; } = new();
    public bool TestAds { get; set; }
    /// <summary>Set when the session's timer runs the game to show reminder N, and nothing else.</summary>
    public int? DeliverReminder { get; set; }
    /// <summary>Set when the player started the game by clicking reminder N.</summary>
    public int? OpenedFromReminder { get; set; }
    public string? AnalyticsUrl { get; set; }
    /// <summary>
    /// Built up by up to three options, each replacing one field of the current value, so they
    /// combine in any order.
    /// </summary>
    public StorePages Store { get; set; } = StorePages.Default;
    /// <summary>Whether --preset or --plane was given; only then are they checked against the content.</summary>
    public bool PresetGiven { get; private set; }
    /// <summary>
    /// Tells a typed "--plane 0" from the default 0: only the typed one is compared with the plane
    /// catalog.
    /// </summary>
    public bool PlaneGiven { get; private set; }

    /// <summary>
    /// Both ends are inclusive: 64x64 and 7680x4320 are accepted, 63x64 is refused.
    /// </summary>
    public const int MinSide = 64, MaxWidth = 7680, MaxHeight = 4320;

    /// <summary>
    /// Levels are counted from 1 for --autoplay but from 0 for --level, so "--autoplay 5" and
    /// "--level 4" mean the same level. The two reminder options are parsed but not listed here.
    /// Main adds the scene names when it prints this.
    /// </summary>
    public const string Usage = """
        usage: Skyward [options]
          --data-dir DIR        keep saved progress and files in DIR
          --size WxH            window size (default 1280x720)
          --screenshot FILE     save a PNG of the window after --after seconds, then quit
          --after SECONDS       when to take the screenshot (default 2)
          --headless            run without a window, sound or input
          --frames N            frames to run headless (default 60)
          --scene NAME          open a named scene (see the list below)
          --showcase            the same as --scene showcase
          --no-sound            do not open the sound device
          --no-vsync            do not wait for the display between frames
          --preset N            weather preset id for the world tour and free flight (default 0)
          --plane N             plane number for free flight (default 0, the trainer)
          --promo-feed URL      cross-promotion feed address (http, https or file)
          --level N             with --scene Gameplay: the level to fly, from 0
          --free-ride           with --scene Gameplay: a free ride
          --controls N          free flight's controls: 0 the on-screen joystick (default), 1 mouse steering
          --view NAME           free flight's first camera view: chase (default), wheels or orbit
          --autoplay LEVELS     the autopilot plays levels through the menus: all, N or A-B (from 1)
          --monkey SECONDS      random keys, clicks and drags, then Escape back to the main menu
          --monkey-seed N       the monkey's random seed, to repeat a run it printed
          --ads-primary FILL    the primary house ads: always (default), never or every N-th request,
                                optionally with @SECONDS of latency (default 0.5), as in 3@1.5
          --ads-secondary FILL  the same for the secondary house ads (the named placements)
          --test-ads            use the ad services' test identifiers; the ads say so
          --analytics-url URL   also post analytics events to this http(s) collector
          --store-host URL      the store the rate and more-games buttons open (default https://play.google.com)
          --game-id ID          the game's listing in that store
          --publisher-id N      the publisher's developer-account number in that store
        """;

    /// <summary>Parses the arguments; returns an error message or null.</summary>
    public static string? TryParse(string[] args, out CommandLine cl)
    {
        // Set before anything can return, as an out parameter must be. After a refusal it holds
        // only the options read so far, so callers should use it only when the result is null.
        cl = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the following argument by moving the loop's own index, so the loop does not
            // read it again as an option. The value is not inspected: in "--preset -3" the -3
            // arrives as a number. At the end of the list the result is null, which each caller
            // has to turn into a refusal.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--data-dir":
                    // A missing value becomes blank here, so the check below refuses it; left as
                    // null it would look as if the option had never been given.
                    cl.DataDir = Next() ?? "";
                    // A blank name would quietly fall back to the real data folder.
                    if (string.IsNullOrWhiteSpace(cl.DataDir)) return "--data-dir needs a folder, not a blank name";
                    break;
                case "--size":
                {
                    var v = Next();
                    // Lower-casing lets "1280X720" split as well. "1280" gives one part and
                    // "1x2x3" gives three, and both are refused.
                    var parts = v?.ToLowerInvariant().Split('x');
                    // The length pattern must stay first: it also fails on null, which keeps the
                    // indexing after it from running on a missing value.
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h)
                        || w < MinSide || h < MinSide || w > MaxWidth || h > MaxHeight)
                        return $"--size needs WIDTHxHEIGHT from {MinSide}x{MinSide} to {MaxWidth}x{MaxHeight}, not '{v}'";
                    cl.Width = w; cl.Height = h;
                    break;
                }
                case "--screenshot": cl.Screenshot = Next(); if (string.IsNullOrEmpty(cl.Screenshot)) return "--screenshot needs a file"; break;
                // Read with the invariant culture, so 2.5 means the same under a locale that
                // writes 2,5; the comma form is refused everywhere.
                case "--after":
                    // NaN and infinity parse as numbers, and a run waiting for them never ends.
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s <= 0)
                        return "--after needs a number of seconds above 0";
                    cl.After = s;
                    break;
                case "--headless": cl.Headless = true; break;
                case "--frames":
                    if (!int.TryParse(Next(), out int f) || f < 0) return "--frames needs a whole number";
                    cl.Frames = f;
                    break;
                case "--scene": cl.Scene = Next(); if (string.IsNullOrEmpty(cl.Scene)) return "--scene needs a name"; break;
                case "--showcase": cl.Scene = ShowcaseScene.Name; break;
                case "--no-sound": cl.NoSound = true; break;
                case "--no-vsync": cl.NoVSync = true; break;
                case "--preset":
                    // Any whole number passes here, negative ones too, because presets are known
                    // by id; CheckAgainstContent decides whether the id exists.
                    if (!int.TryParse(Next(), out int preset)) return "--preset needs a whole number";
                    cl.Preset = preset;
                    cl.PresetGiven = true;
                    break;
                case "--plane":
                    if (!int.TryParse(Next(), out int plane) || plane < 0) return "--plane needs a plane number from 0";
                    cl.Plane = plane;
                    cl.PlaneGiven = true;
                    break;
                case "--promo-feed":
                    cl.PromoFeed = Next();
                    if (cl.PromoFeed is null || !Skyward.Game.Services.CrossPromotion.PromoSettings.IsFeedAddress(cl.PromoFeed))
                        return "--promo-feed needs an http, https or file address";
                    break;
                case "--level":
                    // Only the lower bound is known without loading content; CheckAgainstContent
                    // applies the upper one.
                    if (!int.TryParse(Next(), out int level) || level < 0) return "--level needs a level number from 0";
                    cl.Level = level;
                    break;
                case "--free-ride": cl.FreeRide = true; break;
                case "--controls":
                    if (!int.TryParse(Next(), out int controls) || controls is < 0 or > 1) return "--controls needs 0 (joystick) or 1 (mouse steering)";
                    cl.Controls = controls;
                    break;
                case "--view":
                {
                    var v = Next();
                    // The match is case-sensitive, so "Chase" is refused, and a missing value
                    // fails the pattern as well.
                    if (v is not ("chase" or "wheels" or "orbit")) return $"--view needs chase, wheels or orbit, not '{v}'";
                    cl.View = v;
                    break;
                }
                case "--autoplay":
                    cl.Autoplay = Next();
                    // Only a blank is refused now. Whether the text is a valid range depends on
                    // the number of levels, so LevelRange.Parse judges it in CheckAgainstContent.
                    if (string.IsNullOrWhiteSpace(cl.Autoplay)) return "--autoplay needs all, a level number or a range such as 3-8";
                    break;
                case "--monkey":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float m) || !float.IsFinite(m) || m <= 0)
                        return "--monkey needs a number of seconds above 0";
                    cl.Monkey = m;
                    break;
                case "--monkey-seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                        return "--monkey-seed needs a whole number";
                    cl.MonkeySeed = seed;
                    break;
                // Both options share one parser, and the text of the option itself picks the
                // property and names the culprit in the message.
                case "--ads-primary" or "--ads-secondary":
                {
                    if (!AdFill.TryParse(Next(), out var fill)) return $"{a} needs always, never or a whole number of requests, optionally @SECONDS";
                    if (a == "--ads-primary") cl.PrimaryAds = fill; else cl.SecondaryAds = fill;
                    break;
                }
                case "--test-ads": cl.TestAds = true; break;
                case "--deliver-reminder" or ReminderDelivery.OpenedOption:
                {
                    // NumberStyles.None admits digits only, so "+3" and " 3" fail to parse, and
                    // the comparison then refuses 0.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int id) || id < 1) return $"{a} needs a reminder number from 1";
                    if (a == "--deliver-reminder") cl.DeliverReminder = id; else cl.OpenedFromReminder = id;
                    break;
                }
                case "--analytics-url":
                    cl.AnalyticsUrl = Next();
                    if (!Uri.TryCreate(cl.AnalyticsUrl, UriKind.Absolute, out var collector) || (collector.Scheme != Uri.UriSchemeHttp && collector.Scheme != Uri.UriSchemeHttps))
                        return "--analytics-url needs an http or https address";
                    break;
                // The with expression copies the current pages and changes one field, keeping what
                // earlier store options set. Problem() is asked after each change, so the message
                // can name the option just read.
                case "--store-host": cl.Store = cl.Store with { Host = Next() ?? "" }; if (cl.Store.Problem() is { } hostProblem) return "--store-host: " + hostProblem; break;
                case "--game-id": cl.Store = cl.Store with { GameId = Next() ?? "" }; if (cl.Store.Problem() is { } idProblem) return "--game-id: " + idProblem; break;
                case "--publisher-id": cl.Store = cl.Store with { PublisherId = Next() ?? "" }; if (cl.Store.Problem() is { } numberProblem) return "--publisher-id: " + numberProblem; break;
                // The empty string is the signal for help, as distinct from null for success.
                // Parsing stops here, so later arguments are not looked at, while a bad one before
                // it is reported instead: "--frames x --help" gives the error.
                case "--help" or "-h": return "";
                default: return $"unknown option {a}";
            }
        }
        return null;
    }

    /// <summary>Checks --preset and --plane against the content; an out-of-range number is refused rather than swapped for another.</summary>
    public string? CheckAgainstContent()
    {
        if (PresetGiven)
        {
            // Presets are matched by UniqueId, not by position, so the ids may have gaps; they are
            // sorted for the message.
            var ids = PresetLibrary.Load().Select(p => p.UniqueId).Order().ToList();
            if (!ids.Contains(Preset)) return $"--preset {Preset} is not a weather preset; the presets are {string.Join(", ", ids)}";
        }
        if (PlaneGiven)
        {
            // Plane is an index, and TryParse has already refused negatives. With 4 planes, 3
            // passes and 4 is refused with "0 to 3".
            int planes = PlaneCatalog.LoadDefault().Players.Count;
            if (Plane >= planes) return $"--plane {Plane} is not a plane; the planes are 0 to {planes - 1}";
        }
        // The results are dropped on purpose: a ContentDataException thrown by one of these loads
        // goes up to Main, which reports it and exits with 1.
        if (GameScenes.IsGameScene(Scene ?? Program.DefaultScene))
        {
            // The game's scenes read these later, in the middle of a run: find their faults now.
            PlaneCatalog.LoadDefault();
            PresetLibrary.Load();
            Skyward.Game.Session.Levels.LevelCatalog.LoadDefault();
        }
        if (Autoplay is not null)
        {
            int count = Skyward.Game.Session.Levels.LevelCatalog.LoadDefault().Count;
            // Null means the range was refused, with the reason in bad. StartDriver parses the
            // same text again and relies on this check having passed.
            if (Skyward.Game.Autopilot.LevelRange.Parse(Autoplay, count, out var bad) is null) return bad;
        }
        // The pattern tests for a value, not for non-zero, so level 0 is checked like the rest.
        if (Level is { } level)
        {
            int levels = Skyward.Game.Session.Levels.LevelCatalog.LoadDefault().Count;
            if (level >= levels) return $"--level {level} is not a level; the levels are 0 to {levels - 1}";
        }
        return null;
    }
}

/// <summary>
/// Exit codes: 0 for success or help, 1 for a failed start or run, 2 for a refused command line, 3
/// for no display. A reminder delivery returns the code of ReminderDelivery instead.
/// </summary>
public static class Program
{
    /// <summary>
    /// Scenes the command line can open by name. The game's own scenes are added here as they
    /// come; without one, free flight over the world opens.
    /// </summary>
    public static readonly Dictionary<string, Action<Scene, SceneOptions>> NamedScenes = new(StringComparer.OrdinalIgnoreCase)
    {
        [ShowcaseScene.Name] = (s, _) => ShowcaseScene.Build(s),
        [AxesScene.Name] = (s, _) => AxesScene.Build(s),
        [WorldTourScene.Name] = WorldTourScene.Build,
        [FreeFlightScene.Name] = FreeFlightScene.Build,
        [FreeFlightScene.AirName] = FreeFlightScene.BuildInAir,
        [SpinWheelScene.Name] = (s, _) => SpinWheelScene.Build(s),
        [FlightTestScene.Name] = (s, _) => FlightTestScene.Build(s),
        [FlightTestScene.AirName] = (s, _) => FlightTestScene.BuildInAir(s),
        [FlightTestScene.TakeOffName] = (s, _) => FlightTestScene.BuildTakeOff(s),
        [FlightTestScene.LandingName] = (s, _) => FlightTestScene.BuildLanding(s),
        [PromoDemoScene.Name] = PromoDemoScene.Build,
    };

    /// <summary>The game itself: the startup scene, then the menu.</summary>
    public const string DefaultScene = GameScenes.Startup;

    /// <summary>How the session's timer (and a click on a reminder) starts this game again, on the same data folder.</summary>
    static List<string> Relaunch(string dataDir)
    {
        var exe = Environment.ProcessPath ?? "Skyward";
        var command = new List<string> { exe };
        // Started as "dotnet Skyward.dll": the host needs the assembly again.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet" && System.Reflection.Assembly.GetEntryAssembly()?.Location is { Length: > 0 } dll) command.Add(dll);
        command.Add("--data-dir");
        // Made absolute because the new process may start in another working directory, where a
        // relative folder would mean a different place.
        command.Add(Path.GetFullPath(dataDir));
        return command;
    }

    public static int Main(string[] args)
    {
        var error = CommandLine.TryParse(args, out var cl);
        // Empty text is the request for help and exits with 0; other text is a refusal and exits
        // with 2.
        if (error is not null)
        {
            // A refusal is one line; the whole list is for --help.
            if (error.Length > 0) Console.Error.WriteLine($"Skyward: {error} (--help lists the options)");
            else Console.Error.WriteLine(CommandLine.Usage + "  scenes: " + SceneList);
            return error.Length > 0 ? 2 : 0;
        }
        var sceneName = cl.Scene ?? DefaultScene;
        // Stays null for the game's own scenes. That null is carried on as build, and Open reads
        // it as the sign to go through the startup scene.
        Action<Scene, SceneOptions>? buildWith = null;
        // The name is looked up only if it is not a game scene, and the dictionary ignores case,
        // so "SHOWCASE" and "showcase" find the same entry.
        if (!GameScenes.IsGameScene(sceneName) && !NamedScenes.TryGetValue(sceneName, out buildWith))
        {
            Console.Error.WriteLine($"Skyward: no scene named {sceneName}; scenes: {SceneList}");
            return 2;
        }

        try
        {
            if (cl.CheckAgainstContent() is { } outOfRange)
            {
                Console.Error.WriteLine("Skyward: " + outOfRange);
                return 2;
            }
        }
        catch (ContentDataException e) { return CouldNotStart(e); }

        if (!cl.Headless && DesktopHost.DisplayProblem() is { } noDisplay)
        {
            Console.Error.WriteLine($"Skyward: no display ({noDisplay}); run under a desktop session or xvfb-run, or use --headless");
            return 3;
        }

        var sceneOptions = new SceneOptions(cl.Plane, cl.Preset, cl.Controls, cl.View, cl.PromoFeed);
        // Binds the options now, so the scene manager gets a builder that takes only the scene;
        // null is kept as null.
        Action<Scene>? build = buildWith is null ? null : scene => buildWith(scene, sceneOptions);
        var dataDir = DataFolders.Resolve(cl.DataDir);
        // Returns before the preference store is opened, so delivering a reminder neither loads
        // nor saves progress through this method. Main is synchronous, so it blocks on the task;
        // GetResult rethrows the task's own exception rather than an AggregateException.
        if (cl.DeliverReminder is { } reminder)
        {
            Directory.CreateDirectory(dataDir);
            return ReminderDelivery.RunAsync(NotificationBus.SessionAddress(), dataDir, reminder, Relaunch(dataDir), TimeSpan.FromHours(1)).GetAwaiter().GetResult();
        }
        PreferenceStore prefs;
        // Only file and permission errors lead to the memory-only store; any other exception from
        // opening it ends the program.
        try
        {
            Directory.CreateDirectory(dataDir);
            prefs = PreferenceStore.Open(Path.Combine(dataDir, DataFolders.PreferencesFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Better to fly without saving than not to fly at all; say so plainly.
            Log.Error($"cannot use the data folder {dataDir} ({e.Message}); progress will not be saved this time");
            prefs = PreferenceStore.InMemory();
        }

        // Disposed after Run has returned, and so after the host or engine that uses the store has
        // been disposed.
        using (prefs)
        {
            // The filter names the failures that can be told in one line; other exceptions pass
            // through with their stack trace.
            try
            {
                return Run(cl, sceneName, build, prefs, dataDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ContentDataException)
            {
                return CouldNotStart(e);
            }
        }
    }

    static ServiceOptions Services(CommandLine cl) => new(cl.AnalyticsUrl, cl.Store);

    /// <summary>
    /// The garage and the flight scene are put in by hand because GameScenes opens them and
    /// NamedScenes has no entry for them.
    /// </summary>
    static string SceneList => string.Join(", ", new[] { GameScenes.Garage, GameScenes.Gameplay }.Concat(NamedScenes.Keys));

    /// <summary>
    /// Registers what the run needs and loads its first scene. The game's scenes open through the
    /// startup scene's loader, the flight scene with the level or free ride written to the store
    /// as a level button would.
    /// </summary>
    static void Open(SceneManager scenes, PreferenceStore prefs, CommandLine cl, string sceneName, Action<Scene>? build)
    {
        // A named scene is registered alone and loaded directly, so --level and --free-ride are
        // not written to the store for it.
        if (build is not null)
        {
            scenes.Register(sceneName, build);
            scenes.Load(sceneName);
            return;
        }
        // Decides which scene follows the startup scene: the flight scene if asked for by name,
        // the garage otherwise.
        bool flight = string.Equals(sceneName, GameScenes.Gameplay, StringComparison.OrdinalIgnoreCase);
        // Stored once the startup scene has seeded a new player's progress, so the choice stands.
        void Choose()
        {
            // Written only if given, so without --level the level already in the store is flown;
            // the free-ride flag below is written either way.
            if (cl.Level is { } level) prefs.SetInt("CurrentLevelNumber", level);
            prefs.SetInt("IsFreeRide", cl.FreeRide ? 1 : 0);
        }
        // Choose is passed on, not called, because calling it here would come before the startup
        // scene has run.
        GameScenes.Register(scenes, first: flight ? GameScenes.Gameplay : GameScenes.Garage, beforeFirst: flight ? Choose : null,
            promo: Skyward.Game.Services.CrossPromotion.PromoSettings.Load(cl.PromoFeed));
        scenes.Load(0);
    }

    /// <summary>
    /// The autopilot's run of levels or the monkey's random hands, when asked for: started before the
    /// first scene loads; returns whether the run passed, or null when neither was asked for.
    /// </summary>
    static Func<bool>? StartDriver(CommandLine cl, SkyEngine engine) => StartDriver(cl, engine, out _);

    /// <summary>
    /// The monkey is tested first, so it wins if both drivers are asked for. A non-null result also
    /// tells the headless loop to run until the engine quits; ladder is set only for the autopilot.
    /// </summary>
    static Func<bool>? StartDriver(CommandLine cl, SkyEngine engine, out LadderRun? ladder)
    {
        ladder = null;
        if (cl.Monkey is { } seconds)
        {
            var monkey = new MonkeyRun(engine, seconds, cl.MonkeySeed ?? Environment.TickCount, Console.Out);
            // Evaluated when called, not now, so Run has to call it after its loop. Both
            // conditions count: a monkey that ends elsewhere than on the main menu fails even
            // without failures.
            return () => monkey.BackOnMainMenu && monkey.Failures == 0;
        }
        if (cl.Autoplay is null)
        {
            // A game left alone on its main menu shows itself off; the drivers and the named scenes have their own hands.
            if (GameScenes.IsGameScene(cl.Scene ?? DefaultScene)) _ = new DemoMode(engine);
            // The demo has no verdict to give, so a headless run with it still stops after the
            // requested frames.
            return null;
        }
        // The null-forgiving mark rests on CheckAgainstContent having accepted the same text
        // against the same level count.
        var levels = LevelRange.Parse(cl.Autoplay, Skyward.Game.Session.Levels.LevelCatalog.LoadDefault().Count, out _)!;
        // The extra local is needed because a lambda cannot capture an out parameter.
        var run = ladder = new LadderRun(engine, levels, Console.Out);
        return () => run.AllCompleted;
    }

    static int CouldNotStart(Exception e)
    {
        Console.Error.WriteLine($"Skyward could not start: {e.Message}");
        return 1;
    }

    static int Run(CommandLine cl, string sceneName, Action<Scene>? build, PreferenceStore prefs, string dataDir)
    {
        if (cl.Headless)
        {
            // Disposing the host saves the preferences.
            using var host = new HeadlessHost(seed: null, preferences: prefs, dataFolder: dataDir);
            // Declared after the host and therefore disposed before it, so the services have ended
            // when the host saves the preferences.
            using var headlessServices = GameServices.Start(host.Engine, Services(cl));
            host.Engine.SetService(AdServices.House(cl.PrimaryAds, cl.SecondaryAds));
            // The bot's hands need an input device to write into; headless it is a scripted one.
            if (cl.Autoplay is not null || cl.Monkey is not null) host.Engine.AddSystem(new ScriptedInput(cl.Width, cl.Height));
            var driven = StartDriver(cl, host.Engine);
            Open(host.Scenes, prefs, cl, sceneName, build);
            // A driven run has no limit on frames or time here: it ends only when something in the
            // engine requests the quit.
            if (driven is null) host.StepFrames(cl.Frames);
            else while (!host.Engine.QuitRequested) host.Step();
            Log.Info($"ran {host.Engine.Clock.FrameCount} frames headless");
            // Without a driver, getting through the frames is enough for 0; with one, its verdict
            // decides.
            return driven is null || driven() ? 0 : 1;
        }

        // Using declarations are disposed in reverse order, so the services go first, then the
        // desktop host, the notifications and last the engine they were built on. Keep that in
        // mind when moving one of them.
        using var engine = new SkyEngine(new EngineOptions { Preferences = prefs, DataFolder = dataDir });
        engine.SetService(AdServices.House(cl.PrimaryAds, cl.SecondaryAds));
        // A static setting shared by the whole process, so it is set before Open builds the first
        // scene.
        AdsManagerObject.TestAdsByDefault = cl.TestAds;
        // The command ends on --deliver-reminder without a number, and TryParse refuses the option
        // without one, so the reminder's number has to follow directly.
        using var notifications = new FreedesktopNotifications(NotificationBus.SessionAddress(), dataDir,
            [.. Relaunch(dataDir), "--deliver-reminder"]).AddTo(engine);
        if (cl.OpenedFromReminder is { } opened) notifications.OpenedFrom(opened);
        // Kept in a local because ScreenshotWhen can be filled in only later, once the driver and
        // its ladder exist.
        var desktopOptions = new DesktopOptions
        {
            Width = cl.Width,
            Height = cl.Height,
            ScreenshotPath = cl.Screenshot,
            ScreenshotAfterSeconds = cl.After,
            Sound = !cl.NoSound,
            VSync = !cl.NoVSync,
        };
        using var desktop = new DesktopHost(engine, desktopOptions);
        desktop.Open();
        using var services = GameServices.Start(engine, Services(cl));
        var watched = StartDriver(cl, engine, out var ladder);
        // The autopilot's picture is of a landing: the moment the plane rolls onto its parking spot.
        if (ladder is not null) desktopOptions.ScreenshotWhen = () => ladder.OnParkingSpot;
        Open(engine.Scenes, prefs, cl, sceneName, build);
        // Returns only when the window's run is over; the screenshot result and the driver's
        // verdict below mean nothing before that.
        desktop.Run();
        // A picture asked for and not saved is a failed run, whatever else went well.
        if (desktop.ScreenshotFailed) return 1;
        // The conditional applies to the whole chain. Asking for a screenshot outweighs the
        // driver's verdict: "--autoplay 5 --screenshot a.png" exits with 0 even if the level was
        // not completed, as long as the picture did not fail.
        return watched is null || watched() || cl.Screenshot is not null ? 0 : 1;
    }
}
