/*
 * Runs the reminder manager and the desktop notification service together against a private
 * session bus, and checks what reaches the bus, the reminder book on disk and the log. A test
 * opens the bus first and then a Session on its address, so that the session is disposed before
 * the bus it talks to. The data folder belongs to the test instance and carries the preferences
 * and the book from one Session to the next. Bus answers arrive on other threads, so tests step
 * frames through Until before they assert, and the captured log and timer commands are read and
 * written under locks.
 */
using System.Globalization;
using Skyward.Engine;
using Skyward.Engine.Desktop.Notifications;
using Skyward.Engine.Hosting;
using Skyward.Engine.Notifications;
using Skyward.Engine.Objects;
using Skyward.Engine.Storage;
using Skyward.Game.Services.Notifications;

namespace Skyward.Tests.Services;

/// <summary>The reminder through the desktop's notification service, on a private session bus with a stand-in service.</summary>
public sealed class NotificationTests : IDisposable
{
    /// <summary>
    /// The command a timer has to run; the service appends the reminder's id to it. "DIR" can stay
    /// plain text, because the sessions record timer commands and start none.
    /// </summary>
    static readonly string[] Deliver = ["skyward", "--data-dir", "DIR", "--deliver-reminder"];

    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees another's preferences or book.
    /// </summary>
    readonly string dataDir = Directory.CreateTempSubdirectory("skyward-reminders-").FullName;
    readonly List<string> log = new();
    /// <summary>
    /// Kept in a field so that Dispose can remove the very delegate that was added; a second lambda
    /// would not match it.
    /// </summary>
    readonly Action<LogLevel, string> listen;

    public NotificationTests()
    {
        // Lines may be written from a thread other than the test's, hence the lock around the
        // list.
        listen = (_, line) => { lock (log) log.Add(line); };
        Log.Written += listen;
    }

    public void Dispose()
    {
        Log.Written -= listen;
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// Gives back a copy made under the lock, so a caller can go through it while further lines
    /// arrive.
    /// </summary>
    List<string> Lines(string start) { lock (log) return log.Where(l => l.StartsWith(start, StringComparison.Ordinal)).ToList(); }

    string BookPath => Path.Combine(dataDir, ReminderBook.FileName);

    /// <summary>One run of the game: the desktop service on <paramref name="address"/> and the reminder manager on its first frame.</summary>
    sealed class Session : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly FreedesktopNotifications Service;
        public readonly MobilePushNotificationManager Manager;
        /// <summary>
        /// One entry for each command: the program first, then its arguments.
        /// </summary>
        public readonly List<string[]> Timers = new();

        public Session(string? address, string dataDir)
        {
            // The progress survives between runs like the game's: the store in the data folder.
            Host = new HeadlessHost(preferences: PreferenceStore.Open(Path.Combine(dataDir, DataFolders.PreferencesFileName)), dataFolder: dataDir);
            Service = new FreedesktopNotifications(address, dataDir, Deliver) { TimerRunner = (p, a) => { lock (Timers) Timers.Add([p, .. a]); } };
            Service.AddTo(Host.Engine);
            // This wait has to end without a bus too: the test with a null address passes through
            // here, so completion does not by itself mean that a connection was made.
            Assert.True(Service.Connected.Wait(TimeSpan.FromSeconds(10)));
            Manager = new SceneObject("MobilePushNotificationManager").AddComponent<MobilePushNotificationManager>();
            Host.Step();
        }

        /// <summary>Steps frames in real time until <paramref name="done"/> (bus answers come from other threads).</summary>
        public void Until(Func<bool> done, double seconds = 10)
        {
            // The limit is wall-clock time, while each pass moves the game on by 0.1 s after a
            // sleep of about 10 ms. Ten seconds of waiting can therefore be up to about 100 s of
            // game time.
            var end = DateTime.UtcNow.AddSeconds(seconds);
            while (!done())
            {
                Assert.True(DateTime.UtcNow < end, "timed out waiting for the bus");
                Thread.Sleep(10);
                Host.Step(0.1f);
            }
        }

        /// <summary>
        /// The id of the reminder last asked for, as the manager stored it in the preferences; 0
        /// when nothing is stored yet.
        /// </summary>
        public int Identifier => Host.Engine.Preferences.GetInt("identifier", 0);

        public void Dispose()
        {
            Service.Dispose();
            Host.Dispose();
        }
    }

