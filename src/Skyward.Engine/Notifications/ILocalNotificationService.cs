namespace Skyward.Engine.Notifications;

/// <summary>
/// The platform's local notifications: channels, scheduling, status, cancelling, the event for
/// notifications that arrive while the game runs, and the one that opened the game. Events come
/// on the main thread.
/// </summary>
public interface ILocalNotificationService
{
    void RegisterChannel(NotificationChannel channel);
    /// <summary>Schedules <paramref name="notification"/> on <paramref name="channelId"/>; returns its identifier.</summary>
    int Schedule(LocalNotification notification, string channelId);
    NotificationStatus CheckStatus(int id);
    /// <summary>Removes a scheduled notification, or takes a shown one off the screen.</summary>
    void Cancel(int id);
    void CancelAll();
    event Action<LocalNotification>? NotificationReceived;
    /// <summary>The notification the player clicked to open the game, or null.</summary>
    LocalNotification? LastNotificationIntent { get; }
}
