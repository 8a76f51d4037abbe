using System.Collections.Concurrent;
using Skyward.Engine.Hosting;
using Skyward.Engine.Notifications;
using Tmds.DBus.Protocol;

namespace Skyward.Engine.Desktop.Notifications;

/// <summary>
/// Local notifications on the desktop: shown by the freedesktop notification service on the
/// session bus, kept in the data folder's <see cref="ReminderBook"/>. A reminder due while the game
/// runs is shown by the game; one due after it closes is shown by a transient timer of the systemd
/// user session, where there is one. Bus answers arrive on other threads and are handed to the
/// main thread at the start of the next frame. Without a session bus every reminder is off, said
/// once in the log.
/// </summary>
public sealed class FreedesktopNotifications : ILocalNotificationService, IFrameSystem, IDisposable
{
    /// <summary>How long the game leaves a due reminder to the session's timer before showing it itself.</summary>
    public static readonly TimeSpan TimerGrace = TimeSpan.FromSeconds(3);
    const float PollSeconds = 0.5f;

    readonly string bookPath;
    readonly string dataFolder;
    readonly IReadOnlyList<string>? deliverCommand;
    readonly Func<DateTime> now;
    readonly ConcurrentQueue<Action> toMainThread = new();
    readonly HashSet<int> announced = new(), delivering = new(), timed = new();
    readonly List<IDisposable> watches = new();
    DBusConnection? bus;
    bool unavailable, connected;
    float pollIn;

    public event Action<LocalNotification>? NotificationReceived;
    public LocalNotification? LastNotificationIntent { get; private set; }
    public List<NotificationChannel> Channels { get; } = new();
    /// <summary>The systemd user session's timers, once the bus says there is one.</summary>
    public UserTimers? Timers { get; private set; }
    /// <summary>How the timers' commands are run; null for real processes.</summary>
    public Action<string, IReadOnlyList<string>>? TimerRunner { get; set; }
    public Task Connected { get; }

    /// <param name="busAddress">The session bus; null or empty for none.</param>
    /// <param name="deliverCommand">How the session's timer runs this game to show reminder N (N is added); null for no timers.</param>
    public FreedesktopNotifications(string? busAddress, string dataFolder, IReadOnlyList<string>? deliverCommand, Func<DateTime>? clock = null)
    {
        this.dataFolder = dataFolder;
        bookPath = Path.Combine(dataFolder, ReminderBook.FileName);
        this.deliverCommand = deliverCommand;
        now = clock ?? (() => DateTime.Now);

        var book = ReminderBook.Read(bookPath);
        foreach (var e in book.Entries) if (e.State == NotificationStatus.Delivered) announced.Add(e.Id);
        if (book.OpenedFrom != 0) LastNotificationIntent = book.Find(book.OpenedFrom)?.ToNotification() ?? new LocalNotification { Id = book.OpenedFrom };
        book.OpenedFrom = 0;
        book.RunningPid = Environment.ProcessId;
        book.Write(bookPath);

        if (string.IsNullOrWhiteSpace(busAddress))
        {
            NoBus("no session bus");
            Connected = Task.CompletedTask;
        }
        else Connected = ConnectAsync(busAddress);
    }

    /// <summary>Installs the service in <paramref name="engine"/>.</summary>
    public FreedesktopNotifications AddTo(SkyEngine engine)
    {
        engine.SetService<ILocalNotificationService>(this);
        engine.AddSystem(this);
        return this;
    }

    void NoBus(string why)
    {
        unavailable = true;
        Log.Info($"notifications: {why}; reminders are off this run");
    }

    async Task ConnectAsync(string address)
    {
        try
        {
            var c = new DBusConnection(address);
            await c.ConnectAsync().ConfigureAwait(false);
            watches.Add(await NotificationBus.WatchActionsAsync(c, (id, key) => toMainThread.Enqueue(() => OnAction(id, key))).ConfigureAwait(false));
            bool systemd = (await c.ListServicesAsync().ConfigureAwait(false)).Contains(NotificationBus.SystemdService);
            toMainThread.Enqueue(() =>
            {
                bus = c;
                connected = true;
                if (systemd && deliverCommand is not null)
                {
                    Timers = new UserTimers(UserTimers.PrefixFor(dataFolder), deliverCommand);
                    if (TimerRunner is not null) Timers.Runner = TimerRunner;
                }
                else Log.Info("notifications: no systemd user session; a reminder shows only while the game runs");
                TimeWaitingReminders();
            });
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or ArgumentException or System.Net.Sockets.SocketException)
        {
            toMainThread.Enqueue(() => NoBus($"the session bus cannot be reached ({e.Message})"));
        }
    }

    // Reminders asked for before the bus answered get their timers now.
    void TimeWaitingReminders()
    {
        if (Timers is null) return;
        foreach (var e in ReminderBook.Read(bookPath).Entries)
            if (e.State == NotificationStatus.Scheduled && timed.Add(e.Id))
                Timers.Create(e.Id, new DateTime(e.FireUtcTicks, DateTimeKind.Utc) - now().ToUniversalTime());
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        // The desktop has no channels; the reminder carries its channel's name as a hint.
        if (!Channels.Contains(channel)) Channels.Add(channel);
    }

