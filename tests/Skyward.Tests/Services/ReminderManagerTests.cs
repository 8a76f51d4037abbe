/*
 * Drives the reminder manager against an in-memory notification service whose clock is the test's
 * own field. The constructor installs that object as both the engine's service and one of its
 * systems, and listens to the log; Manager then creates the component and steps once so it can
 * start. Moving the clock and stepping the host lets due requests fire, and the tests count the
 * resulting log lines.
 */
using Skyward.Engine;
using Skyward.Engine.Hosting;
using Skyward.Engine.Notifications;
using Skyward.Engine.Objects;
using Skyward.Game.Services.Notifications;

namespace Skyward.Tests.Services;

/// <summary>The reminder manager over the in-memory service: what it asks of any platform.</summary>
public sealed class ReminderManagerTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly InMemoryNotifications service;
    DateTime now = new(2026, 5, 1, 9, 0, 0, DateTimeKind.Local);
    readonly List<string> log = new();
    /// <summary>
    /// Kept in a field because the log event is static: Dispose must remove this same delegate, or
    /// it would go on collecting lines from later tests.
    /// </summary>
    readonly Action<LogLevel, string> listen;

    public ReminderManagerTests()
    {
        service = new InMemoryNotifications(() => now);
        host.Engine.SetService<ILocalNotificationService>(service);
        host.Engine.AddSystem(service);
        listen = (_, l) => { lock (log) log.Add(l); };
        Log.Written += listen;
    }

    public void Dispose()
    {
        Log.Written -= listen;
        host.Dispose();
    }

    int Received() { lock (log) return log.Count(l => l.StartsWith("Notification received : ", StringComparison.Ordinal)); }

    MobilePushNotificationManager Manager()
    {
        var m = new SceneObject("MobilePushNotificationManager").AddComponent<MobilePushNotificationManager>(x => x.Now = () => now);
        host.Step();
        return m;
    }

    [Fact]
    public void The_channel_is_registered_and_a_request_of_0_seconds_is_due_at_once()
    {
        var m = Manager();
        Assert.Equal(new NotificationChannel("channel_id", "Default Channel", "Generic notifications", 3), Assert.Single(service.Channels));
        m.SendNotification(0);
        Assert.Equal(now, Assert.Single(service.Pending).FireTime);
        host.Step();
        Assert.Equal(1, Received());
        Assert.Empty(service.Pending);
    }

    [Fact]
    public void A_manager_gone_with_its_scene_logs_no_more_however_often_it_asked()
    {
        var m = Manager();
        m.SendNotification(60);
        m.SendNotification(60);
        m.SendNotification(60);
        SceneObject.Destroy(m.Object);
        host.Step();
        // Two minutes puts all three requests of 60 seconds past due, so the silence is not merely
        // a matter of waiting longer.
        now = now.AddMinutes(2);
        host.Step();
        Assert.Equal(0, Received());
    }
}
