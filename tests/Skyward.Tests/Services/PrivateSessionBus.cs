/*
 * Starts a dbus-daemon for one test and plays the desktop's notification service on it. The
 * constructor reads the daemon's address and process id from its output, connects, registers this
 * object as a handler and only then claims the service name. Calls then arrive in
 * HandleMethodAsync and are kept in concurrent queues, which a test can read while more come in.
 * Click works the other way and sends a signal to the listeners, and Dispose ends the daemon.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Skyward.Engine.Desktop.Notifications;
using Tmds.DBus.Protocol;

namespace Skyward.Tests.Services;

/// <summary>
/// A session bus of the test's own (Debian's dbus-daemon) with a stand-in for the desktop's
/// notification service on it, which records what it is asked and answers as a desktop would.
/// </summary>
public sealed class PrivateSessionBus : IDisposable, IPathMethodHandler
{
    public sealed record Shown(uint Id, string AppName, string Icon, string Summary, string Body, string[] Actions, string Channel);

    /// <summary>
    /// With --fork the daemon outlives the process that started it, so its printed id is the only
    /// handle for ending it.
    /// </summary>
    readonly int daemonPid;
    readonly DBusConnection service;
    /// <summary>
    /// Incremented before use, so the first notification gets 41.
    /// </summary>
    uint nextId = 40;

    public string Address { get; }
    public ConcurrentQueue<Shown> Notifications { get; } = new();
    public ConcurrentQueue<uint> Closed { get; } = new();

    public PrivateSessionBus(bool withSystemd = false)
    {
        var psi = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        // The "=1" sends both values to standard output; the reads below rely on the address
        // coming first and the process id second.
        foreach (var a in new[] { "--session", "--fork", "--print-address=1", "--print-pid=1" }) psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            Address = p.StandardOutput.ReadLine()!.Trim();
            daemonPid = int.Parse(p.StandardOutput.ReadLine()!.Trim(), System.Globalization.CultureInfo.InvariantCulture);
            p.WaitForExit();
        }
        service = new DBusConnection(Address);
        service.ConnectAsync().GetAwaiter().GetResult();
        // The handler goes in before the name is claimed, so whoever sees the name also finds an
        // answer behind it.
        service.AddMethodHandler(this);
        service.RequestNameAsync(NotificationBus.Service, RequestNameOptions.None).GetAwaiter().GetResult();
        // The name alone is what tells the game a systemd user session is there.
        if (withSystemd) service.RequestNameAsync(NotificationBus.SystemdService, RequestNameOptions.None).GetAwaiter().GetResult();
    }

    public string Path => NotificationBus.ObjectPath;
    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var m = context.Request;
        if (m.InterfaceAsString != NotificationBus.Interface)
        {
            context.ReplyUnknownMethodError();
            return default;
        }
        // The body has to be read in the order of its signature. The two unused numbers, the id to
        // replace and the expiry time, are read all the same to move the reader on.
        var r = m.GetBodyReader();
        switch (m.MemberAsString)
        {
            case "Notify":
            {
                string app = r.ReadString();
                r.ReadUInt32();
                string icon = r.ReadString(), summary = r.ReadString(), body = r.ReadString();
                var actions = r.ReadArrayOfString();
                var hints = r.ReadDictionaryOfStringToVariantValue();
                r.ReadInt32();
                uint id = Interlocked.Increment(ref nextId);
                string channel = hints.TryGetValue("x-skyward-channel", out var c) ? c.GetString() : "";
                Notifications.Enqueue(new Shown(id, app, icon, summary, body, actions, channel));
                using var w = context.CreateReplyWriter("u");
                w.WriteUInt32(id);
                context.Reply(w.CreateMessage());
                break;
            }
            case "CloseNotification":
            {
                uint id = r.ReadUInt32();
                // Recorded before the reply, so a caller that has its answer can rely on the entry
                // being there.
                Closed.Enqueue(id);
                using (var w = context.CreateReplyWriter(null)) context.Reply(w.CreateMessage());
                break;
            }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return default;
    }

    /// <summary>The player clicks the notification <paramref name="id"/>: the service's signal, sent with Debian's dbus-send.</summary>
    public void Click(uint id)
    {
        var psi = new ProcessStartInfo("dbus-send") { UseShellExecute = false };
        foreach (var a in new[] { "--bus=" + Address, "--type=signal", NotificationBus.ObjectPath, NotificationBus.Interface + ".ActionInvoked",
                                  "uint32:" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), "string:" + NotificationBus.DefaultAction })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // The end of dbus-send means the signal was sent, not that the game has handled it, so
        // callers still wait for the effect.
        p.WaitForExit();
    }

    public void Dispose()
    {
        service.Dispose();
        // GetProcessById throws ArgumentException when the process is gone, which counts as
        // already ended.
        try { Process.GetProcessById(daemonPid).Kill(); }
        catch (ArgumentException) { }
    }
}
