using System.Text.Json.Nodes;
using Skyward.Engine.Storage;
using Skyward.Tests.Desktop;

namespace Skyward.Tests.Startup;

/// <summary>
/// Starts of the real game that a player, a packager or a broken machine can throw at it. Each one
/// ends with its exit code and one plain line, never a stack trace or a crash, and none of them
/// loses the good store waiting in the data folder.
/// </summary>
[Collection("window")]
public class HostileStartTests
{
    // A returning player's store: the start keeps its coins.
    const string GoodStore = "skyward-preferences 1\ni\tIsNewUser\t1\ni\tTotalCoins\t15000\nend\t2\n";

    /// <summary>One hostile start. In the arguments "{data}" is the data folder and "{dir}" the case's own folder.</summary>
    sealed record Hostile(string[] Args, int Exit, string Line)
    {
        public Action<Start>? Arrange { get; init; }
        public Action<Start>? Check { get; init; }
        public bool NeedsDisplay { get; init; }
    }

    sealed class Start(string dir)
    {
        public string Dir { get; } = dir;
        public string Data => Path.Combine(Dir, "data");
        public string Store => Path.Combine(Data, DataFolders.PreferencesFileName);
        public Dictionary<string, string> Env { get; } = new();
        public List<string>? Launcher { get; set; }
        public IDisposable? Held { get; set; }

