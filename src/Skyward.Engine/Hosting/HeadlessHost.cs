using Skyward.Engine.Scenes;
using Skyward.Engine.Storage;

namespace Skyward.Engine.Hosting;

/// <summary>
/// Runs the engine with no window, sound or input devices, frame by frame with a given frame
/// length: for tests and command-line runs.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrame = 1f / 60f;

    public HeadlessHost(int? seed = 1, PreferenceStore? preferences = null, string? dataFolder = null)
    {
        Engine = new SkyEngine(new EngineOptions { Seed = seed, Preferences = preferences, DataFolder = dataFolder });
        Device = new HeadlessDevice(Engine);
        Engine.SetService<IDevice>(Device);
    }

    public HeadlessDevice Device { get; }

    public SkyEngine Engine { get; }
    public SceneManager Scenes => Engine.Scenes;

    /// <summary>One frame of <paramref name="seconds"/> real time.</summary>
    public void Step(float seconds = DefaultFrame) => Engine.Step(seconds);

    public void StepFrames(int frames, float frameSeconds = DefaultFrame)
    {
        for (int i = 0; i < frames && !Engine.QuitRequested; i++) Engine.Step(frameSeconds);
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float frameSeconds = DefaultFrame)
    {
        int frames = (int)MathF.Round(seconds / frameSeconds);
        StepFrames(frames, frameSeconds);
    }

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> pass; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds, float frameSeconds = DefaultFrame)
    {
        double end = Engine.Clock.RealTime + maxSeconds;
        while (!condition())
        {
            if (Engine.Clock.RealTime >= end || Engine.QuitRequested) return false;
            Engine.Step(frameSeconds);
        }
        return true;
    }

    public void Dispose() => Engine.Dispose();
}
