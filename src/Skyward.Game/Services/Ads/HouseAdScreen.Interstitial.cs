using Skyward.Engine;
using System.Globalization;
using System.Numerics;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;

using Skyward.Game.Shared.Art;

namespace Skyward.Game.Services.Ads;

// The interstitial: one promotion over the whole screen; the close button comes after a few seconds.
public sealed partial class HouseAdScreen
{
    public const float InterstitialCloseDelay = 3f;

    SceneObject? interstitialRoot;
    Image? interstitialIcon;
    Text? interstitialTitle, interstitialLine, interstitialWait;
    Button? interstitialClose;
    bool interstitialUp, closeReady;
    float closeAt;
    Action? interstitialClosed;

    public bool InterstitialShowing => interstitialUp;

    void BuildInterstitial(Canvas c)
    {
        // The backdrop takes every click, so nothing behind the ad is pressed by mistake.
        var backdrop = UiKit.Panel(c, "House interstitial", new Color(0.02f, 0.04f, 0.09f, 0.9f), Sprites.Square);
        interstitialRoot = backdrop.Object;
        var card = UiKit.Image(backdrop, "Card", Card, Color.White, Anchor.Center, new Vector2(0, -10), new Vector2(760, 420));
        AdTag(card, Anchor.TopLeft, new Vector2(44, -28));
        Label(card, "Presents", "SKYWARD", 26, Soft, Anchor.Top, new Vector2(0, -34), new Vector2(400, 34));
        interstitialIcon = UiKit.Image(card, "Icon", GameSprites.Wheel, Color.White, Anchor.Center, new Vector2(0, 50), new Vector2(150, 150));
        interstitialIcon.PointerTarget = false;
        interstitialTitle = Label(card, "Title", "", 44, Gold, Anchor.Center, new Vector2(0, -70), new Vector2(720, 56));
        interstitialLine = UiKit.Text(card, "Line", "", 26, Soft, Anchor.Center, new Vector2(0, -125), new Vector2(700, 40));
        interstitialClose = UiKit.Button(backdrop, "CloseButton", "CLOSE", Color.FromHex("#C2413B"), Anchor.TopRight, new Vector2(-96, -100), new Vector2(150, 56), CloseInterstitial, 26);
        interstitialWait = Label(backdrop, "Wait", "", 30, Color.White, Anchor.TopRight, new Vector2(-96, -100), new Vector2(150, 56));
        interstitialRoot.SetActive(false);
    }

    internal void ShowInterstitial(bool test, Action onClosed)
    {
        var all = HousePromotions.Current();
        var p = all[(int)(clock * 10) % all.Count];
        interstitialIcon!.Sprite = p.Icon;
        interstitialIcon.Color = p.Tint;
        interstitialTitle!.Value = p.Title;
        interstitialLine!.Value = test ? p.Line + " (test ad)" : p.Line;
        interstitialClosed = onClosed;
        interstitialUp = true;
        closeReady = false;
        closeAt = clock + InterstitialCloseDelay;
        interstitialRoot!.SetActive(true);
        TakeKeys();
        UpdateInterstitial();
    }

    void UpdateInterstitial()
    {
        if (!interstitialUp) return;
        closeReady = clock >= closeAt;
        interstitialClose!.Object.SetActive(closeReady);
        interstitialWait!.Object.SetActive(!closeReady);
        interstitialWait.Value = WaitTexts.Of(Math.Max(0, (int)Math.Ceiling(closeAt - clock)));
    }

    // The wait is shown every frame the ad is up; its few texts are made once.
    static readonly CachedTexts WaitTexts = new(s => s.ToString(CultureInfo.InvariantCulture), 60, prefill: 10);

    /// <summary>The close button (or Escape or Enter once it shows).</summary>
    public void CloseInterstitial()
    {
        if (!interstitialUp || !closeReady) return;
        interstitialUp = false;
        // The keys stay taken to the end of the frame: the key that closed the ad presses nothing behind it.
        interstitialRoot!.SetActive(false);
        var done = interstitialClosed;
        interstitialClosed = null;
        done?.Invoke();
    }
}
