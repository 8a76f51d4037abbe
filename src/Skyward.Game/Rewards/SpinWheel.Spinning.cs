/*
 * Starts a spin from the free button or a paid video, turns the wheel over many frames and pays
 * the prize. Both entries go through BeginSpin, which draws the item and works out the stop angle
 * before anything moves, and then run Turn as a sequence. The two share itemNumber, which picks
 * the reward picture and the payout, and spinning, which refuses a second spin until the turn
 * ends. Only a free turn restarts the wait.
 */
using System.Collections;
using System.Globalization;
using Skyward.Engine;
using Skyward.Engine.Maths;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;
using Skyward.Game.Frontend;
using Skyward.Game.Services.Ads;
using Skyward.Game.Services.Notifications;

namespace Skyward.Game.Rewards;

// The spins: the draw, the turn along the curve, the payout and the reward panel.
public sealed partial class SpinWheel
{
    public const int RewardIndexSpin = 2;

    /// <summary>The free-spin button.</summary>
    public void Spin()
    {
        // The wait between free spins is kept by OnFrameUpdate, which makes the button
        // interactable only when a spin is ready.
        if (BeginSpin("Spin Button") is { } spin) StartSequence(SpinTheWheel(spin.T, spin.M));
    }

    /// <summary>The video-spin button: the spin comes when the video pays.</summary>
    public void SpinWithAd()
    {
        UIManager.Instance?.ButtonSound();
        if (AdsManager.instance is not { } ads) return;
        ads.rewardIndex = RewardIndexSpin;
        ads.ShowRewardedVideo();
    }

    /// <summary>Called by the ads manager when a spin video pays; a video that pays during a spin spins nothing.</summary>
    public void SpinAfterAd()
    {
        if (BeginSpin("Spin With Ad Button") is { } spin) StartSequence(SpinTheWheelAfterAd(spin.T, spin.M));
    }

    (float T, float M)? BeginSpin(string analyticsEvent)
    {
        var ui = UIManager.Instance;
        ui?.ButtonClicked(analyticsEvent);
        ui?.ButtonSound();
        // A press during a turn is still reported and heard, but draws nothing, so the item being
        // turned to stays as it was.
        if (spinning) return null;

        var draw = SpinWheelRules.DrawItem(DrawValue());
        foreach (int plane in draw.Planes) UIManager.SetIsPlaneUnlocked(plane, true);

        TweenMusic(1f, 0.2f, realTime: false);
        SpinBg?.SetActive(true);
        itemNumber = draw.Item;
        float m = SpinWheelRules.FinalAngle(isClockwise, prize.Count, itemNumber, randomTime, angleSelected, anglePerItem);
        if (ui?.CurrentRewardImage is { } picture && itemNumber < ChildTransform.Count)
            picture.Sprite = ChildTransform[itemNumber].GetComponent<Image>()?.Sprite;
        // The length is not in seconds: randomTime 2 gives 10, which Turn at speed 4 covers in 2.5
        // seconds.
        return (randomTime * 5f, m);
    }

    /// <summary>The free spin's turn.</summary>
    public IEnumerator SpinTheWheel(float time, float maxAngle) => Turn(time, maxAngle, free: true);

    /// <summary>The video spin's turn: it leaves the free-spin timer and the reminder alone.</summary>
    public IEnumerator SpinTheWheelAfterAd(float time, float maxAngle) => Turn(time, maxAngle, free: false);

    IEnumerator Turn(float T, float M, bool free)
    {
        spinning = true;
        SpinAudio?.Play();
        var wheel = rotateTransfrom!.Transform;
        float a = Mathx.ToEuler(wheel.Rotation).Z;
        float z = SpinWheelRules.EndAngle(isClockwise, M);
        // A selection outside the list is clamped to the nearest curve. With no curves the
        // fallback still eases in and out, because SpinCurve's end tangents are flat: a quarter of
        // the way through the time it stands at about 0.156.
        var curve = animationCurves.Count > 0 ? animationCurves[Math.Clamp(animationSelectNo, 0, animationCurves.Count - 1)] : SpinCurve.Linear;
        var c = CultureInfo.InvariantCulture;
        Log.Info("itemNumber No. : " + itemNumber.ToString(c));
        Log.Info("Animation Curve No. : " + animationSelectNo.ToString(c));
        float t = 0f;
        // T is above zero whenever the body runs, so t / T is defined; speed must be positive or
        // the loop has no end.
        while (t < T)
        {
            wheel.Rotation = Mathx.Euler(0f, 0f, a + (z - a) * curve.Evaluate(t / T));
            yield return null;
            t += speed * Time.DeltaTime;
        }
        // The last step in the loop falls short of T, so the exact stop angle is set here.
        wheel.Rotation = Mathx.Euler(0f, 0f, z);
        spinning = false;
        SpinBg?.SetActive(false);

        int won = itemNumber < prize.Count ? prize[itemNumber] : 0;
        Log.Info("Prize: " + won.ToString(c));
        UIManager.TotalCoins += won;
        UIManager.Instance?.UpdateTotalCoins();
        if (free)
        {
            LastChestOpen = NowTicks;
            // The field drives the countdown now; the saved string brings it back in OnFirstFrame.
            LastChestOpenString = LastChestOpen.ToString(c);
            // The cast comes first and the division is whole: 5900 ms asks for 5 seconds.
            MobilePushNotificationManager.Instance?.SendNotification((int)msToWait / 1000);
        }
        UIManager.Instance?.SpinRewardGivenPanel?.SetActive(true);
        Invoke(nameof(PlayCoinsEffect), 2.5f);
        Invoke(nameof(CloseRewardGivenPanel), 5f);
    }

    public void PlayCoinsEffect()
    {
        if (UIManager.Instance is { CurrentRewardImage: { } picture } ui) ui.PlayCoinsEffect(picture.RectTransform, 15);
    }

    public void CloseRewardGivenPanel()
    {
        TweenMusic(0.2f, 0.8f, realTime: true);
        UIManager.Instance?.SpinRewardGivenPanel?.SetActive(false);
    }

    static void TweenMusic(float from, float to, bool realTime)
    {
        if (BgMusic.Instance?.audioSource is not { } music) return;
        // An earlier fade still running would write the same volume, so it is ended first.
        Tweens.Kill(music);
        Tweens.Float(from, to, 0.75f, v => music.Volume = v).SetTarget(music).SetRealTime(realTime);
    }
}
