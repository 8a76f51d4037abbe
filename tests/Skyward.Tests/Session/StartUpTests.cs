/*
 * Checks what a flight looks like from the opening of its scene until it goes live, and how
 * start-up copes with unusual stored values or catalogue entries. Most tests use SessionFixture,
 * whose Settle stops once start-up is done and whose Go presses the button and waits for the live
 * flight, so assertions between the two see the state before take-off. For a mission that state is
 * a frozen world with the briefing open; a free ride is already running by then. Two tests go
 * round this path, opening the flight scene directly or adding a second controller.
 */
using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Timing;
using Skyward.Game.Scenes;
using Skyward.Game.Session;

namespace Skyward.Tests.Session;

public class StartUpTests
{
    [Fact]
    public void A_mission_places_the_plane_shows_the_briefing_with_only_its_first_point_and_freezes_the_world()
    {
        using var f = new SessionFixture(SessionFixture.Points).Settle();
        var gm = f.Gm;
        var level = gm.CurrentLevel!;
        // Only X and Z are compared, to one decimal; the height is left out.
        Assert.Equal(level.LevelStartPosition.Transform.Position.X, f.Plane.Transform.Position.X, 1);
        Assert.Equal(level.LevelStartPosition.Transform.Position.Z, f.Plane.Transform.Position.Z, 1);
        Assert.True(f.Plane.ActiveSelf);
        Assert.Equal(0f, f.Host.Engine.Clock.TimeScale);
        Assert.False(gm.isGameStart);
        Assert.Equal([true, false, false], level.Collect_Or_Reach_Points.Select(p => p.ActiveSelf));
        // Three points and 90 s come from the fixture's entry for this level.
        Assert.Equal((3, 3, 90f), (gm.remainingObjectCollect, gm.activeTotalObjectCollect, gm.activeGivenTime));
        Assert.True(f.Ui.LevelDescriptionPanel!.ActiveSelf);
        Assert.Equal(level.LevelDescription, f.Ui.LevelDescriptionText!.Value);
        Assert.True(gm.OceanCollider!.Enabled);

        // Go: the world runs again and, a quarter second later, the flight is live.
        f.Go();
        Assert.Equal(1f, f.Host.Engine.Clock.TimeScale);
        Assert.False(f.Ui.LevelDescriptionPanel!.ActiveSelf);
        Assert.True(gm.GameplayCanvas!.ActiveSelf && gm.ControlsPanel!.ActiveSelf);
    }

    [Fact]
    public void A_free_ride_ignores_the_catalogue_and_goes_live_without_freezing()
    {
        using var f = new SessionFixture(SessionFixture.Points, freeRide: true).Settle();
        var gm = f.Gm;
        Assert.True(gm.isGameStart);
        Assert.Equal(1f, f.Host.Engine.Clock.TimeScale);
        Assert.False(f.Ui.TimerObject!.ActiveSelf);
        Assert.False(f.Ui.LevelDescriptionPanel!.ActiveSelf);
        Assert.All(gm.levelsData, l => Assert.False(l.LevelData.ActiveSelf));
        // The flight is already live when Settle returns, so the plane may have moved; it only has
        // to be near one of the start positions.
        Assert.Contains(gm.FreeRideStartPos, s => Vector3.Distance(s.Transform.Position, f.Plane.Transform.Position) < 200f);
        Assert.InRange(gm.CurrentLevelWeatherIndex, 1, gm.weatherManager!.TimeWeatherPresets.Count - 1);
        // Runs on for three seconds to catch a freeze that would come late.
        f.Host.StepSeconds(3f);
        Assert.Equal(1f, f.Host.Engine.Clock.TimeScale);
        Assert.Null(gm.CurrentLevel);
    }

