/*
 * Builds and updates the dialogue's look for the rest of the manager. ShowLine calls ShowPanel for
 * each line, which builds the canvas on first use, lays it out from Current and Line, and remakes
 * the decision buttons; End calls HidePanel. Focus is one index over decisions followed by
 * banners, shared with the key handling, and SetFocus turns it into colours and a frame.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;

namespace Skyward.Game.Frontend.Dialogue;

public sealed partial class ESDialogueManager
{
    static readonly Color Gold = FrontendStyle.Gold;
    static readonly Color Face = FrontendStyle.Secondary, FocusFace = FrontendStyle.Primary;

    /// <summary>Where a line without decisions shows (a question always stands in the middle).</summary>
    public (Anchor Anchor, Vector2 Position) LinePlacement = (Anchor.Bottom, new Vector2(0, 40));
    /// <summary>
    /// Read again at each ShowPanel, so a change takes effect from the next line shown.
    /// </summary>
    public Vector2 LineSize = new(860, 150);

    Canvas? canvas;
    Image? shade, box;
    Text? text;
    RectTransform? bannerArea;
    Image? focusFrame;
    readonly List<Button> decisionButtons = new();

    /// <summary>Where the promotion banners go: shown while a layer of <see cref="BannerLayers"/> plays.</summary>
    public RectTransform BannerArea
    {
        // Builds on demand, so banners can be added before any layer has played; the canvas stays
        // hidden until then.
        get { Build(); return bannerArea!; }
    }

    public Text? LineText => text;
    public IReadOnlyList<Button> DecisionButtons => decisionButtons;

    void Build()
    {
        if (canvas is not null) return;
        canvas = UiKit.Canvas("Dialogue", SortOrder, Object);
        // A question dims and blocks what lies behind it; a line does not.
        shade = UiKit.Panel(canvas, "Shade", new Color(0f, 0f, 0f, 0.55f), Sprites.Square);
        // The front end's card: it carries its own colours, rim and face.
        box = FrontendStyle.CardPanel(canvas, "Box", Anchor.Bottom, new Vector2(0, 40), new Vector2(860, 150));
        // A click on a line goes on to the next one.
        box.Object.AddComponent<Button>(b => { b.TargetGraphic = box; b.OnClick += Next; });
        text = UiKit.Text(box, "Line", "", 28, Color.White, Anchor.Top, new Vector2(0, -20), new Vector2(800, 110));
        text.Wrap = true;
        bannerArea = UiKit.Rect(canvas, "Banners", Anchor.Center, new Vector2(0, 110), new Vector2(860, 240));
        focusFrame = UiKit.Image(canvas, "BannerFocus", FocusNavigator.FrameSprite, Gold, Anchor.Center, Vector2.Zero, new Vector2(10));
        focusFrame.PointerTarget = false;
        focusFrame.Object.SetActive(false);
        canvas.Object.SetActive(false);
    }

    /// <summary>
    /// Needs Current and Line set first. A question of several lines gets its shade and placement
    /// from the first line, but its buttons only on the last.
    /// </summary>
    void ShowPanel()
    {
        Build();
        var l = Current!;
        bool question = l.Choices.Length > 0;
        canvas!.Object.SetActive(true);
        shade!.Object.SetActive(question);
        bannerArea!.Object.SetActive(BannerLayers.Contains(l.Id));
        // The empty case is tested first because Math.Clamp throws when its maximum, here -1, is
        // below its minimum.
        text!.Value = l.Lines.Length == 0 ? "" : l.Lines[Math.Clamp(Line, 0, l.Lines.Length - 1)];
        text.Color = question ? Gold : Color.White;
        var boxRect = box!.RectTransform;
        if (question) boxRect.Place(Anchor.Center, new Vector2(0, -150), new Vector2(860, 210));
        else boxRect.Place(LinePlacement.Anchor, LinePlacement.Position, LineSize);
        text.RectTransform.Place(Anchor.Top, new Vector2(0, question ? -20 : -10), new Vector2(boxRect.SizeDelta.X - 60, question ? 100 : boxRect.SizeDelta.Y - 20));
        BuildDecisions(ShowsDecisions ? l.Choices : []);
    }

    void BuildDecisions(DialogueDecision[] choices)
    {
        foreach (var b in decisionButtons) SceneObject.Destroy(b.Object);
        decisionButtons.Clear();
        for (int i = 0; i < choices.Length; i++)
        {
            var d = choices[i];
            // Centres the row on the box: two choices land at -130 and 130, three at -260, 0 and
            // 260. At 220 wide, that leaves gaps of 40.
            float x = (i - (choices.Length - 1) * 0.5f) * 260f;
            decisionButtons.Add(UiKit.Button(box!, "Decision " + d.Id, d.Text, Face, Anchor.Bottom, new Vector2(x, 50), new Vector2(220, 64), () => Choose(d.Id)));
        }
        SetFocus(0);
    }

    /// <summary>
    /// Expects decisionButtons to be up to date, since an index at or past its count means a
    /// banner: with two decisions, index 2 is the first banner.
    /// </summary>
    void SetFocus(int index)
    {
        Focus = index;
        for (int i = 0; i < decisionButtons.Count; i++)
            if (decisionButtons[i].TargetGraphic is { } g) g.Color = i == index ? FocusFace : Face;
        // A banner with the focus wears the gold frame.
        var targets = Focusable();
        // The frame becomes a child of the focused banner, so it can be destroyed along with it;
        // the decisions are already recoloured by then.
        if (focusFrame is null || focusFrame.IsDestroyed) return;
        bool onBanner = index >= decisionButtons.Count && index < targets.Count;
        focusFrame.Object.SetActive(onBanner);
        if (onBanner)
        {
            focusFrame.Object.SetParent(targets[index].Object, keepWorldPose: false);
            focusFrame.RectTransform.Stretch(-6f);
        }
    }

    /// <summary>
    /// End clears Current before this runs, so nothing here may read it.
    /// </summary>
    void HidePanel()
    {
        BuildDecisions([]);
        canvas?.Object.SetActive(false);
    }
}
