using System.Diagnostics;

namespace Skyward.Tests.Desktop;

/// <summary>
/// An X server with no clients resets when the last one leaves and drops whoever connects
/// meanwhile. A private server started with -terminate quits at that moment instead, so a start
/// that lets go of the display before the window is connected fails every time, not now and then.
/// </summary>
[Collection("window")]
public class LoneClientTests
{
    [Fact]
    public void The_window_opens_on_a_server_that_quits_when_its_last_client_leaves()
    {
        GameProcess.RequireDisplay();
        using var server = StartPrivateServer(out int display);
        try
        {
            var dir = GameProcess.TempDir();
            var shot = Path.Combine(dir, "lone.png");
            var r = GameProcess.Run(["--scene", "axes", "--no-sound", "--data-dir", dir, "--size", "320x180", "--screenshot", shot, "--after", "0.3"],
                new Dictionary<string, string> { ["DISPLAY"] = $":{display}" });
            Assert.True(r.ExitCode == 0 && File.Exists(shot), $"exit {r.ExitCode}:\n{r.Output}");
        }
        finally
        {
            if (!server.HasExited) server.Kill();
        }
    }

    /// <summary>Xvfb on a display of its own choosing; it writes the number once it takes connections.</summary>
    static Process StartPrivateServer(out int display)
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "320x180x24", "-terminate", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, out display))
        {
            if (!server.HasExited) server.Kill();
            server.Dispose();
            throw new InvalidOperationException("the private Xvfb did not say its display number");
        }
        return server;
    }
}
