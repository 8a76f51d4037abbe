using System.Net.Http.Headers;
using System.Text.Json;
using System.Threading.Channels;
using Skyward.Engine;

namespace Skyward.Game.Services.Analytics;

/// <summary>
/// Events posted to a collector in small batches (a JSON array of event objects), from a worker.
/// A batch the collector refuses or that fails on the way is dropped, never retried: analytics may
/// lose events, the game may not stall or grow a backlog.
/// </summary>
public sealed class AnalyticsHttpSink : IAnalyticsSink
{
    public const int BatchSize = 20;
    public static readonly TimeSpan BatchWait = TimeSpan.FromSeconds(2);

    readonly Uri endpoint;
    readonly HttpClient http;
    readonly BackgroundQueue<AnalyticsEvent> queue;
    int sent, refused;
    bool warned;

    public AnalyticsHttpSink(Uri endpoint, TimeSpan? timeout = null)
    {
        this.endpoint = endpoint;
        http = new HttpClient { Timeout = timeout ?? TimeSpan.FromSeconds(5) };
        queue = new BackgroundQueue<AnalyticsEvent>(1024, Work);
    }

    /// <summary>Only http and https collectors: the address comes from the command line.</summary>
    public static bool TryCreate(string? url, out AnalyticsHttpSink? sink)
    {
        sink = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
            return false;
        sink = new AnalyticsHttpSink(u);
        return true;
    }

    public int Sent => Volatile.Read(ref sent);
    /// <summary>Events in batches the collector refused or that failed on the way.</summary>
    public int Refused => Volatile.Read(ref refused);
    public int Dropped => queue.Dropped;

    public void Send(AnalyticsEvent e) => queue.Add(e);

    async Task Work(ChannelReader<AnalyticsEvent> reader)
    {
        var batch = new List<AnalyticsEvent>(BatchSize);
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            // A short wait gathers a batch, unless it fills first or the game is closing.
            var deadline = DateTime.UtcNow + BatchWait;
            while (batch.Count < BatchSize)
            {
                if (reader.TryRead(out var e)) { batch.Add(e); continue; }
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || reader.Completion.IsCompleted) break;
                using var cts = new CancellationTokenSource(left);
                try { if (!await reader.WaitToReadAsync(cts.Token).ConfigureAwait(false)) break; }
                catch (OperationCanceledException) { break; }
            }
            if (batch.Count > 0) await Post(batch).ConfigureAwait(false);
            batch.Clear();
        }
    }

    async Task Post(List<AnalyticsEvent> batch)
    {
        using var body = new MemoryStream();
        using (var w = new Utf8JsonWriter(body, AnalyticsEvent.WriterOptions))
        {
            w.WriteStartArray();
            foreach (var e in batch) e.Write(w);
            w.WriteEndArray();
        }
        try
        {
            using var content = new ByteArrayContent(body.ToArray());
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var response = await http.PostAsync(endpoint, content).ConfigureAwait(false);
            if (response.IsSuccessStatusCode) { Interlocked.Add(ref sent, batch.Count); return; }
            Refuse(batch.Count, $"the collector answered {(int)response.StatusCode}");
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException)
        {
            Refuse(batch.Count, ex.Message);
        }
    }

    void Refuse(int count, string why)
    {
        Interlocked.Add(ref refused, count);
        if (!warned) Log.Warning($"analytics: {endpoint} did not take {count} events ({why}); they are dropped");
        warned = true;
    }

    public void Dispose()
    {
        queue.Drain(TimeSpan.FromSeconds(3));
        http.Dispose();
    }
}