    [Fact]
    public void Two_requests_leave_only_the_second_reminder_pending()
    {
        using var bus = new PrivateSessionBus();
        using var s = new Session(bus.Address, dataDir);
        s.Manager.SendNotification(3600);
        s.Manager.SendNotification(7200);
        s.Host.StepFrames(5);
        // The second request replaces the first in the book, so a single entry is left, under the
        // id now stored.
        var entry = Assert.Single(ReminderBook.Read(BookPath).Entries);
        Assert.Equal(s.Identifier, entry.Id);
        Assert.Equal(NotificationStatus.Scheduled, s.Service.CheckStatus(entry.Id));
        // The time left can only shrink after the request, so 7200 s is the upper end, and 10 s
        // are allowed for a slow run. Had the first reminder survived, about 3600 s would be left
        // and the check would fail.
        Assert.InRange(new DateTime(entry.FireUtcTicks, DateTimeKind.Utc) - DateTime.UtcNow, TimeSpan.FromSeconds(7190), TimeSpan.FromSeconds(7200));
        Assert.Empty(bus.Notifications);
    }

    [Fact]
    public void A_reminder_due_while_the_game_runs_is_shown_on_the_bus_and_logged_once_per_request()
    {
        using var bus = new PrivateSessionBus();
        using var s = new Session(bus.Address, dataDir);
        s.Manager.SendNotification(0);
        s.Manager.SendNotification(0);
        s.Until(() => Lines("Notification received").Count >= 2);
        // The wait ends at two lines or more; these extra frames give a wrongly logged third line
        // the chance to appear before the count below.
        s.Host.StepFrames(10);

        // The queue keeps every Notify call, so a single entry means that two requests led to one
        // call.
        var shown = Assert.Single(bus.Notifications);
        Assert.Equal(("Skyward", "app_icon_large", "Spin Time!", "大转盘等你来", "channel_id"), (shown.AppName, shown.Icon, shown.Summary, shown.Body, shown.Channel));
        Assert.Contains(NotificationBus.DefaultAction, shown.Actions);
        var id = s.Identifier.ToString(CultureInfo.InvariantCulture);
        // Both lines must carry the id now stored, so the two requests share one. Assert.All also
        // passes on an empty list, which is why the count is checked as well.
        Assert.All(Lines("Notification received"), l => Assert.Equal(
            "Notification received : " + id + "\n\n Notification received: \n .Title: Spin Time!\n .Body: 大转盘等你来\n .Channel: channel_id", l));
        Assert.Equal(2, Lines("Notification received").Count);
        Assert.Equal(NotificationStatus.Delivered, s.Service.CheckStatus(s.Identifier));
    }

    [Fact]
    public async Task A_reminder_the_timer_showed_while_the_game_was_closed_is_taken_off_the_screen_at_the_next_start()
    {
        using var bus = new PrivateSessionBus();
        int id;
        // The inner block disposes the first session before the delivery runs, which is what makes
        // the game closed.
        using (var first = new Session(bus.Address, dataDir))
        {
            first.Manager.SendNotification(1);
            id = first.Identifier;
        }
        // The session's timer runs the game's "show reminder" command with the game closed.
        Assert.Equal(0, await ReminderDelivery.RunAsync(bus.Address, dataDir, id, ["true"], TimeSpan.FromMilliseconds(100)));
        var shown = Assert.Single(bus.Notifications);
        Assert.Equal("Spin Time!", shown.Summary);
        // The book keeps the number the bus service handed out, here 41, beside the reminder's own
        // id. The next start needs it to close the right notification.
        Assert.Equal(shown.Id, ReminderBook.Read(BookPath).Find(id)!.BusId);
        // Run again, it has nothing left to show.
        Assert.Equal(0, await ReminderDelivery.RunAsync(bus.Address, dataDir, id, ["true"], TimeSpan.FromMilliseconds(100)));
        // Closing does not take entries out of this queue, so a second Notify call would show up
        // here as a second entry.
        Assert.Single(bus.Notifications);

        using var second = new Session(bus.Address, dataDir);
        second.Until(() => bus.Closed.Contains(shown.Id));
        Assert.Null(ReminderBook.Read(BookPath).Find(id));
        Assert.Equal(NotificationStatus.Unknown, second.Service.CheckStatus(id));
    }

