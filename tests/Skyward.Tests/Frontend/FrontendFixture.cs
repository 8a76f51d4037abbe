using System.Numerics;
using Skyward.Engine.Audio;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Scenes;
using Skyward.Engine.Ui;
using Skyward.Game.Frontend;
using Skyward.Game.Scenes;
using Skyward.Game.Services.Analytics;
using Skyward.Game.Shared;

using Skyward.Game.Services.Ads;

namespace Skyward.Tests.Frontend;

/// <summary>
/// The game started from its startup scene, headless, on the main menu, with scripted pointer
/// and keys. The flight scene is a bare stand-in unless a builder is given, so menu tests stay fast.
/// </summary>
public sealed class FrontendFixture : IDisposable
{
    /// <param name="ads">The house ads' fill; by default none, so no ad comes between the screens and the test.</param>
    public FrontendFixture(int levels = 10, Action<Scene>? gameplay = null, AdFill? ads = null) : this(scenes =>
    {
        scenes.Register(GameScenes.Startup, StartupScene.Build);
        scenes.Register(GameScenes.Garage, s => GarageScene.Build(s, levels));
        scenes.Register(GameScenes.Gameplay, gameplay ?? (_ => new SceneObject("Flight")));
    }, ads)
    {
    }

    /// <summary>The whole game: its own three scenes with the shipped levels; with <paramref name="ads"/>, the house ads fill both networks so.</summary>
    public static FrontendFixture WholeGame(AdFill? ads = null) => new(scenes => GameScenes.Register(scenes), ads);

    FrontendFixture(Action<SceneManager> register, AdFill? ads)
    {
        Host = new HeadlessHost();
        Host.Engine.SetService(AdServices.House(ads ?? AdFill.Never, ads is null ? AdFill.Never : new AdFill { LatencySeconds = ads.LatencySeconds }));
        Input = new ScriptedInput();
        Host.Engine.AddSystem(Input);
        GameBindings.Install(Host.Engine);
        register(Host.Scenes);
        Host.Scenes.Load(0);
        Assert.True(Host.StepUntil(() => Open(UIManager.Instance?.MainMenuPanel), 5f), "the main menu never opened");
    }

    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; }
    public UIManager UI => UIManager.Instance ?? throw new InvalidOperationException("no front end");
    public IReadOnlyList<string> Events => AnalyticsService.Of(Host.Engine).RecentNames.ToList();
    public string Scene => Host.Scenes.Active.Name;
    public float MusicVolume => BgMusic.Instance!.audioSource!.Volume;
    public static bool ListenerPaused => AudioListener.Pause;

    public static bool Open(SceneObject? panel) => panel is { ActiveInHierarchy: true };

    public void Step(int frames = 1) => Host.StepFrames(frames);
    public void Seconds(float s) => Host.StepSeconds(s);

    /// <summary>Presses and releases the pointer over the middle of a button, as a player does.</summary>
    public void Click(SceneObject button)
    {
        var rt = button.GetComponent<RectTransform>()!;
        var c = rt.ScreenBounds().Center;
        Input.MovePointer(c.X, c.Y);
        Step();
        Input.PointerDown();
        Step();
        Input.PointerUp();
        Step();
    }

    /// <summary>The button named <paramref name="name"/> inside <paramref name="panel"/>.</summary>
    public static SceneObject ButtonIn(SceneObject? panel, string name) =>
        panel?.FindDescendant(name) ?? throw new InvalidOperationException($"no {name} in {panel}");

    public void Key(Key key)
    {
        Input.Press(key);
        Step();
        Input.Release(key);
        Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails with <paramref name="what"/> otherwise.</summary>
    public void Until(Func<bool> condition, string what, float seconds = 10f) =>
        Assert.True(Host.StepUntil(condition, seconds), $"{what} did not happen within {seconds} s");

    public void Dispose() => Host.Dispose();
}
