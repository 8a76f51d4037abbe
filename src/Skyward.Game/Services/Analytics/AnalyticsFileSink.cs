using System.Text;
using Skyward.Engine;

namespace Skyward.Game.Services.Analytics;

/// <summary>
/// Events as lines of JSON in a file of the data folder, written by a worker so a slow disk never
/// holds up a frame. When the file reaches its cap it becomes the one older file
/// (<c>analytics.jsonl.1</c>) and a new one begins, so the two together stay under twice the cap.
/// </summary>
public sealed class AnalyticsFileSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";
    public const long DefaultCapBytes = 512 * 1024;

    readonly string path;
    readonly long cap;
    readonly BackgroundQueue<AnalyticsEvent> queue;
    bool failed;
    int written;

    public AnalyticsFileSink(string folder, long capBytes = DefaultCapBytes)
    {
        path = Path.Combine(folder, FileName);
        cap = Math.Max(1024, capBytes);
        queue = new BackgroundQueue<AnalyticsEvent>(4096, async reader =>
        {
            while (await reader.WaitToReadAsync().ConfigureAwait(false))
                while (reader.TryRead(out var e)) Append(e);
        });
    }

    public string FilePath => path;
    public int Dropped => queue.Dropped;
    /// <summary>Events on disk so far.</summary>
    public int Written => Volatile.Read(ref written);

    public void Send(AnalyticsEvent e) => queue.Add(e);

    void Append(AnalyticsEvent e)
    {
        try
        {
            var line = Encoding.UTF8.GetBytes(e.ToJson() + "\n");
            var info = new FileInfo(path);
            if (info.Exists && info.Length + line.Length > cap) File.Move(path, path + ".1", overwrite: true);
            using var f = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            f.Write(line);
            Interlocked.Increment(ref written);
            failed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The event is lost; the game goes on. Said once until a write works again.
            if (!failed) Log.Warning($"analytics: cannot write {path} ({ex.Message}); events are dropped");
            failed = true;
        }
    }

    /// <summary>Waits until every event sent so far is on disk (for a clean exit and for tests).</summary>
    public void Dispose() => queue.Drain(TimeSpan.FromSeconds(2));
}
