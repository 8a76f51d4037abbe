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
    public void The_results_screen_allocates_nothing_per_frame()
    {
        using var f = new SessionFixture(SessionFixture.Points).Go();
        f.Gm.DestroyPlane(false);
        Assert.True(f.Host.StepUntil(() => f.Ui.LevelFailedPanel!.ActiveSelf, 10f));
        f.Host.StepSeconds(3f);
        AssertNone(f, "results");
    }

    [Fact]
    public void The_menu_scene_allocates_nothing_per_frame()
    {
        using var f = new SessionFixture(SessionFixture.Points).Go();
        var ui = f.Ui;
        f.Gm.DestroyPlane(false);
        Assert.True(f.Host.StepUntil(() => ui.LevelFailedPanel!.ActiveSelf, 10f));
        ui.MainMenuButtonFn();
        Assert.True(f.Host.StepUntil(() => f.Host.Scenes.Active.Name == GameScenes.Garage && ui.MainMenuPanel!.ActiveInHierarchy, 10f));
        f.Host.StepSeconds(3f);
        AssertNone(f, "menu");
    }
}
