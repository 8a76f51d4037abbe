using Skyward.Engine;
using System.Globalization;
using System.Numerics;
using Skyward.Engine.Audio;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;

namespace Skyward.Game.Services.Ads;

// The rewarded "video": a live fly-by of a plane over the city with a countdown. Closing it early
// is a skip; the reward is earned when the countdown ends, and the end card closes by itself.
public sealed partial class HouseAdScreen
{
    public const float VideoSeconds = 10f;
    public const float EndCardSeconds = 2f;

    SceneObject? videoRoot;
    Text? videoCountdown, videoCaption;
    Image? videoProgress;
    HouseFlyBy? flyBy;
    bool videoUp, videoEarned;
    float videoStart;
    int videoTurn;
    float volumeBefore = 1f;
    Action? videoEarnedHandler;
    Action<bool>? videoClosedHandler;
    readonly List<Canvas> hiddenCanvases = new();

    public bool VideoPlaying => videoUp;
    /// <summary>Seconds left until the reward, while a video plays.</summary>
    public float VideoSecondsLeft => videoUp ? Math.Max(0f, VideoSeconds - (clock - videoStart)) : 0f;
    public string VideoCountdownText => videoCountdown?.Value ?? "";

    void BuildVideo(Canvas c)
    {
        var root = UiKit.Rect(c, "House video", Anchor.Center, Vector2.Zero, Vector2.Zero);
        root.Stretch();
        videoRoot = root.Object;
        // A clear layer over the whole view: the fly-by shows through, clicks stop here.
        UiKit.Panel(root, "Shield", new Color(0, 0, 0, 0.01f), Sprites.Square);
        var top = UiKit.Image(root, "TopBar", Sprites.Square, new Color(0.02f, 0.04f, 0.09f, 0.55f), Anchor.Top, new Vector2(0, 0), new Vector2(4000, 84));
        top.PointerTarget = false;
        AdTag(root, Anchor.TopLeft, new Vector2(52, -42));
        Label(root, "Kind", "REWARDED VIDEO", 24, Color.White, Anchor.TopLeft, new Vector2(190, -42), new Vector2(240, 34));
        videoCountdown = Label(root, "Countdown", "", 32, Gold, Anchor.Top, new Vector2(0, -42), new Vector2(520, 44));
        UiKit.Button(root, "CloseButton", "CLOSE", Color.FromHex("#C2413B"), Anchor.TopRight, new Vector2(-96, -42), new Vector2(150, 56), CloseVideo, 26);
        var bar = UiKit.Image(root, "Progress", Sprites.Square, new Color(1, 1, 1, 0.25f), Anchor.Bottom, new Vector2(0, 10), new Vector2(4000, 8));
        bar.PointerTarget = false;
        videoProgress = UiKit.Image(bar, "Fill", Sprites.Square, Gold, Anchor.Center, Vector2.Zero, Vector2.Zero);
        videoProgress.RectTransform.Stretch();
        videoProgress.Filled = true;
        videoProgress.PointerTarget = false;
        videoCaption = Label(root, "Caption", "", 30, Color.White, Anchor.Bottom, new Vector2(0, 58), new Vector2(1000, 44));
        videoRoot.SetActive(false);
    }

    internal void PlayVideo(bool test, Action onEarned, Action<bool> onClosed)
    {
        videoEarnedHandler = onEarned;
        videoClosedHandler = onClosed;
        videoUp = true;
        videoEarned = false;
        videoStart = clock;
        var design = HousePromotions.FlyByPlane(videoTurn++);
        string name = design is null ? "SKYWARD" : (design.Garage.Name.Length > 0 ? design.Garage.Name : design.Id).ToUpperInvariant();
        videoCaption!.Value = test ? name + " - TEST AD" : name + " - IN THE GARAGE NOW";
        flyBy = HouseFlyBy.Start(design);
        volumeBefore = AudioListener.Volume;
        AudioListener.Volume = 0f;
        videoRoot!.SetActive(true);
        // The video has the screen to itself: the screens' canvases stand down until it closes.
        foreach (var c in UiSystem.Of(SkyEngine.Current).Canvases.ToList())
            if (!ReferenceEquals(c, canvas) && c.Enabled) { c.Enabled = false; hiddenCanvases.Add(c); }
        TakeKeys();
        UpdateVideo();
    }

    static readonly CachedTexts CountdownTexts = new(s => "REWARD IN " + s.ToString(CultureInfo.InvariantCulture), 60, prefill: 11);

    void UpdateVideo()
    {
        if (!videoUp) return;
        float elapsed = clock - videoStart;
        flyBy?.Fly(Math.Min(elapsed, VideoSeconds + EndCardSeconds));
        videoProgress!.FillAmount = elapsed / VideoSeconds;
        if (!videoEarned && elapsed >= VideoSeconds)
        {
            videoEarned = true;
            videoEarnedHandler?.Invoke();
        }
        videoCountdown!.Value = videoEarned ? "REWARD EARNED"
            : CountdownTexts.Of(Math.Max(0, (int)Math.Ceiling(VideoSeconds - elapsed)));
        if (videoEarned && elapsed >= VideoSeconds + EndCardSeconds) CloseVideo();
    }

    /// <summary>The close button (or Escape or Enter): before the countdown ends it is a skip and pays nothing.</summary>
    public void CloseVideo()
    {
        if (!videoUp) return;
        videoUp = false;
        // The keys stay taken to the end of the frame: the key that closed the video presses nothing behind it.
        videoRoot!.SetActive(false);
        flyBy?.Stop();
        flyBy = null;
        AudioListener.Volume = volumeBefore;
        foreach (var c in hiddenCanvases) if (!c.IsDestroyed) c.Enabled = true;
        hiddenCanvases.Clear();
        var closed = videoClosedHandler;
        videoClosedHandler = null;
        videoEarnedHandler = null;
        closed?.Invoke(videoEarned);
    }
}
