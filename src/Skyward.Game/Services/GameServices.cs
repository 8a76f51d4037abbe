using Skyward.Engine;
using Skyward.Engine.Audio;
using Skyward.Engine.Hosting;
using Skyward.Game.Frontend;
using Skyward.Game.Services.Analytics;

namespace Skyward.Game.Services;

/// <summary>The settings the game starts with that do not come from the player: command-line choices.</summary>
public sealed record ServiceOptions(string? AnalyticsUrl = null, StorePages? Store = null, bool AnalyticsFile = true);

/// <summary>
/// What every run sets up before its first scene: the player's controls and sound switch from the
/// store, the analytics sinks and the store pages. Dispose at exit so queued events are written.
/// </summary>
public sealed class GameServices : IDisposable
{
    readonly AnalyticsService analytics;

    GameServices(AnalyticsService analytics) => this.analytics = analytics;

    public static GameServices Start(SkyEngine engine, ServiceOptions options)
    {
        engine.MakeCurrent();
        ControlSettings.Apply(engine);
        // A new player has no sound key yet: sound is on until the first run stores it.
        AudioSystem.Of(engine).SoundsOff = engine.Preferences.HasKey(UIManager.Keys.IsSound) && !UIManager.IsSound;
        engine.SetService(options.Store ?? StorePages.Default);

        var analytics = AnalyticsService.Of(engine);
        if (options.AnalyticsFile) analytics.AddSink(new AnalyticsFileSink(engine.DataFolder));
        if (options.AnalyticsUrl is { } url)
        {
            if (AnalyticsHttpSink.TryCreate(url, out var http)) analytics.AddSink(http!);
            else Log.Warning($"analytics: {url} is not an http or https address; events stay in the local file");
        }
        return new GameServices(analytics);
    }

    public void Dispose() => analytics.Dispose();
}
