/*
 * Starts the built game through dotnet, waits for it under a time limit and returns its exit code
 * with the text it printed, for a test to assert on. Run takes the dll's path from GameDll, which
 * finds the checkout through RepoRoot and throws when the game has not been built. Tests that open
 * a window call RequireDisplay first, and TempDir gives each caller a fresh folder. Nothing is
 * kept between calls.
 */
using System.Diagnostics;

namespace Skyward.Tests.Desktop;

/// <summary>Runs the built game executable as a child process and collects what it prints.</summary>
static class GameProcess
{
    public sealed record Result(int ExitCode, string Output);

    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Skyward.slnx"))) return d.FullName;
        throw new InvalidOperationException("Skyward.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The game's dll of the same configuration as these tests.</summary>
    public static string GameDll()
    {
        // The tests' own output path tells the configuration: a path with /Release/ in it gives
        // Release, any other gives Debug.
        var config = AppContext.BaseDirectory.Replace('\\', '/').Contains("/Release/") ? "Release" : "Debug";
        var dll = Path.Combine(RepoRoot(), "src", "Skyward", "bin", config, "net10.0", "Skyward.dll");
        if (!File.Exists(dll)) throw new InvalidOperationException($"the game is not built: {dll} is missing (dotnet build Skyward.slnx -c {config})");
        return dll;
    }

    /// <summary>The window tests need an X server; CI provides one with xvfb-run.</summary>
    public static void RequireDisplay()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Assert.False(string.IsNullOrEmpty(display),
            "DISPLAY is not set: the window tests need an X server. Run the tests with scripts/test.sh (xvfb-run -a dotnet test).");
    }

    /// <param name="launcher">A command that runs the game in its turn (for example another user's), given before dotnet.</param>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string>? env = null, int timeoutSeconds = 90, IReadOnlyList<string>? launcher = null)
    {
        var psi = new ProcessStartInfo(launcher is { Count: > 0 } ? launcher[0] : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (launcher is { Count: > 0 })
        {
            // The launcher's first entry is the program started, so dotnet becomes an argument:
            // launcher [a, b] runs "a b dotnet Skyward.dll" and then the args.
            foreach (var a in launcher.Skip(1)) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null) foreach (var kv in env) psi.Environment[kv.Key] = kv.Value;
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs; a full pipe would block the game until the
        // timeout.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // Under a launcher the game is a child of p, so the whole tree has to go.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeoutSeconds} s: {output.Result}{err.Result}");
        }
        p.WaitForExit();
        // Standard output comes first and errors after it, whatever order they were printed in.
        return new Result(p.ExitCode, output.Result + err.Result);
    }

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "skyward-test-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(d);
        return d;
    }
}
