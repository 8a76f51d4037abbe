using System.Collections;
using System.Numerics;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;

namespace Skyward.Game.Frontend;

// The coin counter with its count-up and pulse, and the coins that fly to it.
public partial class UIManager
{
    int _value;
    public int CountFPS = 30;
    public float Duration = 0.5f;
    WaitInstruction? waitForSeconds;

    public CoinCollectEffect? CoinEffect;

    /// <summary>The coin value the counter shows or is counting towards.</summary>
    public int Value
    {
        get => _value;
        set
        {
            UpdateText(value);
            _value = value;
        }
    }

    /// <summary>A coin amount as texts show it: thousands grouped by commas, zero as an empty text.</summary>
    public static string FormatCoins(int amount) => Session.MissionRules.FormatCoins(amount);

    /// <summary>The counter's own form: "00" for nothing.</summary>
    public static string FormatCounter(int amount) => amount == 0 ? "00" : FormatCoins(amount);

    public void UpdateTotalCoins()
    {
        ResetTotalCoinsTextScale();
        int v = TotalCoins;
        UpdateText(v);
        _value = v;
    }

    public void UpdateText(int newValue)
    {
        if (newValue >= 0) StartSequence(CountText(newValue));
    }

    /// <summary>Counts the counter from what it shows to <paramref name="newValue"/> in about <see cref="Duration"/>, pulsing meanwhile.</summary>
    public IEnumerator CountText(int newValue)
    {
        var text = TotalCoinsText;
        if (text is null) yield break;
        var scale = text.Transform;
        Tweens.Scale(scale, new Vector3(1.15f), 1f).SetEase(Ease.Linear).SetYoyo().SetRealTime().SetTarget(text.Object)
            .OnComplete(ResetTotalCoinsTextScale);
        waitForSeconds = Wait.RealSeconds(1f / CountFPS);

        int shown = _value;
        float exact = (newValue - shown) / (Duration * CountFPS);
        int step = (int)(newValue - shown >= 0 ? MathF.Ceiling(exact) : MathF.Floor(exact));
        if (shown < newValue)
            while (shown < newValue)
            {
                shown = Math.Min(shown + step, newValue);
                text.Value = FormatCounter(shown);
                yield return waitForSeconds;
            }
        else if (shown > newValue)
            while (shown > newValue)
            {
                shown = Math.Max(shown + step, newValue);
                text.Value = FormatCounter(shown);
                yield return waitForSeconds;
            }
        Tweens.Kill(text.Object);
        text.Value = FormatCounter(shown);
        scale.LocalScale = Vector3.One;
    }

    public void ResetTotalCoinsTextScale()
    {
        if (TotalCoinsText is not null) TotalCoinsText.Transform.LocalScale = Vector3.One;
    }

    /// <summary>The item the coin effect flies for the counter (its first configured one).</summary>
    public const string CoinItemName = "Coin";

    public void PlayCoinsEffect(RectTransform rect, int NumberOfCoins)
    {
        if (CoinEffect is { } effect && effect.Items.Count > 0)
            effect.Play(effect.Items[0].Name, NumberOfCoins, rect.TransformPoint(rect.Rect.Center));
        UpdateTotalCoins();
    }

    public void PlayCoinsEffect(RectTransform rect) => PlayCoinsEffect(rect, 15);
}
