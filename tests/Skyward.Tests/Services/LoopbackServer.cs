/*
 * Listens on a free loopback port and answers each connection on a task of its own, so a stalled
 * request does not hold up the others. Tests register routes with Serve or ServeText, build
 * addresses with Url and afterwards read the request log. Routes and log are concurrent
 * collections because handlers use them while the test thread does. Dispose ends the accept loop
 * and releases stalled handlers.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Skyward.Tests.Services;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for the feed tests: real sockets, one response per
/// connection, routes by path (the query is ignored), and a log of every path asked for.
/// </summary>
sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// With SendLength false the header is left out, and the client learns the end of the body only
    /// from the closing connection.
    /// </summary>
    public sealed record Response(int Status, byte[] Body, string ContentType = "application/octet-stream", bool SendLength = true);

    readonly TcpListener listener;
    readonly ConcurrentDictionary<string, Response> routes = new();
    readonly ConcurrentQueue<string> requests = new();
    readonly CancellationTokenSource stop = new();

    public LoopbackServer()
    {
        // Port 0 lets the system pick a free port, so servers can run side by side. The number is
        // known only after Start.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    /// <summary>A path that is accepted and never answered.</summary>
    public string? StallPath { get; set; }
    /// <summary>What any path without a route gets; null for a 404.</summary>
    public Response? Fallback { get; set; }
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Paths with their queries, in the order asked.</summary>
    public IReadOnlyList<string> Requests => requests.ToArray();
    /// <summary>
    /// Compares without the query, so /feed?a=1 and /feed?a=2 both count for /feed.
    /// </summary>
    public int CountOf(string path) => Requests.Count(r => r.Split('?')[0] == path);

    public void Serve(string path, byte[] body, string type = "application/octet-stream", int status = 200, bool sendLength = true) =>
        routes[path] = new Response(status, body, type, sendLength);

    public void ServeText(string path, string text, int status = 200) => Serve(path, Encoding.UTF8.GetBytes(text), "application/json", status);

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Handle(client));
        }
    }

    async Task Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var one = new byte[1];
                // Reads a byte at a time up to the blank line that ends the headers, or to 16384
                // characters. A request body is never read.
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 16384)
                {
                    if (await stream.ReadAsync(one, stop.Token) == 0) return;
                    head.Append((char)one[0]);
                }
                // The target is the second word of the request line: GET /img/a.png?x=1 HTTP/1.1
                // gives /img/a.png?x=1.
                var target = head.ToString().Split(' ')[1];
                requests.Enqueue(target);
                var path = target.Split('?')[0];
                // The request is already logged here, so a test can see that a stalled path was
                // asked for. The wait ends only when Dispose cancels it.
                if (path == StallPath) { await Task.Delay(Timeout.Infinite, stop.Token); return; }
                // A route comes first, then Fallback, then a plain 404.
                var r = routes.TryGetValue(path, out var found) ? found : Fallback ?? new Response(404, Encoding.ASCII.GetBytes("not here"), "text/plain");
                var sb = new StringBuilder($"HTTP/1.1 {r.Status} {(r.Status == 200 ? "OK" : "Error")}\r\nContent-Type: {r.ContentType}\r\nConnection: close\r\n");
                if (r.SendLength) sb.Append($"Content-Length: {r.Body.Length}\r\n");
                sb.Append("\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(sb.ToString()), stop.Token);
                // Sends the body in pieces of at most 256 KiB: 600 KiB goes out as 256, 256 and
                // 88. An empty body skips the loop.
                for (int at = 0; at < r.Body.Length; at += 256 * 1024)
                    await stream.WriteAsync(r.Body.AsMemory(at, Math.Min(256 * 1024, r.Body.Length - at)), stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException) { }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
