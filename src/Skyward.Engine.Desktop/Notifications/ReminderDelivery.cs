using System.Diagnostics;
using System.Globalization;
using Skyward.Engine.Notifications;
using Tmds.DBus.Protocol;

namespace Skyward.Engine.Desktop.Notifications;

/// <summary>
/// What the session's timer runs when a reminder falls due with the game closed: show it, note it
/// in the book, and wait a while for a click; a click starts the game (or, if a copy already runs,
/// tells that copy) that it was opened from the reminder.
/// </summary>
public static class ReminderDelivery
{
    public const string OpenedOption = "--opened-from-notification";

    /// <summary>Returns the process's exit code: 0 shown (or nothing left to show), 1 it could not be shown.</summary>
    public static async Task<int> RunAsync(string? busAddress, string dataFolder, int id, IReadOnlyList<string> launchCommand, TimeSpan waitForClick)
    {
        var path = Path.Combine(dataFolder, ReminderBook.FileName);
        var entry = ReminderBook.Read(path).Find(id);
        // Cancelled, replaced or already shown by the running game: nothing to do.
        if (entry is null || entry.State != NotificationStatus.Scheduled) return 0;
        if (string.IsNullOrWhiteSpace(busAddress))
        {
            Console.Error.WriteLine("Skyward: no session bus; the reminder cannot be shown");
            return 1;
        }
        try
        {
            using var bus = new DBusConnection(busAddress);
            await bus.ConnectAsync();
            var clicked = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            uint busId = 0;
            using var actions = await NotificationBus.WatchActionsAsync(bus, (n, key) => { if (n == busId && n != 0) clicked.TrySetResult(true); });
            using var closed = await NotificationBus.WatchClosedAsync(bus, n => { if (n == busId && n != 0) clicked.TrySetResult(false); });
            busId = await NotificationBus.NotifyAsync(bus, entry.Icon, entry.Title, entry.Text, entry.Channel);

            var book = ReminderBook.Read(path);
            if (book.Find(id) is { } e)
            {
                e.State = NotificationStatus.Delivered;
                e.BusId = busId;
                book.Write(path);
            }
            var done = await Task.WhenAny(clicked.Task, Task.Delay(waitForClick));
            if (done == clicked.Task && clicked.Task.Result) Open(path, id, launchCommand);
            return 0;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or ArgumentException)
        {
            Console.Error.WriteLine($"Skyward: the reminder cannot be shown ({e.Message})");
            return 1;
        }
    }

    static void Open(string bookPath, int id, IReadOnlyList<string> launchCommand)
    {
        var book = ReminderBook.Read(bookPath);
        if (IsAlive(book.RunningPid))
        {
            book.OpenedFrom = id;
            book.Write(bookPath);
            return;
        }
        var psi = new ProcessStartInfo(launchCommand[0]) { UseShellExecute = false };
        foreach (var a in launchCommand.Skip(1)) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(OpenedOption);
        psi.ArgumentList.Add(id.ToString(CultureInfo.InvariantCulture));
        try { Process.Start(psi)?.Dispose(); }
        catch (System.ComponentModel.Win32Exception e) { Console.Error.WriteLine($"Skyward: the game cannot be started ({e.Message})"); }
    }

    static bool IsAlive(int pid)
    {
        if (pid <= 0) return false;
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}
