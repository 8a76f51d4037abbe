using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;

namespace Skyward.Game.Services.Ads;

/// <summary>
/// Where the house ads appear: the banner strip at the top, the interstitial over everything and
/// the rewarded fly-by. It also keeps the house services' answers waiting for their latency, on
/// real time, so a frozen results screen still gets its video. One per run, kept across loads.
/// Split by what is shown: HouseAdScreen.Banner.cs, .Interstitial.cs, .Video.cs.
/// </summary>
public sealed partial class HouseAdScreen : Component
{
    public const int SortOrder = 900;
    /// <summary>The band at the top of the screen (reference units) that the banner may take; screens keep their controls out of it.</summary>
    public const float BannerBand = 62f;

    static readonly Color Navy = new(0.07f, 0.12f, 0.24f, 0.95f);
    static readonly Color Gold = Color.FromHex("#FFC93C");
    static readonly Color Soft = new(0.82f, 0.87f, 0.96f);

    /// <summary>The navy card with a gold rim that every house ad is drawn on.</summary>
    static readonly Sprite Card = new("HouseAdCard", (p, w, h) =>
    {
        float r = Math.Min(18f, Math.Min(w, h) * 0.5f);
        p.RoundedRect(0, 0, w, h, r, Gold);
        p.RoundedRect(2.5f, 2.5f, w - 5, h - 5, Math.Max(0, r - 2.5f), Navy);
    });

    public static HouseAdScreen? Instance => Singleton<HouseAdScreen>.Instance;

    /// <summary>Whether an interstitial or a video covers the screen (the screens behind take no keys then).</summary>
    public static bool Covering => Instance is { } s && (s.interstitialUp || s.videoUp);

    readonly List<(float At, Action Run)> pending = new();
    float clock;
    Canvas? canvas;

    /// <summary>The screen of this run, made on first use.</summary>
    public static HouseAdScreen Get()
    {
        if (Instance is { } s) return s;
        var o = new SceneObject("House ads");
        s = o.AddComponent<HouseAdScreen>();
        Singleton<HouseAdScreen>.Claim(s, keepAcrossLoads: true);
        s.Build();
        return s;
    }

    protected override void OnDestroyed() => Singleton<HouseAdScreen>.Release(this);

    /// <summary>Runs <paramref name="answer"/> after <paramref name="seconds"/> of real time, never within the call.</summary>
    public void After(float seconds, Action answer) => pending.Add((clock + Math.Max(0f, seconds), answer));

    void Build()
    {
        canvas = UiKit.Canvas("House ad canvas", SortOrder, Object);
        BuildBanner(canvas);
        BuildInterstitial(canvas);
        BuildVideo(canvas);
    }

    protected override void OnFrameUpdate()
    {
        TakeKeys();
        clock += Time.UnscaledDeltaTime;
        // Answers due now run in the order they were asked; one may queue another for later.
        for (int i = 0; i < pending.Count;)
        {
            if (pending[i].At > clock) { i++; continue; }
            var run = pending[i].Run;
            pending.RemoveAt(i);
            run();
        }
        UpdateBanner();
        UpdateInterstitial();
        UpdateVideo();
        if (Covering && (Input.BackPressed || Input.GetButtonDown(InputBindings.Submit))) CloseCovering();
    }

    // While an ad covers the screen, the keys of the screens behind it do nothing.
    void TakeKeys()
    {
        var ui = UiSystem.Of(SkyEngine.Current);
        if (Covering) ui.ModalRoot = Object;
        else if (ReferenceEquals(ui.ModalRoot, Object)) ui.ModalRoot = null;
    }

    void CloseCovering()
    {
        if (videoUp) CloseVideo();
        else if (interstitialUp && closeReady) CloseInterstitial();
    }

    static Text Label(Component parent, string name, string value, float size, Color color, Anchor anchor, Vector2 pos, Vector2 box, TextAlign align = TextAlign.MiddleCenter)
    {
        var t = UiKit.Text(parent, name, value, size, color, anchor, pos, box, align);
        t.Outline = true;
        return t;
    }

    static Image AdTag(Component parent, Anchor anchor, Vector2 pos)
    {
        var tag = UiKit.Image(parent, "AdTag", Sprites.Pill, Gold, anchor, pos, new Vector2(44, 24));
        tag.PointerTarget = false;
        UiKit.Label(tag, "AD", 16, Navy);
        return tag;
    }
}
