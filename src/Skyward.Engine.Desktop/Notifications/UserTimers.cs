using System.Diagnostics;
using System.Globalization;

namespace Skyward.Engine.Desktop.Notifications;

/// <summary>
/// Reminders due while the game is closed: a transient timer of the systemd user session that runs
/// the game's own "show reminder" command at the time. Every command goes as an argument list,
/// never through a shell. Where the session has no systemd, there are no timers.
/// </summary>
public sealed class UserTimers(string unitPrefix, IReadOnlyList<string> deliverCommand)
{
    /// <summary>Units are named after the data folder, so two folders never cancel each other's.</summary>
    public string UnitPrefix { get; } = unitPrefix;
    /// <summary>The command the timer runs, before the reminder's number is added.</summary>
    public IReadOnlyList<string> DeliverCommand { get; } = deliverCommand;

    /// <summary>The commands run so far, for whoever checks what was asked of the session.</summary>
    public List<string[]> Issued { get; } = new();

    /// <summary>Runs one command (program, arguments); tests put their own in place of the session.</summary>
    public Action<string, IReadOnlyList<string>> Runner { get; set; } = RunProcess;

    public static string PrefixFor(string dataFolder)
    {
        uint h = 2166136261;
        foreach (char c in Path.GetFullPath(dataFolder)) h = (h ^ c) * 16777619;
        return "skyward-reminder-" + h.ToString("x8", CultureInfo.InvariantCulture);
    }

    public string UnitFor(int id) => UnitPrefix + "-" + id.ToString(CultureInfo.InvariantCulture);

    public void Create(int id, TimeSpan due)
    {
        long seconds = Math.Max(1L, (long)Math.Ceiling(due.TotalSeconds));
        var args = new List<string>
        {
            "--user", "--no-block", "--collect", "--quiet",
            "--unit=" + UnitFor(id),
            "--on-active=" + seconds.ToString(CultureInfo.InvariantCulture) + "s",
            "--timer-property=AccuracySec=1s",
            "--",
        };
        args.AddRange(DeliverCommand);
        args.Add(id.ToString(CultureInfo.InvariantCulture));
        Run("systemd-run", args);
    }

    public void Stop(int id) => Run("systemctl", ["--user", "stop", UnitFor(id) + ".timer"]);

    /// <summary>Stops every timer of this data folder; the pattern goes to systemctl as it is.</summary>
    public void StopAll() => Run("systemctl", ["--user", "stop", UnitPrefix + "-*.timer"]);

    void Run(string program, IReadOnlyList<string> args)
    {
        Issued.Add([program, .. args]);
        Runner(program, args);
    }

    static void RunProcess(string program, IReadOnlyList<string> args)
    {
        // Off the main thread: a slow session must not stall a frame.
        Task.Run(() =>
        {
            try
            {
                var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in args) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi);
                if (p is null) return;
                p.StandardOutput.ReadToEnd();
                var err = p.StandardError.ReadToEnd();
                p.WaitForExit(10000);
                if (p.HasExited && p.ExitCode != 0 && program == "systemd-run")
                    Log.Warning($"notifications: the session's timer was refused ({err.Trim()}); the reminder shows only while the game runs");
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                Log.Warning($"notifications: {program} could not run ({e.Message})");
            }
        });
    }
}
