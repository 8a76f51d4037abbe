using Skyward.Engine.Audio;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Scenes;
using Skyward.Engine.Ui;
using Skyward.Game.Frontend;
using Skyward.Game.Services.Ads;
using Skyward.Game.Session;

namespace Skyward.Tests.Services;

/// <summary>
/// A game with the ads manager on its first frame: the house services with the given fill, the
/// screen controller with its warning banner and results texts, and a live flight controller.
/// </summary>
public sealed class AdsFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly HouseAdNetwork Primary;
    public readonly HousePlacementNetwork Secondary;
    public readonly AdsManager Ads;
    public readonly UIManager Ui;
    public readonly GameManager Game;

    public AdsFixture(AdFill? primary = null, AdFill? secondary = null)
    {
        var services = AdServices.House(primary ?? new AdFill { LatencySeconds = 0.2f }, secondary ?? AdFill.Never);
        Primary = (HouseAdNetwork)services.Primary;
        Secondary = (HousePlacementNetwork)services.Secondary;
        Host.Engine.SetService(services);
        Ui = new SceneObject("UIManager").AddComponent<UIManager>();
        var warning = new SceneObject("WarningPanelBg");
        warning.SetActive(false);
        warning.AddComponent<AutoDisable>(a => a.isWarningImage = true);
        Ui.WarningPanelBg = warning;
        Ui.WarningText = new SceneObject("WarningText").AddComponent<Text>();
        Ui.MissionCompleteRewardText = new SceneObject("Reward").AddComponent<Text>();
        Ui.MissionCompleteDoubleRewardText = new SceneObject("Double").AddComponent<Text>();
        Ui.DoubleRewardButtonObject = new SceneObject("DoubleRewardButtonObject");
        Ui.DoubleRewardGlowImage = new SceneObject("DoubleRewardGlowImage");
        // A flight controller stays only in a game reached through the loading screen.
        LoadingScreen.Create(Host.Engine);
        Game = new SceneObject("GameManager").AddComponent<GameManager>();
        Ads = AdsManagerObject.Create();
        Host.Step();
    }

    public HouseAdScreen Screen => HouseAdScreen.Instance!;
    public SceneObject Loading => Ads.loadingScreen!;

    /// <summary>Real seconds on frames of 1/60 s (the house services answer on real time).</summary>
    public void Seconds(float s) => Host.StepSeconds(s);

    public void Dispose()
    {
        AudioListener.Volume = 1f;
        Host.Dispose();
    }
}
