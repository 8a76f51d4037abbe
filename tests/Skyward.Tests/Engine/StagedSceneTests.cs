/*
 * Exercises scenes registered with RegisterSteps, whose builder is an iterator: each yield ends
 * one build step and reports the fraction done. The Loader in the start scene asks the loading
 * screen for "big" on its first frame; after that, the host runs the build steps at the end of its
 * frames, and the tests read Progress after each one. Objects made on the way stay inactive until
 * the scene is complete, and Alive records when they get their first frame.
 */
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Scenes;

namespace Skyward.Tests.Engine;

public class StagedSceneTests
{
    sealed class Alive : Component
    {
        public bool Started;
        protected override void OnFirstFrame() => Started = true;
    }

    sealed class Loader : Component
    {
        protected override void OnFirstFrame() => LoadingScreen.Current!.LoadScene("big");
    }

    /// <summary>
    /// Runs lazily: no object exists until the scene loader asks for the next step, so the length
    /// of the list shows how far the build has come.
    /// </summary>
    static IEnumerable<float> ThreeSteps(List<Alive> made)
    {
        for (int i = 1; i <= 3; i++)
        {
            made.Add(new SceneObject($"part {i}").AddComponent<Alive>());
            yield return i / 3f;
        }
    }

    /// <summary>A start scene whose loader asks for "big", the three-step scene, with the loading screen watching.</summary>
    static (List<Alive> Made, LoadingScreen Loading) StartLoadingBig(HeadlessHost host)
    {
        var made = new List<Alive>();
        host.Scenes.Register("start", _ => new SceneObject("start").AddComponent<Loader>());
        host.Scenes.RegisterSteps("big", _ => ThreeSteps(made));
        host.Scenes.Load("start");
        // The screen has to exist before the host's first step, because Loader reads
        // LoadingScreen.Current in its first frame and does not check for null.
        return (made, LoadingScreen.Create(host.Engine));
    }

    [Fact]
    public void A_scene_built_in_steps_shows_its_progress_frame_by_frame_and_comes_alive_at_the_end()
    {
        using var host = new HeadlessHost();
        var (made, loading) = StartLoadingBig(host);
        int changes = 0;
        // The start scene was loaded before this listener was attached, so only the switch to
        // "big" is counted.
        loading.ActiveSceneChanged += (_, now) => changes++;

        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            seen.Add(loading.Progress);
        }
        // One step at the end of each frame; the old scene is gone from the first.
        Assert.Equal([1 / 3f, 2 / 3f, 1f, 1f, 1f, 1f], seen);
        Assert.Null(SceneObject.FindByName("start"));
        Assert.Equal(1, changes);
        Assert.False(loading.IsLoading);
        host.Step();
        Assert.All(made, m => Assert.True(m.Started));
    }

    [Theory]
    // No slice: one step a frame. A slice too short for any second step: the same. A long one: all in the first frame.
    [InlineData(0.0, new[] { 1 / 3f, 2 / 3f, 1f })]
    [InlineData(1e-12, new[] { 1 / 3f, 2 / 3f, 1f })]
    [InlineData(3600.0, new[] { 1f, 1f, 1f })]
    public void A_frame_runs_build_steps_for_its_slice_of_time_and_at_least_one(double slice, float[] expected)
    {
        using var host = new HeadlessHost();
        var (made, loading) = StartLoadingBig(host);
        host.Scenes.BuildSliceSeconds = slice;
        var seen = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            seen.Add(loading.Progress);
        }
        Assert.Equal(expected, seen);
        // With one step a frame the build ends only in the third frame, so the new objects need
        // further frames to get their first one.
        host.StepFrames(2);
        Assert.All(made, m => Assert.True(m.Started));
    }

    [Fact]
    public void Loaded_outside_a_frame_a_stepped_scene_is_built_at_once()
    {
        using var host = new HeadlessHost();
        var made = new List<Alive>();
        host.Scenes.RegisterSteps("big", _ => ThreeSteps(made));
        // There is no running frame to spread the work over, so Load goes through all three steps
        // before it returns.
        host.Scenes.Load("big");
        Assert.Equal(3, made.Count);
        Assert.False(host.Scenes.IsLoadPending);
    }

    [Fact]
    public void Kept_objects_live_on_while_a_scene_is_being_built()
    {
        using var host = new HeadlessHost();
        var made = new List<Alive>();
        Alive? cover = null;
        host.Scenes.Register("start", _ =>
        {
            new SceneObject("start").AddComponent<Loader>();
            var kept = new SceneObject("cover");
            cover = kept.AddComponent<Alive>();
            SceneObject.KeepAcrossLoads(kept);
            kept.SetActive(false);
        });
        host.Scenes.RegisterSteps("big", _ => ThreeSteps(made));
        host.Scenes.Load("start");
        LoadingScreen.Create(host.Engine);
        host.Step();
        // One step is done and two remain, so the host is stopped in the middle of the build.
        Assert.NotNull(host.Scenes.Building);
        cover!.Object.SetActive(true);
        Assert.True(cover.IsActiveAndEnabled);
        // The first part already exists but must stay inactive, while the kept object next to it
        // can be switched on.
        Assert.False(made[0].IsActiveAndEnabled);
    }
}
