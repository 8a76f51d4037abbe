/*
 * Calls the collision callbacks of checkpoints, bonuses, terrain, parking spots and drop zones by
 * hand and checks how the session's counts, messages and outcome respond. A SessionFixture sets up
 * one level, the callbacks get the player's or the opponent's collider, and the host is stepped
 * where a result needs a frame or a delay to appear. Two tests skip the callbacks and watch a
 * point's scale and its bonus instead.
 */
using System.Numerics;
using Skyward.Game.Flight.Audio;
using Skyward.Engine.Physics;
using Skyward.Engine.Rendering;
using Skyward.Game.Session;

namespace Skyward.Tests.Session;

/// <summary>The contact kinds as each plane meets them, called the way the physics calls them.</summary>
public class ContactTests
{
    // Effects attached to the plane, not its own exhaust and flame.
    static int Effects(SessionFixture f) => f.Plane.GetComponentsInChildren<ParticleSystem>(includeInactive: true)
        .Count(p => p.GetComponent<JetParticleEffect>() is null && p.Object != f.Plane.GetComponent<AreoplaneScript>()?.FlameParticle);

    /// <summary>
    /// Takes the first surface of that kind in the environment, and throws when there is none.
    /// </summary>
    static CollisionInfo WorldSurface(SessionFixture f, CurrentColliderInfo kind) =>
        f.Gm.GameEnvironment!.GetComponentsInChildren<CollisionInfo>().First(c => c.currentColliderInfo == kind);

    /// <summary>
    /// A made-up contact at the plane's own position with an upward normal and zeros for the rest,
    /// so the outcome rests on the surface kind and on the state the test has set.
    /// </summary>
    static Contact Touch(CollisionInfo surface, Collider plane) =>
        new(surface.GetComponent<Collider>()!, plane, plane.Object.Transform.Position, Vector3.UnitY, Vector3.Zero, 0f);

    [Fact]
    public void The_player_takes_points_in_order_with_an_effect_and_the_last_point_completes()
    {
        using var f = new SessionFixture(SessionFixture.Points).Go();
        var points = f.Gm.CurrentLevel!.Collect_Or_Reach_Points;
        f.Point(0).OnTriggerEnter(f.PlaneCollider);
        f.Point(0).OnTriggerEnter(f.PlaneCollider); // the wing's box after the hull's: taken once
        // Three points less one; counting the second touch as well would leave 1.
        Assert.Equal(2, f.Gm.remainingObjectCollect);
        Assert.True(points[1].ActiveSelf);
        Assert.Equal(1, Effects(f));

        // A taken point stays active for a while, so time must pass before it can be seen gone.
        f.Host.StepSeconds(1.6f);
        Assert.False(points[0].ActiveSelf);

        f.Point(1).OnTriggerEnter(f.PlaneCollider);
        f.Point(2).OnTriggerEnter(f.PlaneCollider);
        Assert.Equal(0, f.Gm.remainingObjectCollect);
        Assert.Equal(3, Effects(f));
        // The count is 0 as soon as the last point is touched, but the outcome is looked for only
        // after a step.
        f.Host.Step();
        Assert.True(f.Gm.IsOutcomeStarted);
        Assert.Equal(GameManager.CompleteMessage, f.Ui.WarningText!.Value);
    }

    [Fact]
    public void In_a_race_a_point_counts_for_whichever_plane_takes_it_first_and_then_for_nobody()
    {
        using var f = new SessionFixture(SessionFixture.Race).Go();
        var opponent = f.Gm.CurrentOpponentPlane!.GetComponent<Collider>()!;
        f.Point(0).OnTriggerEnter(opponent);
        f.Point(0).OnTriggerEnter(f.PlaneCollider);
        // Point 0 went to the opponent, and the player's later touch changes nothing: 0 against 1,
        // with 2 of 3 points left.
        Assert.Equal((0, 1, false, 2), (f.Gm.PlayerCheckpointsCollected, f.Gm.OpponentcheckPointsCollected, f.Gm.isCheckPointCollectedByPlayer, f.Gm.remainingObjectCollect));
        Assert.Equal(0, Effects(f));

        f.Point(1).OnTriggerEnter(f.PlaneCollider);
        Assert.Equal((1, 1, true), (f.Gm.PlayerCheckpointsCollected, f.Gm.OpponentcheckPointsCollected, f.Gm.isCheckPointCollectedByPlayer));
        // The indicator of the point just taken is crossed, whoever took it.
        Assert.Equal([f.Ui.CollectedCheckPointsColor, f.Ui.CollectedCheckPointsColor, f.Ui.SimpleCheckPointsColor], f.Ui.CheckPointsIndicators.Select(i => i.Color));
        // The progress bars get time to move before they are read; with one point each, both must
        // show 1.
        f.Host.StepSeconds(1.1f);
        Assert.Equal(1f, f.Ui.PlayerProgressBar!.Value, 2);
        Assert.Equal(1f, f.Ui.OpponentProgressBar!.Value, 2);
    }

