using Skyward.Engine.Hosting;

namespace Skyward.Game.Frontend;

/// <summary>
/// Where the screens' analytics events go: kept in order, per engine, until the analytics
/// service takes them over.
/// </summary>
public sealed class AnalyticsRecorder
{
    readonly List<string> events = new();

    public IReadOnlyList<string> Events => events;

    public static AnalyticsRecorder Of(SkyEngine engine)
    {
        var r = engine.GetService<AnalyticsRecorder>();
        if (r is null) engine.SetService(r = new AnalyticsRecorder());
        return r;
    }

    public void Record(string eventName) => events.Add(eventName);
}
