using Skyward.Engine.Hosting;

namespace Skyward.Engine.Timing;

/// <summary>Something a timed sequence can wait for, such as a web request.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}

/// <summary>
/// What a timed sequence yields. <c>yield return null</c> waits for the next frame; the others
/// are made with the factory methods of <see cref="Wait"/>. A sequence may also yield another
/// iterator (runs it to its end) or a <see cref="Sequence"/> (waits for it).
/// </summary>
public abstract class WaitInstruction
{
    internal virtual bool AtEndOfFrame => false;
    internal virtual void Begin(Clock clock) { }
    internal abstract bool IsOver(Clock clock);
}

public static class Wait
{
    public static readonly WaitInstruction EndOfFrame = new EndOfFrameWait();

    public static WaitInstruction Seconds(float seconds) => new SecondsWait(seconds, real: false);
    public static WaitInstruction RealSeconds(float seconds) => new SecondsWait(seconds, real: true);
    public static WaitInstruction Until(Func<bool> condition) => new ConditionWait(condition, until: true);
    public static WaitInstruction While(Func<bool> condition) => new ConditionWait(condition, until: false);
    public static WaitInstruction For(IWaitable request) => new ConditionWait(() => request.IsDone, until: true);

    sealed class EndOfFrameWait : WaitInstruction
    {
        internal override bool AtEndOfFrame => true;
        internal override bool IsOver(Clock clock) => true;
    }

    sealed class SecondsWait(float seconds, bool real) : WaitInstruction
    {
        double until;
        internal override void Begin(Clock clock) => until = (real ? clock.RealTime : clock.GameTime) + seconds;
        internal override bool IsOver(Clock clock) => (real ? clock.RealTime : clock.GameTime) >= until - 1e-9;
    }

    sealed class ConditionWait(Func<bool> condition, bool until) : WaitInstruction
    {
        internal override bool IsOver(Clock clock) => condition() == until;
    }
}
