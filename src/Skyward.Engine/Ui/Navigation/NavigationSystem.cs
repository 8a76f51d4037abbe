using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Timing;

namespace Skyward.Engine.Ui.Navigation;

/// <summary>
/// The on-screen navigation overlay: for every live <see cref="NavigationElement"/> (the active
/// mission point), seen from <see cref="PlayerCamera"/>, a marker with the distance from
/// <see cref="Player"/> while the point is in view, and an arrow at the screen's edge pointing to
/// it while it is off screen or behind. The overlay itself is shown and hidden by the opacity of a
/// canvas group above it. It lays out at the end of the frame, after the camera has moved.
/// </summary>
public sealed class NavigationSystem : Component
{
    public Camera? PlayerCamera;
    public Transform? Player;
    /// <summary>How far in from the screen's edge the arrows sit, in reference units.</summary>
    public float EdgeMargin = 48f;
    public Color Tint = new(1f, 0.86f, 0.25f, 1f);

    sealed class View
    {
        public required RectTransform Root;
        public required RectTransform Marker;
        public required Text Distance;
        public required RectTransform Arrow;
    }

    readonly List<View> views = new();
    Sequence? layout;

    public void SetPlayerCamera(Camera? camera) => PlayerCamera = camera;
    public void SetPlayer(Transform? player) => Player = player;

    /// <summary>How many markers and arrows are showing, for the HUD's tests.</summary>
    public int ShownMarkers { get; private set; }
    public int ShownArrows { get; private set; }

    protected override void OnEnabled() => layout = StartSequence(LayOutEveryFrame());

    protected override void OnDisabled()
    {
        StopSequence(layout);
        layout = null;
    }

    IEnumerator LayOutEveryFrame()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            LayOut();
        }
    }

    /// <summary>Places every marker for the current camera; the end of each frame does it on its own.</summary>
    public void LayOut()
    {
        var rect = GetComponent<RectTransform>();
        var elements = NavigationElement.Live;
        int used = 0;
        ShownMarkers = ShownArrows = 0;
        if (rect is not null && PlayerCamera is { IsDestroyed: false } cam)
        {
            var size = rect.Size;
            var from = Player?.Position ?? cam.Transform.Position;
            foreach (var e in elements)
            {
                if (e.IsDestroyed || e.Object.Scene is null) continue;
                var point = e.Transform.Position + Vector3.UnitY * e.MarkerHeight;
                var place = NavigationPlacement.Place(cam.WorldToViewportPoint(point), size, EdgeMargin);
                var v = used < views.Count ? views[used] : Add(rect);
                used++;
                v.Root.Object.SetActive(true);
                v.Root.AnchoredPosition = place.Position;
                v.Marker.Object.SetActive(place.OnScreen);
                v.Distance.Object.SetActive(place.OnScreen);
                v.Arrow.Object.SetActive(!place.OnScreen);
                if (place.OnScreen)
                {
                    v.Distance.Value = DistanceText(Vector3.Distance(from, point));
                    ShownMarkers++;
                }
                else
                {
                    v.Arrow.Transform.LocalRotation = Mathx.Euler(0f, 0f, place.ArrowAngle);
                    ShownArrows++;
                }
            }
        }
        for (int i = used; i < views.Count; i++) views[i].Root.Object.SetActive(false);
    }

    // The distance under a marker changes nearly every frame in flight; across the world it is
    // below 40,000 however far a marker is, so those texts are made up front and a flight makes none.
    static readonly CachedTexts DistanceTexts = new(d => d.ToString(CultureInfo.InvariantCulture) + " ft", 40_000, prefill: 40_000);

    /// <summary>The distance as the HUD shows lengths: whole units and " ft".</summary>
    public static string DistanceText(float distance) => DistanceTexts.Of((int)Math.Min(distance, int.MaxValue));

    View Add(RectTransform parent)
    {
        // Placed from the overlay's bottom-left corner, in its own units.
        var root = UiKit.Rect(parent, "Marker", Anchor.BottomLeft, Vector2.Zero, new Vector2(64f));
        root.Pivot = new Vector2(0.5f);
        var marker = UiKit.Image(root, "Point", Sprites.NavMarker, Tint, Anchor.Center, Vector2.Zero, new Vector2(40f));
        var distance = UiKit.Text(root, "Distance", "", 22f, Tint, Anchor.Center, new Vector2(0f, -38f), new Vector2(160f, 28f));
        distance.Outline = true;
        var arrow = UiKit.Image(root, "Arrow", Sprites.NavArrow, Tint, Anchor.Center, Vector2.Zero, new Vector2(44f, 52f));
        marker.PointerTarget = arrow.PointerTarget = false;
        var v = new View { Root = root, Marker = marker.RectTransform, Distance = distance, Arrow = arrow.RectTransform };
        views.Add(v);
        return v;
    }
}
