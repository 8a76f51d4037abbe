using Skyward.Game.Flight;
using Skyward.Game.Scenes;
using Skyward.Tests.Performance;

namespace Skyward.Tests.Session;

/// <summary>The flight scene, its results screen and the menu scene allocate nothing frame after frame once they have settled.</summary>
public class SessionAllocationTests
{
    const int Frames = 600;

    static void AssertNone(SessionFixture f, string what)
    {
        long bytes = AllocationTests.AllocatedOver(f.Host, Frames);
        Assert.True(bytes == 0, $"{what}: {bytes} bytes over {Frames} frames ({bytes / (double)Frames:0.0} a frame)");
    }

    [Fact]
    public void Live_flight_with_the_hud_allocates_nothing_per_frame()
    {
        using var f = new SessionFixture(SessionFixture.Points).Go();
        f.Plane.GetComponent<AeroplaneUserControl4Axis>()!.ThrotleSlider!.Value = 1f;
        // Up and away: the speed readout has met the figures of the climb by now.
        f.Host.StepSeconds(45f);
        AssertNone(f, "live flight");
    }

    [Fact]
    public void The_results_screen_and_then_the_menu_allocate_nothing_per_frame()
    {
        using var f = new SessionFixture(SessionFixture.Points).Go();
        f.Gm.DestroyPlane(false);
        Assert.True(f.Host.StepUntil(() => f.Ui.LevelFailedPanel!.ActiveSelf, 10f));
        f.Host.StepSeconds(3f);
        AssertNone(f, "results");

        // The interface stays across the scene load; the flight's controller does not.
        var ui = f.Ui;
        ui.MainMenuButtonFn();
        Assert.True(f.Host.StepUntil(() => ui.MainMenuPanel!.ActiveInHierarchy, 10f), "the menu never opened");
        f.Host.StepSeconds(3f);
        AssertNone(f, "menu");
    }
}
