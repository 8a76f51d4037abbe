using Skyward.Engine.Hosting;

namespace Skyward.Game.Services;

/// <summary>
/// The requests the screens make of the ads manager: an interstitial before a scene load and a
/// rewarded video with its reward index. Nothing is shown and nothing pays until the ads manager
/// answers them; <see cref="Rewarded"/> is where it will.
/// </summary>
public sealed class AdRequests
{
    public int Interstitials { get; private set; }
    public IReadOnlyList<int> RewardedVideos => rewarded;
    readonly List<int> rewarded = new();

    /// <summary>Set by the ads manager: pays the reward of an index once its video has been watched.</summary>
    public Action<int>? Rewarded { get; set; }

    public static AdRequests Of(SkyEngine engine)
    {
        var r = engine.GetService<AdRequests>();
        if (r is null) engine.SetService(r = new AdRequests());
        return r;
    }

    public void ShowInterstitial() => Interstitials++;

    public void ShowRewardedVideo(int rewardIndex) => rewarded.Add(rewardIndex);
}
