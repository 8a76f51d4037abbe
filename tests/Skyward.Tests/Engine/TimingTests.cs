/*
 * Checks the engine's clocks and what runs on them: physics steps, sequences, delayed calls,
 * tweens and the RealDT reading. A HeadlessHost is stepped by hand with chosen frame lengths, so
 * time passes only as the test says and most counts can be exact. Counter records what ran, as
 * numbers or as marks in order. Time.TimeScale stretches or stops game time, while real-time waits
 * and tweens go on regardless.
 */
using System.Collections;
using Skyward.Engine;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Timing;
using Skyward.Game.Shared;

namespace Skyward.Tests.Engine;

public class Counter : Component
{
    public int PhysicsSteps, Ticks;
    public List<string> Marks = new();
    protected override void OnPhysicsStep() => PhysicsSteps++;
    /// <summary>
    /// Called through Invoke and InvokeRepeating by the string "Tick", so the compiler will not
    /// notice if a rename breaks the link.
    /// </summary>
    void Tick() => Ticks++;
    public IEnumerator WaitThenMark(WaitInstruction wait, string mark)
    {
        yield return wait;
        Marks.Add(mark);
    }
    /// <summary>
    /// Marks before it yields, so the first mark is made as soon as the sequence starts. It never
    /// ends by itself; something has to stop it.
    /// </summary>
    public IEnumerator EveryFrame()
    {
        while (true)
        {
            Marks.Add("frame");
            yield return null;
        }
    }
}

public class TimingTests
{
    const float Frame = 0.02f;

    [Fact]
    public void Physics_steps_run_at_a_fixed_rate_with_a_catch_up_cap()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("c").AddComponent<Counter>();
        // One second in frames of 0.02 s gives 50 steps, one for each frame, with nothing left
        // over.
        host.StepFrames(50, 0.02f);
        Assert.Equal(50, c.PhysicsSteps);

        // These frames add 0.05 s: two whole steps of 0.02 s, with 0.01 s carried over.
        host.StepFrames(10, 0.005f); // four frames per step
        Assert.Equal(52, c.PhysicsSteps);

        // About 15 steps are due here, but only 8 run, which takes the count from 52 to 60.
        host.Step(0.3f); // a long frame catches up at most 8 steps
        Assert.Equal(60, c.PhysicsSteps);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_but_not_real_time()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("c").AddComponent<Counter>();
        float gameTween = 0f, realTween = 0f;
        Tweens.Float(0f, 1f, 0.5f, v => gameTween = v).SetEase(Ease.Linear);
        Tweens.Float(0f, 1f, 0.5f, v => realTween = v).SetEase(Ease.Linear).SetRealTime();
        c.StartSequence(c.WaitThenMark(Wait.Seconds(0.3f), "game"));
        c.StartSequence(c.WaitThenMark(Wait.RealSeconds(0.3f), "real"));

        Time.TimeScale = 0f;
        // 30 frames make 0.6 s of real time, enough for the 0.5 s tween and the 0.3 s wait. The
        // same stretch is run again below with game time flowing.
        host.StepFrames(30, Frame);

        Assert.Equal(0, c.PhysicsSteps);
        Assert.Equal(0f, gameTween);
        Assert.Equal(1f, realTween);
        Assert.Equal(new[] { "real" }, c.Marks);
        Assert.Equal(0f, Time.GameTime);