        /// <summary>A copy of the game's content for this start only, found by the game through its override.</summary>
        public string Content
        {
            get
            {
                var copy = Path.Combine(Dir, "content");
                if (!Directory.Exists(copy))
                {
                    var source = ContentFolder.Require();
                    foreach (var f in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
                    {
                        var to = Path.Combine(copy, Path.GetRelativePath(source, f));
                        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                        File.Copy(f, to);
                    }
                    Env[ContentFolder.OverrideVariable] = copy;
                }
                return copy;
            }
        }

        public void EditJson(string relative, Action<JsonNode> edit)
        {
            var file = Path.Combine(Content, relative);
            var node = JsonNode.Parse(File.ReadAllText(file), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
            edit(node);
            File.WriteAllText(file, node.ToJsonString());
        }
    }

    // Free flight builds the world at once, so content faults show in the first frame; the game's own
    // scenes would also seed a new player's progress into the store.
    static readonly string[] Headless = ["--headless", "--frames", "5", "--scene", "free-flight", "--data-dir", "{data}"];
    static string[] H(params string[] more) => [.. Headless, .. more];
    static string[] Window(params string[] more) => ["--no-sound", "--scene", "axes", "--size", "320x180", "--data-dir", "{data}", "--after", "0.2", .. more];

    static readonly Dictionary<string, Hostile> Cases = new()
    {
        // The command line: each refusal is exit 2 and one line.
        ["after-nan"] = new(H("--after", "NaN"), 2, "Skyward: --after needs a number of seconds above 0"),
        ["after-infinity"] = new(H("--after", "Infinity"), 2, "Skyward: --after needs a number of seconds above 0"),
        ["after-zero"] = new(H("--after", "0"), 2, "Skyward: --after needs a number of seconds above 0"),
        ["size-huge"] = new(H("--size", "100000x100000"), 2, "Skyward: --size needs WIDTHxHEIGHT from 64x64 to 7680x4320"),
        ["preset-out-of-range"] = new(H("--preset", "9"), 2, "Skyward: --preset 9 is not a weather preset"),
        ["plane-out-of-range"] = new(H("--plane", "6"), 2, "Skyward: --plane 6 is not a plane; the planes are 0 to 5"),
        ["data-dir-blank"] = new(["--headless", "--data-dir", " "], 2, "Skyward: --data-dir needs a folder"),

        // Displays: no window library is started without one that answers.
        ["display-unset"] = new(Window(), 3, "Skyward: no display (DISPLAY is not set)") { Arrange = s => s.Env["DISPLAY"] = "" },
        ["display-dead"] = new(Window(), 3, $"Skyward: no display (DISPLAY=:{DeadDisplay()} cannot be opened)")
        {
            Arrange = s => s.Env["DISPLAY"] = $":{DeadDisplay()}",
        },
        ["wayland-without-xwayland"] = new(Window(), 3, "Skyward: no display (DISPLAY is not set)")
        {
            Arrange = s => { s.Env["DISPLAY"] = ""; s.Env["WAYLAND_DISPLAY"] = "wayland-0"; },
        },
        ["screenshot-cannot-be-saved"] = new(Window("--screenshot", "{dir}/blocker/shot.png"), 1, "error: could not save the screenshot to")
        {
            NeedsDisplay = true,
            Arrange = s => File.WriteAllText(Path.Combine(s.Dir, "blocker"), "a file where the folder should be"),
        },
        ["sound-library-quiet"] = new(["--scene", "axes", "--size", "320x180", "--data-dir", "{data}", "--after", "0.2", "--screenshot", "{dir}/shot.png"], 0, "screenshot saved to")
        {
            NeedsDisplay = true,
        },

        // The store.
        ["store-unreadable"] = new(H(), 0, "cannot be read")
        {
            Arrange = s =>
            {
                File.SetUnixFileMode(s.Store, UnixFileMode.None);
                // Root reads whatever it likes: run the game as nobody, in folders nobody may use.
                if (Environment.UserName == "root")
                {
                    File.SetUnixFileMode(s.Data, (UnixFileMode)0b111_111_111);
                    File.SetUnixFileMode(s.Dir, (UnixFileMode)0b111_111_111);
                    s.Launcher = ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"];
                    s.Env["HOME"] = s.Env["DOTNET_CLI_HOME"] = s.Dir;
                }
            },
            Check = s =>
            {
                foreach (var f in Directory.GetFiles(s.Data)) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Assert.Single(Directory.GetFiles(s.Data, DataFolders.PreferencesFileName + ".unreadable-*"));
            },
        },
        ["store-over-a-gigabyte"] = new(H(), 0, "is damaged (it is 1100 MB")
        {
            Arrange = s => { using var fs = File.OpenWrite(s.Store); fs.SetLength(1100L * 1024 * 1024); }, // sparse: costs no disk
            Check = s => Assert.Single(Directory.GetFiles(s.Data, DataFolders.PreferencesFileName + ".damaged-*")),
        },
        ["store-held-by-another-copy"] = new(H(), 0, "warning: another copy of Skyward is using")
        {
            Arrange = s => s.Held = PreferenceStore.Open(s.Store),
            Check = s => Assert.Equal(GoodStore, File.ReadAllText(s.Store)),
        },
        ["store-leftover-temporary-folder"] = new(H(), 0, "ran 5 frames headless")
        {
            Arrange = s => Directory.CreateDirectory(s.Store + ".tmp"),
            Check = s => Assert.False(Directory.Exists(s.Store + ".tmp")),
        },

        // Content: every fault one line naming the file and the field.
        ["content-no-planes"] = new(H(), 1, "Skyward could not start: no plane files (*.json) in the plane folder")
        {
            Arrange = s => { foreach (var f in Directory.GetFiles(Path.Combine(s.Content, "planes"))) File.Delete(f); },
        },
        ["content-plane-null-section"] = new(H(), 1, "Skyward could not start: 0-trainer.json: the Body section is empty (null)")
        {
            Arrange = s => s.EditJson("planes/0-trainer.json", n => n["Body"] = null),
        },
        ["content-weather-null"] = new(H(), 1, "Skyward could not start: presets.json: preset 0 is null, not an object of fields")
        {
            Arrange = s => File.WriteAllText(Path.Combine(s.Content, "weather", "presets.json"), "[null]"),
        },
        ["content-weather-folder"] = new(H(), 1, "presets.json: is a folder, not a file")
        {
            Arrange = s =>
            {
                var file = Path.Combine(s.Content, "weather", "presets.json");
                File.Delete(file);
                Directory.CreateDirectory(file);
            },
        },
        ["content-weather-huge-dome"] = new(H(), 1, "Skyward could not start: presets.json: preset 0, field \"DomeSegmentsPerSide\": value is 1000000000")
        {
            Arrange = s => s.EditJson("weather/presets.json", n => n[0]!["DomeSegmentsPerSide"] = 1_000_000_000),
        },
    };

    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_hostile_start_ends_with_its_exit_code_and_one_plain_line_and_keeps_the_store(string name)
    {
        var c = Cases[name];
        if (c.NeedsDisplay) GameProcess.RequireDisplay();
        var s = new Start(GameProcess.TempDir());
        Directory.CreateDirectory(s.Data);
        File.WriteAllText(s.Store, GoodStore);
        c.Arrange?.Invoke(s);
        GameProcess.Result r;
        try
        {
            var args = c.Args.Select(a => a.Replace("{data}", s.Data).Replace("{dir}", s.Dir));
            r = GameProcess.Run(args, s.Env, launcher: s.Launcher);
        }
        finally { s.Held?.Dispose(); }

        var lines = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(r.ExitCode == c.Exit, $"exit {r.ExitCode}, expected {c.Exit}:\n{r.Output}");
        Assert.True(lines.Any(l => l.Contains(c.Line, StringComparison.Ordinal)), $"no line with \"{c.Line}\":\n{r.Output}");
        // Plain lines only: no stack trace, no crash report, nothing from the libraries underneath.
        Assert.DoesNotContain(lines, l => l.StartsWith("at ", StringComparison.Ordinal) || l.Contains("Unhandled exception") || l.Contains("ALSA lib") || l.Contains("Segmentation fault"));
        Assert.True(lines.Length <= 4, $"{lines.Length} lines:\n{r.Output}");
        c.Check?.Invoke(s);
        Assert.True(GoodStoreKept(s.Data), $"the good store is gone from the data folder:\n{r.Output}");
    }

    /// <summary>
    /// The store's coins kept: in the store itself (which the game's start rewrites with its own
    /// keys), or the store as it was, kept aside beside it (only the start of a huge file is read).
    /// </summary>
    static bool GoodStoreKept(string data) =>
        Directory.GetFiles(data, DataFolders.PreferencesFileName + "*").Any(f =>
        {
            using (var fs = File.OpenRead(f))
            {
                var head = new byte[GoodStore.Length];
                if (fs.Read(head) == head.Length && System.Text.Encoding.UTF8.GetString(head) == GoodStore) return true;
            }
            if (Path.GetFileName(f) != DataFolders.PreferencesFileName) return false;
            using var store = PreferenceStore.Open(f);
            return store.GetInt("TotalCoins") == 15000;
        });

    /// <summary>A display number no X server answers on.</summary>
    static int DeadDisplay()
    {
        for (int n = 917; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return n;
    }
}
