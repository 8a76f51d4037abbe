using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Skyward.Game.Services.Analytics;

/// <summary>One logged event: a name and its string parameters in order, with the time it happened.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters, DateTimeOffset At)
{
    /// <summary>One line of JSON: {"event":…,"at":…,"params":[["name","value"],…]}; pairs keep their order.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
            Write(w);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Names stay readable in the file (Chinese, "+"): the output is never embedded in a web page.</summary>
    public static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("event", Name);
        w.WriteString("at", At.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
        w.WriteStartArray("params");
        foreach (var (k, v) in Parameters)
        {
            w.WriteStartArray();
            w.WriteStringValue(k);
            w.WriteStringValue(v);
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