    /// <summary>
    /// One index below the list and one beyond its end; both must fall back to the first plane.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(99)]
    public void A_stored_plane_the_catalogue_does_not_have_flies_the_first_plane(int stored)
    {
        using var f = new SessionFixture(SessionFixture.Points, plane: stored).Settle();
        // The spawned plane's name can carry a "(Clone)" suffix, which is removed before
        // comparing.
        Assert.Equal(f.Gm.AllPlanes[0].Name, f.Plane.Name.Replace("(Clone)", "").Trim());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_random_weather_draw_never_gives_id_0_and_keeps_to_the_presets(int seed)
    {
        // This level's weather id in the catalogue is 0, which leaves the choice to the draw; the
        // seed varies it.
        using var f = new SessionFixture(SessionFixture.Drop, seed: seed).Settle();
        int count = f.Gm.weatherManager!.TimeWeatherPresets.Count;
        Assert.InRange(f.Gm.CurrentLevelWeatherIndex, 1, count - 1);
        Assert.Equal(f.Gm.CurrentLevelWeatherIndex, f.Gm.weatherManager.crtPreset!.UniqueId);
    }

    [Fact]
    public void A_weather_id_no_preset_has_applies_one_of_the_presets()
    {
        // ToArray copies the array and "with" copies the level, so the shared static catalogue
        // stays as it is for the other tests.
        var levels = SessionFixture.Catalogue.ToArray();
        levels[0] = levels[0] with { WeatherId = 999 };
        using var f = new SessionFixture(0, levels: levels).Settle();
        Assert.Contains(f.Gm.weatherManager!.crtPreset, f.Gm.weatherManager.TimeWeatherPresets);
    }

    [Fact]
    public void A_short_briefing_shows_Go_only_after_the_world_is_frozen_so_Go_cannot_be_undone()
    {
        var levels = SessionFixture.Catalogue.ToArray();
        // A one-character text finishes its reveal early, while start-up is still under way.
        levels[0] = levels[0] with { DescriptionZh = "走", DescriptionEn = "Go" };
        using var f = new SessionFixture(0, levels: levels);
        // IsPlaying is also false before the reveal has begun, so the text must be non-empty too.
        // While the controller or its interface does not exist yet, the pattern simply fails and
        // the host steps on.
        Assert.True(f.Host.StepUntil(() => GameManager.Instance?.UI?.LevelDescriptionText?.GetComponent<Skyward.Engine.Ui.TextReveal>() is { IsPlaying: false }
            && GameManager.Instance.UI.LevelDescriptionText.Value.Length > 0, 5f));
        Assert.False(f.Gm.IsStartUpDone);
        Assert.False(f.Ui.GoButton!.ActiveSelf);
        f.Go();
        // A freeze arriving after Go would stop the world again; two more seconds would show it.
        f.Host.StepSeconds(2f);
        Assert.Equal(1f, f.Host.Engine.Clock.TimeScale);
    }

    [Fact]
    public void The_flight_scene_opened_without_the_startup_scene_goes_back_to_it()
    {
        // Uses a bare host because the fixture would load the startup scene first.
        using var host = new HeadlessHost();
        GameScenes.Register(host.Scenes, SessionFixture.Catalogue);
        host.Scenes.Load(GameScenes.Gameplay);
        host.StepFrames(3);
        Assert.NotEqual(GameScenes.Gameplay, host.Scenes.Active.Name);
        // The startup scene made the loading screen and carried on to the menu.
        Assert.Equal(GameScenes.Garage, host.Scenes.Active.Name);
    }

    [Fact]
    public void A_second_controller_destroys_itself()
    {
        using var f = new SessionFixture(SessionFixture.Points).Settle();
        var first = f.Gm;
        var extra = new Skyward.Engine.Objects.SceneObject("Another GameManager");
        extra.AddComponent<GameManager>();
        // Gives the extra controller two frames to notice the first one and remove itself.
        f.Host.StepFrames(2);
        Assert.Same(first, GameManager.Instance);
        Assert.True(extra.IsDestroyed);
    }

    [Fact]
    public void A_race_spawns_the_opponent_at_its_start_on_the_circuit_with_one_indicator_per_point()
    {
        using var f = new SessionFixture(SessionFixture.Race).Settle();
        var gm = f.Gm;
        Assert.True(gm.isRaceMission);
        Assert.NotNull(gm.CurrentOpponentPlane);
        // Zero decimals: the position is compared in whole units.
        Assert.Equal(1560f, gm.CurrentOpponentPlane!.Transform.Position.X, 0);
        Assert.Same(gm.CurrentLevel!.waypointCircuit, gm.Opponent_WaypointProgressTracker!.circuit);
        Assert.Equal(3, f.Ui.CheckPointsIndicators.Count);
        Assert.Equal(4f, f.Ui.PlayerProgressBar!.MaxValue);
        // The opponent has no target until Go is pressed, so it has nothing to steer for during
        // the briefing.
        Assert.Null(gm.Opponent_aeroplaneAiController!.m_Target);

        f.Go();
        Assert.NotNull(gm.Opponent_aeroplaneAiController.m_Target);
        Assert.False(gm.RaceStartAnim!.ActiveSelf);
    }
}
