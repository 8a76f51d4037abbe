/*
 * Holds scheduled notifications in a dictionary and raises an event for each one when it falls
 * due. Schedule stores a note, and BeginFrame compares its time with the clock on each call, so
 * nothing is delivered between frames. Delivered notes stay, with their new status, until Cancel
 * or CancelAll removes them.
 */
using Skyward.Engine.Hosting;

namespace Skyward.Engine.Notifications;

/// <summary>
/// Notifications kept in memory and "shown" when their time comes, while the engine runs: the
/// headless host's service, and what a game gets when no other is given.
/// </summary>
public sealed class InMemoryNotifications : ILocalNotificationService, IFrameSystem
{
    readonly Dictionary<int, (LocalNotification Note, NotificationStatus Status)> notes = new();
    readonly Func<DateTime> now;
    int nextId = 1;

    public InMemoryNotifications(Func<DateTime>? clock = null) => now = clock ?? (() => DateTime.Now);

    public List<NotificationChannel> Channels { get; } = new();
    public event Action<LocalNotification>? NotificationReceived;
    public LocalNotification? LastNotificationIntent { get; set; }

    public IEnumerable<LocalNotification> Pending => notes.Values.Where(n => n.Status == NotificationStatus.Scheduled).Select(n => n.Note);

    /// <summary>
    /// Returns the engine's service if it has one. Otherwise the new instance is registered twice:
    /// as the service callers find, and as a system so that BeginFrame is run.
    /// </summary>
    public static ILocalNotificationService Of(SkyEngine engine)
    {
        if (engine.GetService<ILocalNotificationService>() is { } s) return s;
        var m = new InMemoryNotifications();
        engine.SetService<ILocalNotificationService>(m);
        engine.AddSystem(m);
        return m;
    }

    public void RegisterChannel(NotificationChannel channel) => Channels.Add(channel);

    public int Schedule(LocalNotification notification, string channelId)
    {
        // The caller's record is left unchanged; the stored copy carries the id, counted up from
        // 1.
        var n = notification with { Id = nextId++, ChannelId = channelId };
        notes[n.Id] = (n, NotificationStatus.Scheduled);
        return n.Id;
    }

    public NotificationStatus CheckStatus(int id) => notes.TryGetValue(id, out var n) ? n.Status : NotificationStatus.Unknown;
    public void Cancel(int id) => notes.Remove(id);
    public void CancelAll() => notes.Clear();

    public void BeginFrame(SkyEngine engine)
    {
        var t = now();
        // Walks a snapshot, because a handler that calls Schedule adds to notes during the loop.
        foreach (var (id, n) in notes.ToList())
        {
            if (n.Status != NotificationStatus.Scheduled || n.Note.FireTime > t) continue;
            // The status changes before the event, so a handler that asks CheckStatus sees
            // Delivered.
            notes[id] = (n.Note, NotificationStatus.Delivered);
            NotificationReceived?.Invoke(n.Note);
        }
    }
}
