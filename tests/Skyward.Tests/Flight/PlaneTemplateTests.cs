/*
 * Checks the scene objects that FlightPlanes builds from catalogue designs, first as templates and
 * then as a live copy. The first two tests build templates without a host and inspect components,
 * tags, tuning and gear. The last one clones a template inside a HeadlessHost and steps it,
 * because the wheel torque is expected only once the plane has run.
 */
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Game.Flight;
using Skyward.Game.Flight.Design;
using Skyward.Game.Scenes;

namespace Skyward.Tests.Flight;

public class PlaneTemplateTests
{
    [Fact]
    public void Player_templates_carry_the_pilot_and_opponents_do_not()
    {
        var catalog = PlaneCatalog.LoadDefault();
        var players = FlightPlanes.BuildPlayerTemplates(catalog);
        var opponents = FlightPlanes.BuildOpponentTemplates(catalog);
        Assert.Equal(catalog.Players.Count, players.Length);
        Assert.All(players, p => Assert.NotNull(p.GetComponent<AeroplaneUserControl4Axis>()));
        Assert.All(opponents, p => Assert.Null(p.GetComponent<AeroplaneUserControl4Axis>()));
        // Opponents carry the "Player" tag too, on every child object, so the tag cannot tell the
        // two groups apart; the pilot component can.
        Assert.All(players.Concat(opponents), p => Assert.All(p.SelfAndDescendants(), o => Assert.Equal("Player", o.Tag)));
    }

    [Fact]
    public void Only_retractable_gear_gets_an_animator_and_its_legs()
    {
        var catalog = PlaneCatalog.LoadDefault();
        foreach (var design in catalog.Players)
        {
            var t = FlightPlanes.BuildTemplate(design);
            var c = t.GetComponent<AeroplaneController>()!;
            Assert.Equal(design.Tuning.MaxEnginePower, c.m_MaxEnginePower);
            Assert.Equal(design.Tuning.Lift, c.m_Lift);
            if (design.Gear.Kind == GearKind.Fixed) Assert.Null(c.PlaneAnim);
            else
            {
                Assert.NotNull(c.PlaneAnim);
                Assert.Equal(design.Gear.Wheels.Count, c.PlaneAnim!.Legs.Count);
                // The controller has to hold the animator on its own object, not merely one with
                // the right leg count.
                Assert.Same(t.GetComponent<GearAnimator>(), c.PlaneAnim);
            }
        }
    }

    [Fact]
    public void A_spawned_plane_gives_every_active_wheel_the_start_torque_and_keeps_its_own_animator()
    {
        using var host = new HeadlessHost();
        var template = FlightPlanes.BuildTemplate(PlaneCatalog.LoadDefault().Players[1]);
        var plane = SceneObject.Instantiate(template);
        var wheels = plane.GetComponentsInChildren<WheelCollider>();
        Assert.Equal(3, wheels.Length);
        host.Step();
        Assert.All(wheels, w => Assert.Equal(0.18f, w.MotorTorque));
        Assert.Same(plane.GetComponent<GearAnimator>(), plane.GetComponent<AeroplaneController>()!.PlaneAnim);
        // A leg's grandparent must be the clone itself. If cloning kept the template's references,
        // moving this plane's gear would move the template's legs.
        Assert.All(plane.GetComponent<GearAnimator>()!.Legs, l => Assert.Same(plane, l.Parent!.Parent));
    }
}
