using Skyward.Game.Flight;
using Skyward.Game.Scenes;
using Skyward.Game.Services.Ads;

namespace Skyward.Tests.Session;

/// <summary>The flight scene, its results screen and the menu scene allocate nothing frame after frame once they have settled.</summary>
public class SessionAllocationTests
{
    // Ten seconds: the house banner turns at least once in them (every 7 s), which is when its list was made anew.
    const int Frames = 600;

    // Code that runs for the first time in the process allocates once (a lambda's cached delegate, a
    // type's statics). With the suite's tests in parallel, which of them gets there first varies, so
    // each state first runs unmeasured through a banner turn of its own.
    const float WarmUpSeconds = 8f;

    /// <summary>
    /// Asserts that none of <see cref="Frames"/> frames allocates, or at most <paramref name="rare"/>
    /// of them; returns how often the house banner turned in them.
    /// </summary>
    static int AssertNone(SessionFixture f, string what, int rare = 0)
    {
        f.Host.StepSeconds(WarmUpSeconds);
        int allocating = 0, turns = 0;
        long bytes = 0;
        var shown = HouseAdScreen.Instance?.BannerPromotion;
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Host.Step();
            long d = GC.GetAllocatedBytesForCurrentThread() - before;
            if (d > 0) { allocating++; bytes += d; }
            var now = HouseAdScreen.Instance?.BannerPromotion;
            if (now is not null && !ReferenceEquals(now, shown)) turns++;
            shown = now;
        }
        Assert.True(allocating <= rare, $"{what}: {allocating} of {Frames} frames allocated, {bytes} bytes in all");
        return turns;
    }

    [Theory]
    [InlineData(SessionFixture.Points)]
    [InlineData(SessionFixture.Race)]
    public void Live_flight_with_the_hud_allocates_nothing_per_frame(int level)
    {
        using var f = new SessionFixture(level).Go();
        f.Plane.GetComponent<AeroplaneUserControl4Axis>()!.ThrotleSlider!.Value = 1f;
        // Up and away: the speed readout has met the figures of the climb by now.
        f.Host.StepSeconds(45f);
        // Alone it allocates in none; in the whole suite, with other tests' threads busy, one frame in a
        // few hundred now and then did (about 2 KB). Anything made every frame shows in most of them.
        AssertNone(f, "live flight", rare: 3);
    }

    [Fact]
    public void The_results_screen_allocates_nothing_per_frame()
    {
        using var f = new SessionFixture(SessionFixture.Points).Go();
        f.Gm.DestroyPlane(false);
        Assert.True(f.Host.StepUntil(() => f.Ui.LevelFailedPanel!.ActiveSelf, 10f));
        f.Host.StepSeconds(3f);
        Assert.True(AssertNone(f, "results") >= 1, "the banner never turned over the results");
    }

    [Fact]
    public void The_menu_allocates_nothing_per_frame()
    {
        using var f = new SessionFixture(SessionFixture.Points).Go();
        // The interface stays across the scene load; the flight's controller does not.
        var ui = f.Ui;
        f.Gm.DestroyPlane(false);
        Assert.True(f.Host.StepUntil(() => ui.LevelFailedPanel!.ActiveSelf, 10f));
        ui.MainMenuButtonFn();
        Assert.True(f.Host.StepUntil(() => ui.MainMenuPanel!.ActiveInHierarchy, 10f), "the menu never opened");
        f.Host.StepSeconds(3f);
        AssertNone(f, "menu");
    }
}
