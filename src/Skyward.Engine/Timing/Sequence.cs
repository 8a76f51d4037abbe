/*
 * Runs iterators as timed sequences that pause at each yielded value. SequenceRunner.Start steps a
 * new sequence at once to its first wait and keeps it only if it is still waiting. Tick then asks
 * Ready whether the wait is over and, if so, calls Advance to reach the next one. Tick has a
 * normal and an end-of-frame pass, and a wait can end only in the pass it belongs to.
 */
using System.Collections;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Timing;

/// <summary>A running timed sequence: an iterator stepped to its next wait each frame.</summary>
public sealed class Sequence
{
    /// <summary>
    /// The top iterator is the one being stepped; those below wait for it to finish.
    /// </summary>
    readonly Stack<IEnumerator> stack = new();
    internal WaitInstruction? wait;
    internal Sequence? waitingFor;
    internal bool waitsForNextFrame;
    internal long resumeAfterFrame;

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>
    /// Only clears the flag: a step already running goes on to its next yield, and the runner drops
    /// the sequence when a Tick ends.
    /// </summary>
    public void Stop() => IsRunning = false;

    internal bool OwnerGone => Owner.IsDestroyed || Owner.OwnerOrNull is null || Owner.Object.IsDestroyed;

    /// <summary>Runs steps until the next wait; false once the sequence has ended.</summary>
    internal bool Advance(Clock clock)
    {
        while (IsRunning)
        {
            if (OwnerGone) { IsRunning = false; break; }
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // A failure in a nested iterator ends the whole sequence. The outer iterators are
                // not on the call stack, so their own try blocks never see it.
                Log.Error($"{Owner}: timed sequence failed: {e}");
                IsRunning = false;
                break;
            }
            if (!moved)
            {
                stack.Pop();
                if (stack.Count == 0) { IsRunning = false; break; }
                // The outer iterator goes on in the same frame, without a wait in between.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    waitsForNextFrame = true;
                    // Ready asks for a higher frame count than this, so a null yielded in frame 10
                    // resumes in frame 11, even if a normal pass still follows in frame 10.
                    resumeAfterFrame = clock.FrameCount;
                    return true;
                case WaitInstruction w:
                    wait = w;
                    w.Begin(clock);
                    return true;
                case Sequence s:
                    // A sequence that has already ended costs no wait; stepping goes straight on.
                    if (s.IsRunning) { waitingFor = s; return true; }
                    continue;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    // Anything else counts as a frame's wait.
                    waitsForNextFrame = true;
                    resumeAfterFrame = clock.FrameCount;
                    return true;
            }
        }
        return false;
    }

    /// <summary>Whether the current wait is over, for the pass that is running.</summary>
    internal bool Ready(Clock clock, bool endOfFramePass)
    {
        if (waitingFor is not null)
        {
            // The end of the other sequence is polled. If it sits later in the list and ends in
            // this pass, it is noticed only in the next normal pass.
            if (endOfFramePass || waitingFor.IsRunning) return false;
            waitingFor = null;
            return true;
        }
        if (waitsForNextFrame)
        {
            if (endOfFramePass || clock.FrameCount <= resumeAfterFrame) return false;
            waitsForNextFrame = false;
            return true;
        }
        if (wait is null) return !endOfFramePass;
        if (wait.AtEndOfFrame != endOfFramePass) return false;
        if (!wait.IsOver(clock)) return false;
        wait = null;
        return true;
    }
}

/// <summary>All running timed sequences of an engine.</summary>
public sealed class SequenceRunner
{
    readonly SkyEngine engine;
    readonly List<Sequence> running = new();

    internal SequenceRunner(SkyEngine engine) => this.engine = engine;

    public int Count => running.Count;

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        // The first steps run before Start returns, so a routine without a wait comes back already
        // ended and is never listed.
        if (s.Advance(engine.Clock)) running.Add(s);
        return s;
    }

    internal void StopAll(Component owner)
    {
        // Marks only and leaves the list alone, so a step running inside Tick can call this.
        foreach (var s in running)
            if (s.Owner == owner) s.Stop();
    }

    /// <summary>Stops every sequence of every component.</summary>
    public void StopEverything()
    {
        foreach (var s in running) s.Stop();
        running.Clear();
    }

    internal void Tick(bool endOfFramePass)
    {
        // Sequences started during this pass have already run to their first wait and are first
        // checked in the next one.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            if (!s.IsRunning || s.OwnerGone) { s.Stop(); continue; }
            if (s.Ready(engine.Clock, endOfFramePass)) s.Advance(engine.Clock);
        }
        running.RemoveAll(static s => !s.IsRunning);
    }
}
