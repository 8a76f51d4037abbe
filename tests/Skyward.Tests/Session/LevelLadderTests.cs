using System.Numerics;
using Skyward.Engine.Physics;
using Skyward.Game.Flight;
using Skyward.Game.Scenes;
using Skyward.Game.Session;
using Skyward.Game.Session.Levels;
using Skyward.Game.World;
using Xunit.Abstractions;

namespace Skyward.Tests.Session;

/// <summary>
/// Every level opened as the game opens it: the plane at its start untouched by anything that
/// fails the mission, every point clear of the ground and the buildings, and the level completed
/// by a plane moved through its points in order (set down on the spot of a landing level, the
/// supplies dropped inside the zone of a drop level).
/// </summary>
public class LevelLadderTests(ITestOutputHelper output)
{
    static readonly WorldLayout Layout = WorldGenerator.Generate();

    public static TheoryData<int> FixtureLevels => new(Enumerable.Range(0, SessionFixture.Catalogue.Length));

    [Theory]
    [MemberData(nameof(FixtureLevels))]
    public void A_small_catalogue_is_flown_to_the_end(int level) => FlyLevel(SessionFixture.Catalogue, level);

    [Fact]
    public void Every_level_of_the_shipped_catalogue_starts_cleanly_and_can_be_completed()
    {
        var levels = LevelCatalog.LoadDefault();
        foreach (var design in levels)
        {
            output.WriteLine($"level {design.Index}: {design.Title}");
            FlyLevel(levels, design.Index);
        }
    }

    static void FlyLevel(IReadOnlyList<LevelDesign> levels, int index)
    {
        var design = levels[index];
        // A parking spot off the landing levels never counts, so such a level cannot end.
        bool parkingCounts = LevelCatalog.LandingLevels.Contains(index) || design.Points.All(p => p.Kind != MissionPointKind.Parking);
        foreach (var p in design.Points) AssertClear(design, p);

        using var f = new SessionFixture(index, levels: levels).Settle();
        var start = f.Gm.CurrentLevel!.LevelStartPosition.Transform.Position;
        Assert.False(f.Gm.IsOutcomeStarted, $"level {index}: the start already failed the mission");
        if (!design.StartInAir)
        {
            Assert.True(Vector3.Distance(start, f.Plane.Transform.Position) < 2f, $"level {index}: the plane moved off its start to {f.Plane.Transform.Position}");
            Assert.True(f.Body.Velocity.Length() < 1f, $"level {index}: the plane is not standing still");
        }

        f.Go();
        f.Host.StepSeconds(2f);
        Assert.False(f.Gm.IsOutcomeStarted, $"level {index}: the first seconds of flight failed the mission ({f.Ui.WarningText!.Value})");
        if (design.StartInAir) Assert.True(f.Plane.Transform.Position.Y > start.Y - 30f, $"level {index}: the plane does not fly from its start");

        // From here the plane is moved by hand, throttle closed and gear down.
        f.Gm.isControllerBtnPress = true;
        f.Gm.ThrottleSlider!.Value = 0f;
        f.Gm.aeroplaneController!.Throttle = 0f;
        f.Gm.aeroplaneController.EnginePower = 0f;
        f.Gm.aeroplaneController.PlayLoweredWheelAnim();
        float standing = PlaneSpawner.StartHeight(Skyward.Game.Flight.Design.PlaneCatalog.LoadDefault().Players[0]);
        for (int k = 0; k < design.Points.Count; k++)
        {
            var p = design.Points[k];
            Assert.True(f.Gm.CurrentLevel!.Collect_Or_Reach_Points[k].ActiveInHierarchy, $"level {index}: point {k} is not active in its turn");
            switch (p.Kind)
            {
                case MissionPointKind.Parking:
                    f.MovePlane(p.Position + new Vector3(0, standing, 0));
                    f.Host.StepSeconds(1f);
                    break;
                case MissionPointKind.DropZone:
                    f.MovePlane(p.Position);
                    Assert.True(f.Gm.DropButton!.ActiveSelf, $"level {index}: no drop button inside the zone");
                    f.Gm.DropButtonFn();
                    f.Host.Step();
                    break;
                default:
                    f.MovePlane(p.Position);
                    break;
            }
        }
        f.Host.StepFrames(3);
        if (!parkingCounts)
        {
            Assert.False(f.Gm.IsOutcomeStarted);
            return;
        }
        Assert.True(f.Gm.IsOutcomeStarted, $"level {index}: the last point did not end the mission ({f.Gm.remainingObjectCollect} left)");
        Assert.Equal(GameManager.CompleteMessage, f.Ui.WarningText!.Value);
    }

    /// <summary>A point lies above the ground and keeps its size clear of every building.</summary>
    static void AssertClear(LevelDesign level, MissionPointDesign p)
    {
        bool onGround = p.Kind is MissionPointKind.Parking;
        float ground = GroundHeight(p.Position);
        if (onGround) Assert.True(MathF.Abs(p.Position.Y - ground) < 2f, $"level {level.Index}: the {p.Kind} at {p.Position} is not on the ground ({ground})");
        else Assert.True(p.Position.Y - p.Size * 0.5f > ground + 5f, $"level {level.Index}: the {p.Kind} at {p.Position} is not above the ground ({ground})");

        float clearance = p.Size * 0.5f + 5f;
        foreach (var b in Layout.Buildings)
        {
            var local = Local(b.Box, p.Position);
            bool inside = MathF.Abs(local.X) < b.Box.Size.X * 0.5f + clearance && MathF.Abs(local.Y) < b.Box.Size.Z * 0.5f + clearance
                && p.Position.Y - (onGround ? 0f : p.Size * 0.5f) < b.Box.Top + 5f;
            Assert.False(inside, $"level {level.Index}: the {p.Kind} at {p.Position} is too close to {b.Name ?? b.Style.ToString()} at {b.Box.BaseCenter}");
        }
    }

    static Vector2 Local(WorldBox box, Vector3 point)
    {
        float a = box.Yaw * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        float dx = point.X - box.BaseCenter.X, dz = point.Z - box.BaseCenter.Z;
        return new Vector2(dx * c - dz * s, dx * s + dz * c);
    }

    static float GroundHeight(Vector3 at)
    {
        float best = float.NegativeInfinity;
        var t = Layout.Terrain;
        // The highest corner of the terrain cell: a point must clear the whole cell's slope.
        int ix = (int)MathF.Floor((at.X - t.MinX) / t.Cell), iz = (int)MathF.Floor((at.Z - t.MinZ) / t.Cell);
        for (int dz = 0; dz <= 1; dz++)
            for (int dx = 0; dx <= 1; dx++)
                if (ix + dx >= 0 && iz + dz >= 0 && ix + dx <= t.Cells && iz + dz <= t.Cells) best = MathF.Max(best, t[ix + dx, iz + dz]);
        foreach (var s in Layout.Surfaces)
        {
            var l = Local(s.Box, at);
            if (MathF.Abs(l.X) <= s.Box.Size.X * 0.5f && MathF.Abs(l.Y) <= s.Box.Size.Z * 0.5f) best = MathF.Max(best, s.Box.Top);
        }
        return best;
    }
}
