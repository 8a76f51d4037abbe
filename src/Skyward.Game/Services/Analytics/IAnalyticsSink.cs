namespace Skyward.Game.Services.Analytics;

/// <summary>Where events go. <see cref="Send"/> is called on the frame loop and must return at once.</summary>
public interface IAnalyticsSink : IDisposable
{
    void Send(AnalyticsEvent e);
}