        Time.TimeScale = 1f;
        host.StepFrames(30, Frame);
        Assert.Equal(1f, gameTween);
        Assert.Equal(new[] { "real", "game" }, c.Marks);
        // 30 steps are due; the bound leaves room for one lost to rounding at the edge of a frame.
        Assert.True(c.PhysicsSteps >= 29);
    }

    /// <summary>
    /// Twelve frames of 0.02 s reach only 0.24 s, so the wait of 0.25 s ends in the thirteenth. In
    /// the second case the tenth frame lands right on the full second and must count.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.02f, 13)] // the wait ends in the frame where 0.25 s have passed
    [InlineData(1f, 0.1f, 10)]
    public void A_game_time_wait_lasts_its_seconds(float seconds, float frame, int framesUntilDone)
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("c").AddComponent<Counter>();
        c.StartSequence(c.WaitThenMark(Wait.Seconds(seconds), "done"));
        host.StepFrames(framesUntilDone - 1, frame);
        Assert.Empty(c.Marks);
        host.Step(frame);
        Assert.Equal(new[] { "done" }, c.Marks);
    }

    [Fact]
    public void A_sequence_ends_when_its_object_is_destroyed()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("c").AddComponent<Counter>();
        var s = c.StartSequence(c.EveryFrame());
        host.StepFrames(3);
        Assert.Equal(4, c.Marks.Count); // the first step runs at once
        SceneObject.Destroy(c.Object);
        host.StepFrames(3);
        Assert.False(s.IsRunning);
        // Destroy does not cut the sequence off at once: one more mark is made, and then nothing
        // in the remaining frames.
        Assert.Equal(5, c.Marks.Count);
        Assert.Equal(0, host.Engine.Sequences.Count);
    }

    [Fact]
    public void Sequences_can_be_stopped_all_at_once_and_can_wait_for_end_of_frame_and_conditions()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("c").AddComponent<Counter>();
        bool flag = false;
        c.StartSequence(c.WaitThenMark(Wait.Until(() => flag), "until"));
        c.StartSequence(c.WaitThenMark(Wait.EndOfFrame, "eof"));
        // An end-of-frame wait finishes within the step that follows its start, while the
        // condition is still false and keeps the other sequence waiting.
        host.Step();
        Assert.Equal(new[] { "eof" }, c.Marks);
        flag = true;
        host.Step();
        Assert.Equal(new[] { "eof", "until" }, c.Marks);

        c.StartSequence(c.EveryFrame());
        c.StartSequence(c.EveryFrame());
        host.Engine.Sequences.StopEverything();
        host.StepFrames(2);
        // Two marks were there already, and each EveryFrame added one on starting. Any further
        // mark would mean that a sequence outlived StopEverything.
        Assert.Equal(4, c.Marks.Count);
    }

    [Fact]
    public void Invoke_repeating_by_name_runs_on_game_time_until_cancelled()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("c").AddComponent<Counter>();
        c.InvokeRepeating("Tick", 0.5f, 0.2f);
        host.StepSeconds(0.49f, 0.01f);
        Assert.Equal(0, c.Ticks);
        host.StepSeconds(0.62f, 0.01f); // 1.11 s in: calls at 0.5, 0.7, 0.9, 1.1
        Assert.Equal(4, c.Ticks);
        Assert.True(c.IsInvoking("Tick"));

        c.CancelInvoke("Tick");
        host.StepSeconds(1f, 0.01f);
        Assert.Equal(4, c.Ticks);
        Assert.False(c.IsInvoking("Tick"));

        // The 0.1 s delay is counted in game time, so a whole second with the scale at zero does
        // not use it up. The call comes only after the clock runs again.
        c.Invoke("Tick", 0.1f);
        Time.TimeScale = 0f;
        host.StepSeconds(1f, 0.01f);
        Assert.Equal(4, c.Ticks);
        Time.TimeScale = 1f;
        host.StepSeconds(0.2f, 0.01f);
        Assert.Equal(5, c.Ticks);
    }

    [Fact]
    public void A_tween_uses_the_default_ease_and_completes_once()
    {
        using var host = new HeadlessHost();
        float value = 0f;
        int completions = 0;
        var t = Tweens.Float(() => value, v => value = v, 10f, 1f).OnComplete(() => completions++);
        Assert.Equal(Easing.Default, t.Ease);
        host.StepSeconds(0.5f, 0.05f);
        Assert.Equal(10f * Easing.Evaluate(Easing.Default, 0.5f), value, 3);
        Assert.NotEqual(5f, value, 3); // not linear
        // This goes to 1.5 s, well past the end of the tween: the value must stop at exactly 10,
        // completion must fire once, and the tween must leave the engine's list.
        host.StepSeconds(1f, 0.05f);
        Assert.Equal(10f, value);
        Assert.Equal(1, completions);
        Assert.Equal(0, host.Engine.Tweens.Count);
    }

    [Fact]
    public void A_yoyo_tween_loops_without_end_and_dies_with_its_object()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("pulse");
        int completions = 0;
        Tweens.Scale(obj.Transform, new System.Numerics.Vector3(2f), 0.5f).SetEase(Ease.Linear).SetYoyo().OnComplete(() => completions++);
        host.StepSeconds(0.5f, 0.05f);
        Assert.Equal(2f, obj.Transform.LocalScale.X, 3);
        host.StepSeconds(0.5f, 0.05f);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 3);
        // A cycle takes 1 s, half of it up and half back. After ten whole cycles, 0.25 s is half
        // of the way up, so the scale is 1.5.
        host.StepSeconds(10.25f, 0.05f);
        Assert.Equal(1.5f, obj.Transform.LocalScale.X, 3);
        Assert.Equal(1, host.Engine.Tweens.Count);

        SceneObject.Destroy(obj);
        host.StepFrames(2);
        Assert.Equal(0, host.Engine.Tweens.Count);
        // Neither a turn of the loop nor the death of the object counts as completion.
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        using var host = new HeadlessHost();
        float a = 0, b = 0;
        var targetA = new object();
        Tweens.Float(() => a, v => a = v, 1f, 1f).SetTarget(targetA);
        Tweens.Float(() => b, v => b = v, 1f, 1f);
        // Kill returns the number of tweens it stopped. No frame has run yet, so a stays at its
        // starting value.
        Assert.Equal(1, Tweens.Kill(targetA));
        host.StepSeconds(1.1f);
        Assert.Equal(0f, a);
        Assert.Equal(1f, b);
    }

    [Fact]
    public void Colour_tweens_blend_every_channel()
    {
        using var host = new HeadlessHost();
        var c = Color.Black;
        Tweens.Color(() => c, v => c = v, new Color(1, 0.5f, 0, 0), 1f).SetEase(Ease.Linear);
        host.StepSeconds(0.5f, 0.05f);
        Assert.Equal(0.5f, c.R, 3);
        Assert.Equal(0.25f, c.G, 3);
        // Alpha blends like the other channels: opaque black is half way to the target's alpha of
        // 0.
        Assert.Equal(0.5f, c.A, 3);
    }

    [Fact]
    public void RealDT_reads_zero_on_the_first_frame_then_the_real_frame_length()
    {
        using var host = new HeadlessHost();
        Assert.Equal(0.01f, Useful.RealDT); // no main camera
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.AddComponent<RealDTUpdate>();
        Time.TimeScale = 0f;
        host.Step(0.05f);
        Assert.Equal(0f, Useful.RealDT);
        // The reading is the length of this frame, not of the 0.05 s one before it, and a time
        // scale of zero does not reduce it.
        host.Step(0.04f);
        Assert.Equal(0.04f, Useful.RealDT, 4);
    }
}
