/*
 * Checks navigation hints at two levels: the pure placement of one point as a marker or an edge
 * arrow, then the overlay that shows live NavigationElement objects on a canvas. The overlay tests
 * change the scene, step the fixture and only then read the counts or the draw list, because the
 * overlay catches up when a frame runs.
 */
using System.Numerics;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Ui;
using Skyward.Engine.Ui.Navigation;

namespace Skyward.Tests.Ui;

public class NavigationTests
{
    static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// x and y are fractions of the screen, with y growing upward, and a negative z means behind
    /// the camera. In view, 0.25 and 0.9 give 0.25 * 1280 = 320 and 0.9 * 720 = 648. Arrows stay 48
    /// pixels inside the edges: 1280 - 48 = 1232 on the right, 720 - 48 = 672 at the top.
    /// </summary>
    [Theory]
    // In view: over the point itself.
    [InlineData(0.5f, 0.5f, 100f, true, 640f, 360f, 0f)]
    [InlineData(0.25f, 0.9f, 10f, true, 320f, 648f, 0f)]
    // Off to the right: on the right edge, pointing right (a quarter turn clockwise).
    [InlineData(1.5f, 0.5f, 100f, false, 1232f, 360f, -90f)]
    // Above: on the top edge, pointing up.
    [InlineData(0.5f, 3f, 100f, false, 640f, 672f, 0f)]
    // Behind and seemingly to the right: it is really to the left.
    [InlineData(0.7f, 0.5f, -50f, false, 48f, 360f, 90f)]
    // Dead behind: the arrow sits at the bottom pointing down.
    [InlineData(0.5f, 0.5f, -50f, false, 640f, 48f, 180f)]
    public void A_point_in_view_gets_a_marker_and_one_out_of_view_an_edge_arrow_toward_it(
        float x, float y, float z, bool onScreen, float px, float py, float angle)
    {
        var p = NavigationPlacement.Place(new Vector3(x, y, z), Screen, 48f);
        Assert.Equal(onScreen, p.OnScreen);
        Assert.Equal(px, p.Position.X, 1);
        Assert.Equal(py, p.Position.Y, 1);
        // Comparing the difference between angles lets -90 and 270 count as the same direction.
        Assert.Equal(0f, Skyward.Engine.Maths.Mathx.DeltaAngle(angle, p.ArrowAngle), 1);
    }

    [Fact]
    public void The_overlay_shows_the_live_point_from_the_player_camera_and_follows_it_off_screen()
    {
        using var f = new UiFixture();
        var camObj = new SceneObject("camera");
        var cam = camObj.AddComponent<Camera>();
        var player = new SceneObject("player");
        player.Transform.Position = new Vector3(0, 0, 10);
        var nav = UiKit.Navigation(f.Canvas);
        var point = new SceneObject("point");
        point.Transform.Position = new Vector3(0, 0, 210);
        point.AddComponent<NavigationElement>();
        var other = new SceneObject("later point");
        other.AddComponent<NavigationElement>();
        // Kept inactive so that just one point is live at first.
        other.SetActive(false);

        // Without a camera there is nothing to show.
        f.Step();
        Assert.Equal((0, 0), (nav.ShownMarkers, nav.ShownArrows));

        nav.SetPlayerCamera(cam);
        nav.SetPlayer(player.Transform);
        f.Step();
        Assert.Equal((1, 0), (nav.ShownMarkers, nav.ShownArrows));
        var texts = nav.GetComponentsInChildren<Text>();
        // 210 - 10 = 200: the distance runs from the player, not from the camera, which was never
        // moved.
        Assert.Contains(texts, t => t.Value == "200 ft");

        // Half a turn puts the point behind the camera, so its marker gives way to an arrow.
        camObj.Transform.Rotation = Skyward.Engine.Maths.Mathx.Euler(0, 180f, 0);
        f.Step();
        Assert.Equal((0, 1), (nav.ShownMarkers, nav.ShownArrows));

        // The point taken: the next one comes live.
        point.SetActive(false);
        other.SetActive(true);
        // The camera still faces backward, so a negative z is now in front of it and earns a
        // marker.
        other.Transform.Position = new Vector3(0, 0, -100);
        f.Step();
        Assert.Equal((1, 0), (nav.ShownMarkers, nav.ShownArrows));
    }

    [Fact]
    public void A_hidden_overlay_draws_nothing()
    {
        using var f = new UiFixture();
        var cam = new SceneObject("camera").AddComponent<Camera>();
        var nav = UiKit.Navigation(f.Canvas);
        nav.SetPlayerCamera(cam);
        new SceneObject("point") { Transform = { Position = new Vector3(0, 0, 50) } }.AddComponent<NavigationElement>();
        nav.GetComponent<CanvasGroup>()!.Alpha = 0f;
        f.Step();
        var items = new List<UiDrawItem>();
        UiSystem.Of(f.Host.Engine).CollectDrawList(items);
        // This must hold first, since the check on alpha below would also pass with no items.
        // Hidden graphics stay in the draw list at alpha 0.
        Assert.Contains(items, i => i.Graphic.Object.Name == "Point");
        Assert.All(items.Where(i => i.Graphic.Object.Name == "Point"), i => Assert.Equal(0f, i.Alpha));
    }
}
