using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Skyward.Game.Services.Analytics;

namespace Skyward.Tests.Services;

/// <summary>A collector on the loopback that answers every batch with one status and keeps what it was sent.</summary>
sealed class LoopbackCollector : IDisposable
{
    readonly HttpListener listener = new();
    readonly Task loop;
    public readonly List<JsonElement> Batches = new();
    public HttpStatusCode Answer = HttpStatusCode.OK;
    public Uri Url { get; }

    public LoopbackCollector()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = new Uri($"http://127.0.0.1:{port}/events/");
        listener.Prefixes.Add(Url.ToString());
        listener.Start();
        loop = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext ctx;
                try { ctx = await listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
                using (var doc = await JsonDocument.ParseAsync(ctx.Request.InputStream))
                    lock (Batches) Batches.Add(doc.RootElement.Clone());
                ctx.Response.StatusCode = (int)Answer;
                ctx.Response.Close();
            }
        });
    }

    public int EventCount { get { lock (Batches) return Batches.Sum(b => b.GetArrayLength()); } }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        loop.Wait(TimeSpan.FromSeconds(2));
    }
}

public class AnalyticsSinkTests
{
    static AnalyticsEvent Event(string name, params (string, string)[] ps) =>
        new(name, ps.Select(p => new KeyValuePair<string, string>(p.Item1, p.Item2)).ToList(), DateTimeOffset.UtcNow);

    [Fact]
    public void The_file_sink_writes_one_json_object_a_line_in_order_and_keeps_within_its_cap()
    {
        var dir = Directory.CreateTempSubdirectory("skyward-analytics-").FullName;
        try
        {
            var sink = new AnalyticsFileSink(dir, capBytes: 4096);
            for (int i = 0; i < 200; i++) sink.Send(Event($"Plane {i % 6} Button", ("button_Name", $"Plane {i % 6} Button Pressed"), ("quote", "\"引号\"\n")));
            Until(() => sink.Written == 200);
            sink.Dispose();

            var current = File.ReadAllLines(sink.FilePath);
            Assert.Contains("引号", current[^1]); // readable, not escaped to \u codes
            var older = File.ReadAllLines(sink.FilePath + ".1");
            Assert.True(new FileInfo(sink.FilePath).Length <= 4096);
            Assert.True(new FileInfo(sink.FilePath + ".1").Length <= 4096);
            var last = JsonDocument.Parse(current[^1]).RootElement;
            Assert.Equal("Plane 1 Button", last.GetProperty("event").GetString()); // event 199
            var pairs = last.GetProperty("params");
            Assert.Equal("button_Name", pairs[0][0].GetString());
            Assert.Equal("\"引号\"\n", pairs[1][1].GetString());
            // The two files hold the newest events without a gap.
            var names = older.Concat(current).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
            Assert.Equal(Enumerable.Range(200 - names.Count, names.Count).Select(i => $"Plane {i % 6} Button"), names);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_file_sink_on_a_folder_it_cannot_write_drops_events_without_failing_the_caller()
    {
        var sink = new AnalyticsFileSink(Path.Combine(Path.GetTempPath(), "skyward-missing-" + Guid.NewGuid(), "deeper"));
        sink.Send(Event("Garage Button"));
        sink.Dispose();
        Assert.False(File.Exists(sink.FilePath));
    }

    // Closing waits a few seconds at most for what is queued, as the game's quit must; on a loaded
    // machine the first batches can take longer, so the tests wait for the outcome before closing.
    static void Until(Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(10);
    }

    [Fact]
    public void The_http_sink_posts_batches_to_the_collector_and_drops_what_a_refusing_one_will_not_take()
    {
        using var collector = new LoopbackCollector();
        // The game's five seconds are for a collector far away; here a suite that keeps every core
        // busy has held a post on the loopback longer than that, and the batch was dropped.
        var sink = new AnalyticsHttpSink(collector.Url, timeout: TimeSpan.FromSeconds(60));
        for (int i = 0; i < 45; i++) sink.Send(Event("Spin Button", ("button_Name", "Spin Button Pressed"), ("n", i.ToString())));
        Until(() => sink.Sent == 45);
        sink.Dispose();
        Assert.Equal(45, collector.EventCount);
        Assert.Equal(45, sink.Sent);
        Assert.All(collector.Batches, b => Assert.InRange(b.GetArrayLength(), 1, AnalyticsHttpSink.BatchSize));
        Assert.Equal("44", collector.Batches[^1][collector.Batches[^1].GetArrayLength() - 1].GetProperty("params")[1][1].GetString());

        collector.Answer = HttpStatusCode.ServiceUnavailable;
        var refused = new AnalyticsHttpSink(collector.Url);
        for (int i = 0; i < 5; i++) refused.Send(Event("Unlock Plane"));
        Until(() => refused.Refused == 5);
        refused.Dispose();
        Assert.Equal(5, refused.Refused);
        Assert.Equal(0, refused.Sent);
        Assert.Equal(50, collector.EventCount); // each refused batch came once, never again
    }

    [Fact]
    public void An_http_sink_with_no_collector_listening_gives_up_on_the_batch_and_sending_never_blocks()
    {
        var gone = new LoopbackCollector();
        var url = gone.Url;
        gone.Dispose();
        var sink = new AnalyticsHttpSink(url, TimeSpan.FromSeconds(1));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 5000; i++) sink.Send(Event("Pause Button"));
        // Sending on the caller's thread would wait a second per batch (250 s in all); the bound only
        // tells waiting from not waiting, so a slow machine cannot fail it.
        Assert.True(watch.ElapsedMilliseconds < 20000, $"sending took {watch.ElapsedMilliseconds} ms");
        Until(() => sink.Refused + sink.Dropped == 5000);
        sink.Dispose();
        // Every event is accounted for as lost, once: refused on the way or dropped from a full queue.
        Assert.Equal(0, sink.Sent);
        Assert.Equal(5000, sink.Refused + sink.Dropped);
    }

    [Theory]
    [InlineData("http://127.0.0.1:9/e", true)]
    [InlineData("https://collector.example/e", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("not a url", false)]
    [InlineData("", false)]
    public void Only_web_collectors_are_taken(string url, bool taken)
    {
        Assert.Equal(taken, AnalyticsHttpSink.TryCreate(url, out var sink));
        sink?.Dispose();
    }
}