    [Fact]
    public void A_click_on_the_reminder_is_reported_when_the_next_one_is_asked_for()
    {
        using var bus = new PrivateSessionBus();
        using var s = new Session(bus.Address, dataDir);
        s.Manager.SendNotification(0);
        s.Until(() => s.Service.CheckStatus(s.Identifier) == NotificationStatus.Delivered);
        // The first request finds no earlier click to report. The line is written by the next
        // SendNotification after a click, not by the click itself.
        Assert.Empty(Lines(MobilePushNotificationManager.OpenedLine));
        bus.Click(Assert.Single(bus.Notifications).Id);
        s.Until(() => s.Service.LastNotificationIntent is not null);
        s.Manager.SendNotification(60);
        Assert.Single(Lines(MobilePushNotificationManager.OpenedLine));
    }

    [Fact]
    public async Task A_click_on_a_reminder_the_timer_showed_tells_the_copy_that_runs()
    {
        using var bus = new PrivateSessionBus();
        using var s = new Session(bus.Address, dataDir);
        // An hour ahead, so the notification seen on the bus comes from the delivery run and not
        // from the running game.
        s.Manager.SendNotification(3600);
        int id = s.Identifier;
        // Not awaited yet: the frames and the click below have to happen while the delivery is
        // under way.
        var delivery = ReminderDelivery.RunAsync(bus.Address, dataDir, id, ["false"], TimeSpan.FromSeconds(10));
        s.Until(() => !bus.IsEmpty());
        bus.Click(bus.Notifications.First().Id);
        Assert.Equal(0, await delivery);
        s.Until(() => s.Service.LastNotificationIntent is not null);
        Assert.Equal(id, s.Service.LastNotificationIntent!.Id);
    }

    [Fact]
    public void With_a_systemd_user_session_each_reminder_gets_a_transient_timer_by_argument_list()
    {
        using var bus = new PrivateSessionBus(withSystemd: true);
        using var s = new Session(bus.Address, dataDir);
        // The timers appear only once the systemd name has been found on the bus; a request made
        // earlier could go without one.
        s.Until(() => s.Service.Timers is not null);
        s.Manager.SendNotification(600);
        s.Manager.SendNotification(900);
        var prefix = UserTimers.PrefixFor(dataDir);
        var id = s.Identifier.ToString(CultureInfo.InvariantCulture);
        lock (s.Timers)
        {
            // Counted from the end, as the first request left its own commands before these. The
            // stop has to come before the start, since its wildcard would match the new timer too.
            Assert.Equal(["systemctl", "--user", "stop", prefix + "-*.timer"], s.Timers[^2]);
            Assert.Equal(["systemd-run", "--user", "--no-block", "--collect", "--quiet", $"--unit={prefix}-{id}", "--on-active=900s",
                          "--timer-property=AccuracySec=1s", "--", .. Deliver, id], s.Timers[^1]);
        }
    }

    [Fact]
    public void Without_a_session_bus_the_game_runs_on_and_says_so_once()
    {
        using var s = new Session(null, dataDir);
        s.Manager.SendNotification(0);
        s.Manager.SendNotification(0);
        s.Host.StepFrames(60);
        // Two requests and sixty frames, yet one line: the missing bus is not reported again for
        // each request.
        Assert.Single(Lines("notifications:"));
        Assert.Equal(NotificationStatus.Unavailable, s.Service.CheckStatus(s.Identifier));
        Assert.Empty(Lines("Notification received"));
    }
}

static class BusExtensions
{
    /// <summary>
    /// Turns false at the first Notify call and stays so, because closed notifications remain in
    /// the queue.
    /// </summary>
    public static bool IsEmpty(this PrivateSessionBus bus) => bus.Notifications.IsEmpty;
}
