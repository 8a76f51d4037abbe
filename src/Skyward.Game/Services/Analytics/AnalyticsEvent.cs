using System.Text;
using System.Text.Json;

namespace Skyward.Game.Services.Analytics;

/// <summary>One logged event: a name and its string parameters in order, with the time it happened.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters, DateTimeOffset At)
{
    /// <summary>One line of JSON: {"event":…,"at":…,"params":[["name","value"],…]}; pairs keep their order.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
            Write(w);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("event", Name);
        w.WriteString("at", At.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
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
