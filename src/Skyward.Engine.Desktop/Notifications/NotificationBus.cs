using Tmds.DBus.Protocol;

namespace Skyward.Engine.Desktop.Notifications;

/// <summary>The calls and signals of the desktop's notification service (org.freedesktop.Notifications) on a bus connection.</summary>
public static class NotificationBus
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";
    public const string AppName = "Skyward";
    /// <summary>The action a click on the notification's body invokes.</summary>
    public const string DefaultAction = "default";
    public const string SystemdService = "org.freedesktop.systemd1";

    /// <summary>Shows a notification; returns the service's number for it.</summary>
    public static Task<uint> NotifyAsync(DBusConnection bus, string icon, string summary, string body, string channel)
    {
        var w = bus.GetMessageWriter();
        w.WriteMethodCallHeader(Service, ObjectPath, Interface, "Notify", "susssasa{sv}i", MessageFlags.None);
        w.WriteString(AppName);
        w.WriteUInt32(0);
        w.WriteString(icon);
        w.WriteString(summary);
        w.WriteString(body);
        w.WriteArray(new[] { DefaultAction, "Spin now" });
        var hints = w.WriteDictionaryStart();
        w.WriteDictionaryEntryStart();
        w.WriteString("urgency");
        w.WriteVariantByte(1);
        w.WriteDictionaryEntryStart();
        w.WriteString("x-skyward-channel");
        w.WriteVariantString(channel);
        w.WriteDictionaryEnd(hints);
        w.WriteInt32(-1);
        return bus.CallMethodAsync(w.CreateMessage(), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null);
    }

    public static Task CloseAsync(DBusConnection bus, uint id)
    {
        var w = bus.GetMessageWriter();
        w.WriteMethodCallHeader(Service, ObjectPath, Interface, "CloseNotification", "u", MessageFlags.None);
        w.WriteUInt32(id);
        return bus.CallMethodAsync(w.CreateMessage());
    }

    /// <summary>Calls <paramref name="onAction"/> with (notification number, action key) for every action the player invokes.</summary>
    public static ValueTask<IDisposable> WatchActionsAsync(DBusConnection bus, Action<uint, string> onAction) =>
        bus.WatchSignalAsync(null, ObjectPath, Interface, "ActionInvoked",
            static (Message m, object? _) => { var r = m.GetBodyReader(); return (r.ReadUInt32(), r.ReadString()); },
            (Notification<(uint Id, string Key)> n) => { if (n.HasValue) onAction(n.Value.Id, n.Value.Key); }, ObserverFlags.None, false, null);

    /// <summary>Calls <paramref name="onClosed"/> with the number of every notification the service takes off the screen.</summary>
    public static ValueTask<IDisposable> WatchClosedAsync(DBusConnection bus, Action<uint> onClosed) =>
        bus.WatchSignalAsync(null, ObjectPath, Interface, "NotificationClosed",
            static (Message m, object? _) => m.GetBodyReader().ReadUInt32(),
            (Notification<uint> n) => { if (n.HasValue) onClosed(n.Value); }, ObserverFlags.None, false, null);

    /// <summary>The session bus's address from the environment, or null where there is none.</summary>
    public static string? SessionAddress()
    {
        var a = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        if (!string.IsNullOrWhiteSpace(a)) return a;
        // Desktop sessions without the variable still have the bus at the runtime folder's "bus".
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && File.Exists(Path.Combine(runtime, "bus"))) return "unix:path=" + Path.Combine(runtime, "bus");
        return null;
    }
}
