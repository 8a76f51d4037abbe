/*
 * Exercises the small scenery behaviours around a flight: detail switching, free-ride indicators,
 * blinking lights, camera-facing signs, blasts, key toggles and animation offsets. A test opens an
 * AmbientFixture before it makes scene objects, adds the component under test, advances frames or
 * seconds through the fixture and then reads the objects' state back. Tests that move the rig or
 * touch f.Gm use the fixture with its flight scene; the others switch that scene off. Some inputs,
 * such as UIManager.IsFreeRide, are static, so they have to be set after the fixture is made and
 * before the step that should see them.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Animation;
using Skyward.Engine.Audio;
using Skyward.Engine.Input;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Rendering;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;
using Skyward.Game.Frontend;
using Skyward.Game.World.Ambient;
using Skyward.Game.World.Crowd;

namespace Skyward.Tests.World;

public class AmbientTests
{
    /// <summary>
    /// Changes is the very list the detailed object's callbacks append to, so clearing it restarts
    /// the log without rebuilding the area.
    /// </summary>
    sealed record Area(LODScript Lod, SceneObject Hq, SceneObject Lq, List<string> Changes);

    /// <summary>
    /// Builds a detail switch whose detailed object logs its own on and off events. Only HQ has the
    /// relay, so tests judge LQ by ActiveSelf alone. An empty locators array is passed on as an
    /// empty array, not as null.
    /// </summary>
    static Area MakeArea(Vector3[] locators, bool hqActive = true)
    {
        var changes = new List<string>();
        var hq = new SceneObject("HQ");
        hq.AddComponent<EnableDisableEvents>(e => { e.EnableEvents.Add(() => changes.Add("HQ on")); e.DisableEvent.Add(() => changes.Add("HQ off")); });
        hq.SetActive(hqActive);
        var lq = new SceneObject("LQ");
        var locs = locators.Select(p => { var o = new SceneObject("Locator"); o.Transform.Position = p; return o; }).ToArray();
        // The references are filled in by the configuring callback, so they are in place before
        // the first stepped frame.
        var lod = new SceneObject("Area").AddComponent<LODScript>(l => { l.ObjectHQ = hq; l.ObjectLQ = lq; l.Locators = locs; });
        return new Area(lod, hq, lq, changes);
    }

    /// <summary>
    /// The rig stands 50000 away, far past the 1000 transition, and the detailed object starts off.
    /// It can only end up on if an empty locator list overrides distance and the script switches it
    /// on itself.
    /// </summary>
    [Fact]
    public void A_detail_switch_without_locators_always_shows_the_detailed_object()
    {
        using var f = new AmbientFixture();
        var a = MakeArea([], hqActive: false);
        f.MoveRig(new Vector3(50000, 0, 0));
        f.Step(3);
        Assert.True(a.Hq.ActiveSelf);
        Assert.False(a.Lq.ActiveSelf);
    }

    /// <summary>
    /// Both starting states are run because a script that forced the detailed object either on or
    /// off would still pass one row. The locator at 5000 is beyond the transition distance, yet it
    /// must not cause a swap here.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_flight_controller_the_detail_switch_leaves_the_detailed_object_and_hides_the_simple_one(bool hqActive)
    {
        using var f = new AmbientFixture(flightScene: false);
        var a = MakeArea([new Vector3(5000, 0, 0)], hqActive);
        f.Step(3);
        Assert.Equal(hqActive, a.Hq.ActiveSelf);
        Assert.False(a.Lq.ActiveSelf);
    }

    /// <summary>
    /// The nearest locator decides: with the rig at 999 the first is inside 1000, while the second
    /// is about 5099 away. Several frames run after each move, and the exact contents of Changes
    /// show that the swap happens once and is not repeated per frame.
    /// </summary>
    [Fact]
    public void Crossing_the_transition_distance_swaps_the_objects_once_each_way_and_touches_nothing_in_between()
    {
        using var f = new AmbientFixture();
        var a = MakeArea([new Vector3(0, 0, 0), new Vector3(0, 0, 5000)]);
        f.MoveRig(new Vector3(999, 0, 0));
        f.Step();
        a.Changes.Clear(); // the relay reports the objects' own start
        f.Step(2);
        Assert.Empty(a.Changes);
        f.MoveRig(new Vector3(1001, 0, 0));
        f.Step(5);
        Assert.Equal(["HQ off"], a.Changes);
        Assert.True(a.Lq.ActiveSelf);
        // The limit is held squared: 1001² = 1,002,001 is past 1,000,000, while 999² = 998,001 is
        // not.
        Assert.Equal(1000f * 1000f, a.Lod.distTransitionSq);
        f.MoveRig(new Vector3(999, 0, 0));
        f.Step(5);
        Assert.Equal(["HQ off", "HQ on"], a.Changes);
        Assert.False(a.Lq.ActiveSelf);
    }

    /// <summary>
    /// Makes a switch that has indicators but no detail objects or locators assigned. Order matters
    /// to callers, because an indicator also depends on those listed before it.
    /// </summary>
    static (LODScript Lod, SceneObject[] Signs) Indicators(params Vector3[] at)
    {
        var signs = at.Select(p => { var o = new SceneObject("Sign"); o.Transform.Position = p; return o; }).ToArray();
        var lod = new SceneObject("Landmarks").AddComponent<LODScript>(l => { l.IndicatorPivot = signs; l.IndicatorDistance = 500f; });
        return (lod, signs);
    }

    /// <summary>
    /// Each row breaks one of the two conditions. The sign lies 3000 out against an indicator
    /// distance of 500, so distance alone would not be the reason for hiding it.
    /// </summary>
    [Theory]
    [InlineData(false, true)]   // a mission flight, live
    [InlineData(true, false)]   // a free ride not yet live
    public void Free_ride_indicators_stay_hidden_outside_a_live_free_ride(bool freeRide, bool live)
    {
        using var f = new AmbientFixture();
        UIManager.IsFreeRide = freeRide;
        f.Gm!.isGameStart = live;
        var (_, signs) = Indicators(new Vector3(3000, 0, 0));
        // Switched on by hand, so the test passes only if the script actively hides the sign.
        signs[0].SetActive(true);
        f.Step(5);
        Assert.False(signs[0].ActiveSelf);
    }

    /// <summary>
    /// With the rig at 2800 the first sign is 200 away and the second 5800, yet both hide, since a
    /// near sign also hides those after it. At -2800 the distances swap and only the second hides,
    /// because nearness does not reach back to earlier signs.
    /// </summary>
    [Fact]
    public void In_a_live_free_ride_an_indicator_shows_while_the_camera_is_far_from_it_and_from_every_one_before_it()
    {
        using var f = new AmbientFixture();
        UIManager.IsFreeRide = true;
        f.Gm!.isGameStart = true;
        var (_, signs) = Indicators(new Vector3(3000, 0, 0), new Vector3(-3000, 0, 0));
        f.Step(2);
        Assert.True(signs.All(s => s.ActiveSelf));
        f.MoveRig(new Vector3(2800, 0, 0)); // near the first: the second, listed after it, hides too
        f.Step(2);
        Assert.True(signs.All(s => !s.ActiveSelf));
        f.MoveRig(new Vector3(-2800, 0, 0)); // near only the second
        f.Step(2);
        Assert.True(signs[0].ActiveSelf);
        Assert.False(signs[1].ActiveSelf);
    }

    /// <summary>
    /// The palette holds a single colour, so a random pick has one outcome and the end colour is
    /// known. The second blinker's whole object goes, not just its component, while Instance keeps
    /// pointing at the first.
    /// </summary>
    [Fact]
    public void Blinking_lights_with_one_colour_keep_every_image_at_it_and_a_second_blinker_removes_itself()
    {
        using var f = new AmbientFixture(flightScene: false);
        var canvas = UiKit.Canvas("Lights");
        var images = Enumerable.Range(0, 3).Select(i => UiKit.Image(canvas, $"Bulb {i}", null, Color.White, Anchor.Center, Vector2.Zero, new Vector2(10))).ToArray();
        var red = new Color(1f, 0f, 0f);
        var first = canvas.Object.AddComponent<ChangeColor>(c => { c.LightImage = images; c.RandomColor = [red]; });
        var other = new SceneObject("Second");
        other.AddComponent<ChangeColor>();
        f.Step();
        Assert.Same(first, ChangeColor.Instance);
        Assert.True(other.IsDestroyed);
        f.Seconds(0.45f);
        Assert.All(images, i => Assert.Equal(Color.White, i.Color)); // nothing before 0.5 s
        // Tweens overlap, each from where the last has got to: after the first, every one stays by
        // red, and they close in on it as the ones begun off red run out.
        static float Off(Color c) => MathF.Max(1f - c.R, MathF.Max(c.G, c.B));
        for (int frame = 0; frame < 150; frame++)
        {
            f.Step();
            float t = Time.GameTime;
            // Off is the largest channel gap to red: white gives 1 and pure red 0. Checking inside
            // the loop catches a colour that strays between frames, which a single check at the
            // end would miss.
            if (t >= ChangeColor.FirstDelay + ChangeColor.FadeSeconds) Assert.All(images, i => Assert.True(Off(i.Color) < 0.05f, i.Color.ToString()));
            if (t >= 2f) Assert.All(images, i => Assert.True(Off(i.Color) < 0.002f, i.Color.ToString()));
        }
    }

    /// <summary>
    /// The first camera position is about 162 away, under the limit of 200, so neither sign may
    /// turn. The second, (400, 300, 0), is exactly 500 away along +X, which is a yaw of 90 degrees.
    /// </summary>
    [Fact]
    public void A_sign_turns_to_the_camera_only_beyond_200_and_only_about_the_vertical_with_just_y()
    {
        using var f = new AmbientFixture();
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        f.Gm!.MainCamera = cam;
        var sharp = new SceneObject("Sharp").AddComponent<vLookAtCamera>(v => { v.useSmothRotation = false; v.justY = true; });
        var smooth = new SceneObject("Smooth").AddComponent<vLookAtCamera>();
        cam.Transform.Position = new Vector3(150, 60, 0);
        f.Step(10);
        Assert.Equal(Quaternion.Identity, sharp.Transform.Rotation);
        Assert.Equal(Quaternion.Identity, smooth.Transform.Rotation);

        cam.Transform.Position = new Vector3(400, 300, 0);
        f.Step();
        Assert.Equal(90f, sharp.Transform.EulerAngles.Y, 0.5f);
        // The camera is 300 higher than the sign, so a pitch of zero shows that justY drops the
        // height difference.
        Assert.Equal(0f, sharp.Transform.EulerAngles.X, 0.01f);
        float early = smooth.Transform.EulerAngles.Y;
        Assert.InRange(early, 0.1f, 30f); // a smooth sign eases round
        f.Seconds(3f);
        Assert.Equal(90f, smooth.Transform.EulerAngles.Y, 1f);
        Assert.True(smooth.distance > 200f);
    }

    /// <summary>
    /// The blast sits at the origin and the figures stand 30, 49 and 70 away, which brackets its
    /// radius between 49 and 70. Death comes in the blast's first frame, the throw between roughly
    /// 0.3 and 0.4 seconds, and removal within about one second.
    /// </summary>
    [Fact]
    public void A_blast_kills_the_pedestrians_within_its_radius_then_throws_the_bodies_and_is_gone_after_its_life()
    {
        using var f = new AmbientFixture(flightScene: false);
        var crowd = new SceneObject("Crowd");
        var near = PedestrianFigure.Build(crowd, 0, new Vector3(30, 0, 0), 0f);
        var edge = PedestrianFigure.Build(crowd, 1, new Vector3(0, 0, -49), 0f);
        var far = PedestrianFigure.Build(crowd, 2, new Vector3(70, 0, 0), 0f);
        f.Step();
        var blast = new SceneObject("Blast");
        blast.AddComponent<ESBlastSurroundingEffect>();
        f.Step();
        Assert.True(near.IsDead && edge.IsDead);
        Assert.False(far.IsDead);

        f.Seconds(0.3f);
        var body = near.GetComponent<Rigidbody>()!;
        // Still kinematic although already dead: killing and throwing are separate steps, and
        // physics takes the body over only at the second.
        Assert.True(body.IsKinematic);
        f.Seconds(0.1f);
        Assert.False(body.IsKinematic);
        // The figure stands on the +X side of the blast, so away from it means a positive X
        // velocity.
        Assert.True(body.Velocity.X > 0.5f && body.Velocity.Y > 0.5f, $"thrown away and up: {body.Velocity}");
        Assert.True(far.GetComponent<Rigidbody>()!.IsKinematic);
        f.Seconds(0.6f);
        Assert.True(blast.IsDestroyed);
    }

    /// <summary>
    /// Holding P for three frames must change nothing, which rules out toggling on press or per
    /// held frame. The light and the sound have separate components listening to the same key, so
    /// both must flip on one release.
    /// </summary>
    [Fact]
    public void P_switches_the_light_and_the_sound_on_release()
    {
        using var f = new AmbientFixture(flightScene: false);
        var o = new SceneObject("Lamp");
        var light = o.AddComponent<Light>();
        var sound = o.AddComponent<AudioSource>();
        o.AddComponent<EnableLights>();
        o.AddComponent<EnableSound>();
        f.Step();
        f.Input.Press(Key.P);
        f.Step(3);
        Assert.True(light.Enabled && sound.Enabled); // nothing while held
        f.Input.Release(Key.P);
        f.Step();
        Assert.False(light.Enabled || sound.Enabled);
        f.Tap(Key.P);
        Assert.True(light.Enabled && sound.Enabled);
    }

    /// <summary>
    /// Play puts the animators on the same state together, so any spread in NormalizedTime comes
    /// from SlideAnimCurve. Three distinct values out of four are enough, which leaves room for one
    /// chance match after rounding.
    /// </summary>
    [Fact]
    public void Copies_of_one_animation_start_out_of_step()
    {
        using var f = new AmbientFixture(flightScene: false);
        var animators = Enumerable.Range(0, 4).Select(i =>
        {
            var o = new SceneObject("Windsock " + i);
            var a = o.AddComponent<Animator>();
            a.Add(new AnimationState("Sway", 3f, loop: true).Track(_ => { }, (0f, 0f), (1f, 1f)));
            a.Play("Sway");
            o.AddComponent<SlideAnimCurve>();
            return a;
        }).ToArray();
        f.Step();
        Assert.True(animators.Select(a => MathF.Round(a.NormalizedTime, 3)).Distinct().Count() >= 3);
        Assert.All(animators, a => Assert.Equal("Sway", a.Current!.Name));
    }

    /// <summary>
    /// Runs the same two seconds with and without a crowd and a windsock, each in its own fixture,
    /// then compares the next five shared random values. They match only if the ambient code takes
    /// nothing from Rand, both when it starts and while it updates. A single extra draw would shift
    /// the sequence and alter everything random that follows.
    /// </summary>
    [Fact]
    public void The_world_s_small_life_leaves_the_game_s_own_draws_as_they_were()
    {
        float[] Draws(bool life)
        {
            using var f = new AmbientFixture(flightScene: false);
            if (life)
            {
                new SceneObject("Crowd").AddComponent<PedestrianCrowd>(c => { c.Areas = [new PedestrianArea("A", CrowdPlaces.Ring(Vector3.Zero, 20f, 20f, 0f))]; c.CountFor = _ => 12; });
                var sock = new SceneObject("Windsock");
                sock.AddComponent<Animator>().Add(new AnimationState("Sway", 2f, loop: true).Track(_ => { }, (0f, 0f), (1f, 1f))).Play("Sway");
                sock.AddComponent<SlideAnimCurve>();
            }
            f.Seconds(2f);
            return Enumerable.Range(0, 5).Select(_ => Rand.Value).ToArray();
        }
        Assert.Equal(Draws(life: false), Draws(life: true));
    }
}
