namespace Skyward.Engine.Notifications;

/// <summary>A channel notifications are posted on.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

/// <summary>One local notification: what it says and when it is due.</summary>
public sealed record LocalNotification
{
    /// <summary>Given by the service when it is scheduled.</summary>
    public int Id { get; init; }
    public string Title { get; init; } = "";
    public string Text { get; init; } = "";
    public string LargeIcon { get; init; } = "";
    public DateTime FireTime { get; init; }
    public string ChannelId { get; init; } = "";
}

/// <summary>Where a notification stands: −1 no service, 0 not known, 1 waiting for its time, 2 shown.</summary>
public enum NotificationStatus { Unavailable = -1, Unknown = 0, Scheduled = 1, Delivered = 2 }
