using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Ui;
using Skyward.Game.Flight;
using Skyward.Game.Scenes;

namespace Skyward.Tests.Flight;

public class FlightTestSceneTests
{
    [Fact]
    public void With_the_lever_pushed_forward_the_plane_takes_off_down_the_runway_and_the_readout_follows()
    {
        using var host = new HeadlessHost();
        host.Engine.AddSystem(new ScriptedInput());
        host.Scenes.Register(FlightTestScene.TakeOffName, FlightTestScene.BuildTakeOff);
        host.Scenes.Load(FlightTestScene.TakeOffName);
        host.Step();

        var plane = SceneObject.FindWithTag(FlightPlanes.PlayerTag)!;
        var c = plane.GetComponent<AeroplaneController>()!;
        var pilot = plane.GetComponent<AeroplaneUserControl4Axis>()!;
        Assert.NotNull(pilot.ThrotleSlider);
        Assert.NotNull(pilot.BrakeButton);
        Assert.Equal(1f, pilot.ThrotleSlider!.Value);
        var readout = host.Scenes.Active.RootList.SelectMany(r => r.GetComponentsInChildren<Text>()).Single(t => t.Object.Name == "Readout");

        host.StepSeconds(20f);
        var wheels = plane.GetComponentsInChildren<WheelCollider>();
        Assert.All(wheels, w => Assert.False(w.IsGrounded));
        Assert.True(c.DistanceFromGround > 20f, $"only {c.DistanceFromGround:0} up after 20 s");
        Assert.True(plane.Transform.Position.Z < FlightTestScene.RunwayLength / 2, "left the ground beyond the runway's end");
        Assert.Equal(1f, c.Throttle);
        Assert.Equal(FlightReadout.Format(c), readout.Value);
        Assert.StartsWith("ALT ", readout.Value);
    }
}
