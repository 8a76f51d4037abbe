using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;

namespace Skyward.Engine.Net;

public enum WebRequestKind { Text, Bytes, Texture }

/// <summary>
/// A GET of an http, https or file address. The transfer runs off the main thread; a timed
/// sequence yields <c>Wait.For(request)</c> and reads the result on the frame after it is done,
/// so no frame ever waits for the network. Limits bound the body, the time and the pixels.
/// </summary>
public sealed class WebRequest : IWaitable, IDisposable
{
    static readonly HttpClient Client = CreateClient();

    readonly CancellationTokenSource cancel;
    volatile bool done;

    WebRequest(string url, WebRequestKind kind, WebLimits limits)
    {
        Url = url;
        Kind = kind;
        Limits = limits;
        cancel = new CancellationTokenSource(limits.Timeout);
    }

    public string Url { get; }
    public WebRequestKind Kind { get; }
    public WebLimits Limits { get; }
    public bool IsDone => done;
    /// <summary>Null on success, else what went wrong in a short line.</summary>
    public string? Error { get; private set; }
    public bool Succeeded => done && Error is null;
    /// <summary>The HTTP status code, 0 for a file or when nothing came back.</summary>
    public int StatusCode { get; private set; }
    /// <summary>The body as it came (possibly empty); set whenever bytes were read within the limits.</summary>
    public byte[] Bytes { get; private set; } = [];
    public string Text => Encoding.UTF8.GetString(Bytes);
    /// <summary>Texture requests: the decoded image, or null when the bytes are not a readable image.</summary>
    public UiTexture? Texture { get; private set; }

    public static WebRequest Get(string url, WebRequestKind kind = WebRequestKind.Bytes, WebLimits? limits = null)
    {
        var r = new WebRequest(url, kind, limits ?? WebLimits.Default);
        _ = r.RunAsync();
        return r;
    }

    public static WebRequest GetText(string url, WebLimits? limits = null) => Get(url, WebRequestKind.Text, limits);
    public static WebRequest GetTexture(string url, WebLimits? limits = null) => Get(url, WebRequestKind.Texture, limits);

    /// <summary>The file:// address of a local path.</summary>
    public static string FileUrl(string fullPath) => new Uri(Path.GetFullPath(fullPath)).AbsoluteUri;

    /// <summary>Stops a transfer that is still running; the request ends with an error.</summary>
    public void Abort() => cancel.Cancel();

    public void Dispose()
    {
        cancel.Cancel();
        if (done) cancel.Dispose();
    }

    async Task RunAsync()
    {
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri)) { Error = "not an absolute address"; return; }
            if (uri.Scheme == Uri.UriSchemeFile) Bytes = await ReadFileAsync(uri).ConfigureAwait(false);
            else if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) Bytes = await ReadHttpAsync(uri).ConfigureAwait(false);
            else { Error = $"the {uri.Scheme} scheme is not fetched"; return; }
            if (Error is null && Kind == WebRequestKind.Texture) Decode();
        }
        catch (OperationCanceledException) { Error = "timed out or aborted"; }
        catch (HttpRequestException e) { Error = e.Message; }
        catch (IOException e) { Error = e.Message; }
        catch (UnauthorizedAccessException e) { Error = e.Message; }
        finally { done = true; }
    }

    void Decode()
    {
        var r = PngDecoder.Decode(Bytes, Limits.MaxImageSide, Limits.MaxImagePixels);
        if (r.Error is not null) { Error = "image: " + r.Error; return; }
        Texture = new UiTexture(r.Width, r.Height, r.Rgba!);
    }

    async Task<byte[]> ReadFileAsync(Uri uri)
    {
        if (!uri.IsLoopback && !string.IsNullOrEmpty(uri.Host)) { Error = "file addresses of other machines are not read"; return []; }
        await using var fs = new FileStream(uri.LocalPath, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, useAsync: true);
        if (fs.Length > Limits.MaxBytes) { Error = $"file larger than {Limits.MaxBytes} bytes"; return []; }
        return await ReadCapped(fs).ConfigureAwait(false);
    }

    async Task<byte[]> ReadHttpAsync(Uri uri)
    {
        using var msg = new HttpRequestMessage(HttpMethod.Get, uri);
        using var resp = await Client.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
        StatusCode = (int)resp.StatusCode;
        if (resp.Content.Headers.ContentLength is long declared && declared > Limits.MaxBytes)
        {
            Error = $"body of {declared} bytes is over the limit of {Limits.MaxBytes}";
            return [];
        }
        await using var body = await resp.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
        var bytes = await ReadCapped(body).ConfigureAwait(false);
        if (Error is null && !resp.IsSuccessStatusCode) Error = $"HTTP {StatusCode} {resp.ReasonPhrase}";
        return bytes;
    }

    /// <summary>Reads to the end, failing as soon as the body passes the limit.</summary>
    async Task<byte[]> ReadCapped(Stream s)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        while (true)
        {
            int n = await s.ReadAsync(chunk, cancel.Token).ConfigureAwait(false);
            if (n == 0) break;
            if (buffer.Length + n > Limits.MaxBytes)
            {
                Error = $"body over the limit of {Limits.MaxBytes} bytes";
                return [];
            }
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 3,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = TimeSpan.FromSeconds(10),
            MaxResponseHeadersLength = 64,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        // Each request carries its own deadline; the client's own would cut them all alike.
        var c = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        c.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Skyward", "1.0"));
        return c;
    }
}
