using Skyward.Engine.Hosting;

namespace Skyward.Game.Services.Analytics;

/// <summary>
/// The analytics service: logs an event with string parameters to every sink at once. It keeps
/// the last events of the run in memory as well, for the game's own checks.
/// </summary>
public sealed class AnalyticsService : IDisposable
{
    const int Remembered = 256;

    readonly List<IAnalyticsSink> sinks = new();
    readonly Queue<AnalyticsEvent> recent = new();

    public IReadOnlyCollection<AnalyticsEvent> Recent => recent;

    /// <summary>The names of the remembered events, oldest first.</summary>
    public IEnumerable<string> RecentNames => recent.Select(e => e.Name);

    public static AnalyticsService Of(SkyEngine engine)
    {
        var s = engine.GetService<AnalyticsService>();
        if (s is null) engine.SetService(s = new AnalyticsService());
        return s;
    }

    public void AddSink(IAnalyticsSink sink) => sinks.Add(sink);

    /// <summary>The parameter every event of a demonstration flight carries, so no one counts it as play.</summary>
    public static readonly KeyValuePair<string, string> DemoMark = new("demo", "1");

    /// <summary>While set (the bot flies the menu's demonstration), every event is marked with <see cref="DemoMark"/>.</summary>
    public bool Demo { get; set; }

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        if (Demo) parameters = [.. parameters, DemoMark];
        var e = new AnalyticsEvent(name, parameters, DateTimeOffset.UtcNow);
        if (recent.Count == Remembered) recent.Dequeue();
        recent.Enqueue(e);
        foreach (var s in sinks) s.Send(e);
    }

    public void Dispose()
    {
        foreach (var s in sinks) s.Dispose();
        sinks.Clear();
    }
}
