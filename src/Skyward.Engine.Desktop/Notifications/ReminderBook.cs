using System.Text.Json;
using Skyward.Engine.Notifications;

namespace Skyward.Engine.Desktop.Notifications;

/// <summary>
/// The reminders of one data folder, in a small file beside the progress: what is waiting for its
/// time, what is on the screen and under which bus number, which copy of the game runs, and which
/// reminder opened it. The game and the reminder run by the desktop's timer both read and write it.
/// </summary>
public sealed class ReminderBook
{
    public const string FileName = "reminders.json";

    public sealed class Entry
    {
        public int Id { get; set; }
        public long FireUtcTicks { get; set; }
        public NotificationStatus State { get; set; } = NotificationStatus.Scheduled;
        /// <summary>The notification service's number for it once shown.</summary>
        public uint BusId { get; set; }
        public string Title { get; set; } = "";
        public string Text { get; set; } = "";
        public string Icon { get; set; } = "";
        public string Channel { get; set; } = "";

        public LocalNotification ToNotification() => new()
        {
            Id = Id, Title = Title, Text = Text, LargeIcon = Icon, ChannelId = Channel,
            FireTime = new DateTime(FireUtcTicks, DateTimeKind.Utc).ToLocalTime(),
        };
    }

    public int NextId { get; set; } = 1;
    /// <summary>The process id of the copy of the game that is running, 0 when none.</summary>
    public int RunningPid { get; set; }
    /// <summary>The reminder the player clicked while the game was closed, 0 when none.</summary>
    public int OpenedFrom { get; set; }
    public List<Entry> Entries { get; set; } = new();

    static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    /// <summary>The book in <paramref name="path"/>; a missing or damaged file reads as an empty book.</summary>
    public static ReminderBook Read(string path)
    {
        try
        {
            if (!File.Exists(path)) return new ReminderBook();
            var book = JsonSerializer.Deserialize<ReminderBook>(File.ReadAllText(path), Options) ?? new ReminderBook();
            book.Entries ??= new();
            book.NextId = Math.Max(1, book.NextId);
            return book;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return new ReminderBook();
        }
    }

    /// <summary>Writes through a temporary file renamed over the old one, so a crash leaves one or the other whole.</summary>
    public bool Write(string path)
    {
        try
        {
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this, Options));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public Entry? Find(int id) => Entries.FirstOrDefault(e => e.Id == id);
}