    [Fact]
    public void The_opponent_consumes_a_bonus_without_an_effect_and_water_and_ground_mean_nothing_to_it()
    {
        using var f = new SessionFixture(SessionFixture.Race).Go();
        var opponent = f.Gm.CurrentOpponentPlane!.GetComponent<Collider>()!;
        var bonus = new Skyward.Engine.Objects.SceneObject("Bonus").AddComponent<CollisionInfo>(c => c.currentColliderInfo = CurrentColliderInfo.Reward);
        bonus.OnTriggerEnter(opponent);
        // The bonus is marked as used at once, while its object is looked for as hidden only after
        // a short delay.
        Assert.True(bonus.IsOnce);
        f.Host.StepSeconds(0.2f);
        Assert.False(bonus.Object.ActiveSelf);

        f.Gm.OceanCollider!.GetComponent<CollisionInfo>()!.OnTriggerEnter(opponent);
        // 40 is well above the 15 up to which the player may touch the runway, so low engine power
        // cannot be the reason nothing happens.
        f.Gm.Opponent_aeroplaneController!.EnginePower = 40f;
        WorldSurface(f, CurrentColliderInfo.Ground).OnSolidContactEnter(Touch(WorldSurface(f, CurrentColliderInfo.Ground), opponent));
        Assert.False(f.Gm.IsOutcomeStarted);
        Assert.Equal(0, Effects(f));
    }

    [Theory]
    [InlineData(15f, false)]
    [InlineData(15.01f, true)]
    public void Touching_the_runway_is_a_landing_up_to_engine_power_15_and_a_crash_above(float power, bool crash)
    {
        using var f = new SessionFixture(SessionFixture.Points).Go();
        f.Gm.aeroplaneUserControl4Axis!.Enabled = false; // nothing recomputes the engine power
        f.Gm.aeroplaneController!.EnginePower = power;
        var road = WorldSurface(f, CurrentColliderInfo.Road);
        road.OnSolidContactEnter(Touch(road, f.PlaneCollider));
        Assert.Equal(crash, f.Gm.IsOutcomeStarted);
        if (crash) Assert.Equal(GameManager.CrashMessage, f.Ui.WarningText!.Value);
    }

    [Theory]
    [InlineData(SessionFixture.Landing, 4.99f, true)]
    [InlineData(SessionFixture.Landing, 5f, false)]
    [InlineData(SessionFixture.ParkingElsewhere, 1f, false)]
    public void A_parking_spot_counts_only_on_a_landing_level_and_below_the_speed_limit(int level, float speed, bool counts)
    {
        using var f = new SessionFixture(level).Go();
        // The parking spot is the last entry among the level's points.
        var spot = f.Gm.CurrentLevel!.Collect_Or_Reach_Points[^1].GetComponent<CollisionInfo>()!;
        // The change is compared rather than a total, since the theory runs on more than one
        // level.
        int before = f.Gm.remainingObjectCollect;
        f.Gm.aeroplaneUserControl4Axis!.Enabled = false;
        f.Body.Velocity = new Vector3(speed, 0, 0);
        // A stay callback can repeat while the plane is inside, so it is called twice to show that
        // the spot counts once. The limit is strict: 4.99 counts and 5 does not.
        spot.OnTriggerStay(f.PlaneCollider);
        spot.OnTriggerStay(f.PlaneCollider);
        Assert.Equal(before - (counts ? 1 : 0), f.Gm.remainingObjectCollect);
    }

    [Fact]
    public void Leaving_a_drop_zone_without_dropping_fails_and_after_the_drop_does_not()
    {
        // Separate sessions keep the failed flight from affecting the one that drops in time.
        using (var f = new SessionFixture(SessionFixture.Drop).Go())
        {
            var zone = f.Point(1);
            zone.OnTriggerEnter(f.PlaneCollider);
            Assert.True(f.Gm.DropButton!.ActiveSelf);
            zone.OnTriggerLeave(f.PlaneCollider);
            Assert.False(f.Gm.DropButton.ActiveSelf);
            Assert.Equal(GameManager.NotDroppedMessage, f.Ui.WarningText!.Value);
        }
        using (var f = new SessionFixture(SessionFixture.Drop).Go())
        {
            // Point 0 is taken first because this half expects completion; the failing half above
            // goes straight to the zone.
            f.Point(0).OnTriggerEnter(f.PlaneCollider);
            var zone = f.Point(1);
            zone.OnTriggerEnter(f.PlaneCollider);
            f.Gm.DropButtonFn();
            zone.OnTriggerLeave(f.PlaneCollider);
            f.Host.Step();
            Assert.Equal(GameManager.CompleteMessage, f.Ui.WarningText!.Value);
        }
    }

    [Fact]
    public void Distance_scaling_grows_the_point_with_its_distance_from_the_plane()
    {
        using var f = new SessionFixture(SessionFixture.Points).Go();
        var point = f.Point(0);
        point.useDistancescaling = true;
        point.Transform.Position = f.Plane.Transform.Position + new Vector3(0, 0, 10f);
        f.Host.Engine.Clock.TimeScale = 0f; // keep the plane where it is
        f.Host.Step();
        // At 10 units from the plane the scale is 44, compared to two decimals.
        Assert.Equal(44f, point.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void A_bonus_shows_on_about_15_percent_of_enables()
    {
        using var f = new SessionFixture(SessionFixture.Points).Settle();
        var point = f.Point(0);
        int shown = 0;
        for (int i = 0; i < 1000; i++)
        {
            // The bonus is drawn anew on enabling, so the point is switched off and on for each
            // try.
            point.Object.SetActive(false);
            point.Object.SetActive(true);
            if (point.RewardObject!.ActiveSelf) shown++;
        }
        // At 15 percent, 1000 tries average 150 with a standard deviation of about 11.3, the root
        // of 1000 x 0.15 x 0.85. The range allows 40 either way, about 3.5 deviations, so a
        // failure by chance is rare but possible.
        Assert.InRange(shown, 110, 190);
    }
}
