using System.Globalization;
using Skyward.Engine;
using Skyward.Engine.Audio;
using Skyward.Engine.Hosting;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;
using Skyward.Game.Session;
using Skyward.Game.Frontend;
using Skyward.Game.Services.Notifications;

namespace Skyward.Game.Rewards;

/// <summary>
/// The prize wheel of the spin panel: a free spin a fixed time after the last one, a spin for a
/// video at any time. The prize is drawn before the wheel turns; the turn follows a designer
/// curve and stops on it, then the coins are paid and the reward panel shows the prize. The
/// arithmetic is in <see cref="SpinWheelRules"/>; the turns in SpinWheel.Spinning.cs.
/// </summary>
public sealed partial class SpinWheel : Component
{
    public static SpinWheel? Instance => Singleton<SpinWheel>.Instance;

    public const string ReadyText = "TO WIN REWARDS";
    public const string LastChestOpenKey = "LastChestOpen";

    public Text? mainTimerText;
    public Text? SpinButtonTimerText;
    public Text? SpinText;
    public SceneObject? TimerIcon, SpinIcon;
    public Button? SpinButton;
    public SceneObject? SpinButtonAnim;
    public SceneObject? SpinBg;
    public AudioSource? SpinAudio;
    /// <summary>Waiting time between free spins, in milliseconds.</summary>
    public float msToWait = 5000f;
    /// <summary>Local clock ticks (100 ns) at the last free spin.</summary>
    public ulong LastChestOpen;
    public List<int> prize = new();
    public List<SpinCurve> animationCurves = new();
    public int animationSelectNo;
    public SceneObject? rotateTransfrom;
    public int randomTime;
    public float speed;
    public float angleSelected = 90f;
    public bool spinning;
    public float anglePerItem;
    public int itemNumber;
    public List<RectTransform> ChildTransform = new();
    public List<Text> RewardText = new();
    public bool isClockwise = true;

    /// <summary>The local clock; tests set their own.</summary>
    public Func<DateTime> Now = () => DateTime.Now;
    /// <summary>The draw, uniform in [0, 1]; tests set their own.</summary>
    public Func<float> DrawValue = () => SkyEngine.Current.Random.Value;

    public bool IsChestReady => SpinWheelRules.IsReady(RemainingSeconds);

    /// <summary>Seconds until the next free spin (0 or less: ready).</summary>
    public float RemainingSeconds => SpinWheelRules.RemainingSeconds(NowTicks, LastChestOpen, msToWait);

    public static string LastChestOpenString
    {
        get => SkyEngine.Current.Preferences.GetString(LastChestOpenKey, "");
        set => SkyEngine.Current.Preferences.SetString(LastChestOpenKey, value);
    }

    ulong NowTicks => (ulong)Math.Max(0L, Now().Ticks);

    protected override void OnCreated() => Singleton<SpinWheel>.Claim(this, keepAcrossLoads: false);

    protected override void OnDestroyed() => Singleton<SpinWheel>.Release(this);

    protected override void OnFirstFrame()
    {
        if (!ReferenceEquals(Instance, this)) return;
        if (LastChestOpenString.Length == 0)
        {
            LastChestOpenString = NowTicks.ToString(CultureInfo.InvariantCulture);
            MobilePushNotificationManager.Instance?.SendNotification((int)msToWait / 1000);
        }
        if (!ulong.TryParse(LastChestOpenString, NumberStyles.None, CultureInfo.InvariantCulture, out LastChestOpen))
        {
            // A damaged record must not stop the menu from opening; the player simply gets a spin.
            Log.Warning($"wheel: the saved last spin \"{LastChestOpenString}\" is not a time; the free spin is ready");
            LastChestOpen = 0;
        }
        spinning = false;
        angleSelected = 90f;
        isClockwise = true;
        anglePerItem = SpinWheelRules.AnglePerItem(prize.Count);
        CounterRotateIcons(force: true);
        for (int i = 0; i < RewardText.Count && i < prize.Count; i++) RewardText[i].Value = MissionRules.FormatCoins(prize[i]);
    }

    protected override void OnFrameUpdate()
    {
        if (!ReferenceEquals(Instance, this)) return;
        CounterRotateIcons(force: false);
        float r = RemainingSeconds;
        bool ready = SpinWheelRules.IsReady(r);
        SpinButtonTimerText?.Object.SetActive(!ready);
        SpinText?.Object.SetActive(ready);
        TimerIcon?.SetActive(!ready);
        SpinIcon?.SetActive(ready);
        if (SpinButton is not null) SpinButton.Interactable = ready;
        SpinButtonAnim?.SetActive(ready);
        if (ready)
        {
            if (mainTimerText is not null) mainTimerText.Value = ReadyText;
            return;
        }
        var text = SpinWheelRules.CountdownText(r);
        if (mainTimerText is not null) mainTimerText.Value = text;
        if (SpinButtonTimerText is not null) SpinButtonTimerText.Value = text;
    }

    // The icons turn against the wheel so their pictures stay upright.
    internal void CounterRotateIcons(bool force)
    {
        if (rotateTransfrom is null) return;
        var wheel = rotateTransfrom.Transform;
        var e = Mathx.ToEuler(wheel.LocalRotation);
        foreach (var icon in ChildTransform)
        {
            if (!force && Mathx.Approximately(icon.Transform.LocalRotation.Z, wheel.LocalRotation.Z)) continue;
            icon.Transform.LocalRotation = Mathx.Euler(e.X, e.Y, -e.Z);
        }
    }

    public void SetAngleEnd(int choice)
    {
        if (SpinWheelRules.AngleForChoice(choice) is { } angle) angleSelected = angle;
    }

    public void SetClockwise(bool isClokwise) => isClockwise = isClokwise;
}