    public int Schedule(LocalNotification notification, string channelId)
    {
        var book = ReminderBook.Read(bookPath);
        int id = book.NextId++;
        var fire = notification.FireTime.Kind == DateTimeKind.Utc ? notification.FireTime : notification.FireTime.ToUniversalTime();
        book.Entries.Add(new ReminderBook.Entry
        {
            Id = id, FireUtcTicks = fire.Ticks, Title = notification.Title, Text = notification.Text,
            Icon = notification.LargeIcon, Channel = channelId,
        });
        book.Write(bookPath);
        if (Timers is not null && timed.Add(id)) Timers.Create(id, fire - now().ToUniversalTime());
        return id;
    }

    public NotificationStatus CheckStatus(int id)
    {
        if (unavailable) return NotificationStatus.Unavailable;
        return ReminderBook.Read(bookPath).Find(id)?.State ?? NotificationStatus.Unknown;
    }

    public void Cancel(int id)
    {
        var book = ReminderBook.Read(bookPath);
        if (book.Find(id) is not { } e) return;
        Close(e);
        book.Entries.Remove(e);
        book.Write(bookPath);
        if (timed.Remove(id)) Timers?.Stop(id);
    }

    public void CancelAll()
    {
        var book = ReminderBook.Read(bookPath);
        foreach (var e in book.Entries) Close(e);
        book.Entries.Clear();
        book.Write(bookPath);
        timed.Clear();
        Timers?.StopAll();
    }

    void Close(ReminderBook.Entry e)
    {
        if (e.State != NotificationStatus.Delivered || e.BusId == 0 || bus is null) return;
        var c = bus;
        uint busId = e.BusId;
        Task.Run(async () =>
        {
            try { await NotificationBus.CloseAsync(c, busId).ConfigureAwait(false); }
            catch (Exception ex) when (ex is DBusExceptionBase or ObjectDisposedException) { }
        });
    }

    public void BeginFrame(SkyEngine engine)
    {
        while (toMainThread.TryDequeue(out var run)) run();
        pollIn -= engine.Clock.UnscaledDeltaTime;
        if (pollIn > 0f) return;
        pollIn = PollSeconds;
        Poll();
    }

    /// <summary>Shows reminders that are due and reports those the session's timer showed.</summary>
    void Poll()
    {
        if (!File.Exists(bookPath)) return;
        var book = ReminderBook.Read(bookPath);
        var t = now().ToUniversalTime();
        foreach (var e in book.Entries)
        {
            if (e.State == NotificationStatus.Delivered)
            {
                if (announced.Add(e.Id)) NotificationReceived?.Invoke(e.ToNotification());
                continue;
            }
            var due = new DateTime(e.FireUtcTicks, DateTimeKind.Utc);
            if (e.State != NotificationStatus.Scheduled || due > t || !connected || bus is null) continue;
            if (timed.Contains(e.Id) && t - due < TimerGrace) continue;
            if (delivering.Add(e.Id)) Deliver(e);
        }
        if (book.OpenedFrom != 0)
        {
            LastNotificationIntent = book.Find(book.OpenedFrom)?.ToNotification() ?? new LocalNotification { Id = book.OpenedFrom };
            book.OpenedFrom = 0;
            book.Write(bookPath);
        }
    }

    void Deliver(ReminderBook.Entry e)
    {
        var c = bus!;
        Task.Run(async () =>
        {
            try
            {
                uint busId = await NotificationBus.NotifyAsync(c, e.Icon, e.Title, e.Text, e.Channel).ConfigureAwait(false);
                toMainThread.Enqueue(() => Delivered(e.Id, busId));
            }
            catch (Exception ex) when (ex is DBusExceptionBase or ObjectDisposedException)
            {
                toMainThread.Enqueue(() =>
                {
                    delivering.Remove(e.Id);
                    Log.Warning($"notifications: the reminder could not be shown ({ex.Message})");
                });
            }
        });
    }

    void Delivered(int id, uint busId)
    {
        delivering.Remove(id);
        var book = ReminderBook.Read(bookPath);
        // Cancelled while it was on its way: take it down again.
        if (book.Find(id) is not { } e)
        {
            Close(new ReminderBook.Entry { State = NotificationStatus.Delivered, BusId = busId });
            return;
        }
        e.State = NotificationStatus.Delivered;
        e.BusId = busId;
        book.Write(bookPath);
        if (timed.Remove(id)) Timers?.Stop(id);
        if (announced.Add(id)) NotificationReceived?.Invoke(e.ToNotification());
    }

    void OnAction(uint busId, string key)
    {
        if (busId == 0) return;
        var e = ReminderBook.Read(bookPath).Entries.FirstOrDefault(x => x.State == NotificationStatus.Delivered && x.BusId == busId);
        if (e is not null) LastNotificationIntent = e.ToNotification();
    }

    /// <summary>The command line's "opened from reminder N".</summary>
    public void OpenedFrom(int id) =>
        LastNotificationIntent = ReminderBook.Read(bookPath).Find(id)?.ToNotification() ?? new LocalNotification { Id = id };

    public void Dispose()
    {
        var book = ReminderBook.Read(bookPath);
        if (book.RunningPid == Environment.ProcessId)
        {
            book.RunningPid = 0;
            book.Write(bookPath);
        }
        foreach (var w in watches) w.Dispose();
        bus?.Dispose();
    }
}
