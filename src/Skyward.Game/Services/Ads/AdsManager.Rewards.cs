/*
 * Pays for a watched video: the reward events of both networks end in Givereward, which reads
 * rewardIndex at that moment, so the index must keep its value from the request to the payout, and
 * one outside 1 to 3 pays nothing.
 */
using Skyward.Game.Frontend;
using Skyward.Game.Rewards;
using Skyward.Game.Session;

namespace Skyward.Game.Services.Ads;

// What a watched video pays, by the index the asking screen set.
public sealed partial class AdsManager
{
    public void Givereward()
    {
        switch (rewardIndex)
        {
            case 1:
                UIManager.TotalCoins += UIManager.FreeCoinsReward;
                UIManager.Instance?.UpdateTotalCoins();
                break;
            case 2:
                SpinWheel.Instance?.SpinAfterAd();
                break;
            case 3:
                if (GameManager.Instance is not { } gm) return;
                // With a LevelReward of 500, the total gains 500 and the reward texts then get
                // 1000.
                UIManager.TotalCoins += gm.LevelReward;
                gm.LevelReward *= 2;
                // The coins are already paid here; without a UIManager only the display is
                // skipped.
                if (UIManager.Instance is not { } ui) return;
                ui.ShowRewardTexts(gm.LevelReward);
                ui.DoubleRewardButtonObject?.SetActive(false);
                ui.DoubleRewardGlowImage?.SetActive(false);
                ui.UpdateTotalCoins();
                break;
        }
    }
}
