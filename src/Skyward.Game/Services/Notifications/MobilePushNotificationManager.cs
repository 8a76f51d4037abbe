using System.Globalization;
using Skyward.Engine;
using Skyward.Engine.Hosting;
using Skyward.Engine.Notifications;
using Skyward.Engine.Objects;

namespace Skyward.Game.Services.Notifications;

/// <summary>
/// The reminder that the wheel can be spun again. At start it registers the channel and takes a
/// reminder already shown off the screen; each request replaces every reminder by one due after
/// the given seconds. Lives with its scene.
/// </summary>
public sealed class MobilePushNotificationManager : Component
{
    public static MobilePushNotificationManager? Instance => Singleton<MobilePushNotificationManager>.Instance;

    public static readonly NotificationChannel Channel = new("channel_id", "Default Channel", "Generic notifications", 3);
    public const string ReminderTitle = "Spin Time!";
    public const string ReminderText = "大转盘等你来";
    public const string ReminderIcon = "app_icon_large";
    public const string OpenedLine = "App was opened with notification!";

    /// <summary>The clock reminders are timed by; tests set their own.</summary>
    public Func<DateTime> Now = () => DateTime.Now;

    static int identifier
    {
        get => SkyEngine.Current.Preferences.GetInt("identifier", 0);
        set => SkyEngine.Current.Preferences.SetInt("identifier", value);
    }

    static ILocalNotificationService Service => InMemoryNotifications.Of(SkyEngine.Current);

    protected override void OnCreated() => Singleton<MobilePushNotificationManager>.Claim(this, keepAcrossLoads: false);

    int subscriptions;

    protected override void OnDestroyed()
    {
        // A manager gone with its scene logs nothing more, however often it subscribed.
        for (; subscriptions > 0; subscriptions--) Service.NotificationReceived -= ReceivedNotificationHandler;
        Singleton<MobilePushNotificationManager>.Release(this);
    }

    protected override void OnFirstFrame()
    {
        if (ReferenceEquals(Instance, this)) InitializedPushNotification();
    }

    void InitializedPushNotification()
    {
        var service = Service;
        service.RegisterChannel(Channel);
        if (service.CheckStatus(identifier) == NotificationStatus.Delivered) service.Cancel(identifier);
    }

    /// <summary>Replaces every reminder by one due in <paramref name="seconds"/>.</summary>
    public void SendNotification(int seconds)
    {
        var service = Service;
        service.CancelAll();
        var reminder = new LocalNotification
        {
            Title = ReminderTitle,
            Text = ReminderText,
            LargeIcon = ReminderIcon,
            FireTime = Now().AddSeconds(seconds),
        };
        identifier = service.Schedule(reminder, Channel.Id);
        // Added once more with every request, as the game always has: n requests log a reminder n times.
        service.NotificationReceived += ReceivedNotificationHandler;
        subscriptions++;
        if (service.LastNotificationIntent is not null) Log.Info(OpenedLine);
    }

    void ReceivedNotificationHandler(LocalNotification n) =>
        Log.Info("Notification received : " + n.Id.ToString(CultureInfo.InvariantCulture) + "\n"
                 + "\n Notification received: " + "\n .Title: " + n.Title + "\n .Body: " + n.Text + "\n .Channel: " + n.ChannelId);
}
