/*
 * Moves values toward targets over time. The Tweens factories build a ValueTween and register it
 * with the current engine's TweenRunner, whose Tick advances each tween and then drops the
 * inactive ones. Registration comes before the chained setters, which still count because nothing
 * is applied until a Tick or a completing Kill. The start value is captured once, when the delay
 * has passed. Elapsed time then becomes a fraction of the current leg, is eased, and reaches the
 * setter through the lerp.
 */
using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Timing;

/// <summary>
/// The animation of one value toward a target. Runs on game time unless made real-time; a tween
/// whose target belongs to a destroyed object stops without completing.
/// </summary>
public abstract class Tween
{
    /// <summary>
    /// Includes the delay; Tick shortens it by one duration for each finished leg.
    /// </summary>
    internal float elapsed;
    internal bool begun;
    int loopsDone;

    protected Tween(float duration) => Duration = Math.Max(0f, duration);

    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Easing.Default;
    public bool IsRealTime { get; private set; }
    /// <summary>Number of back-and-forth legs; -1 for endless.</summary>
    public int Loops { get; private set; } = 1;
    public object? Target { get; private set; }
    public SceneObject? Link { get; private set; }
    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; private set; }

    Action? onComplete, onUpdate;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetRealTime(bool ignoreTimeScale = true) { IsRealTime = ignoreTimeScale; return this; }
    public Tween SetDelay(float seconds) { Delay = Math.Max(0f, seconds); return this; }

    /// <summary>Plays forward then back; <paramref name="legs"/> -1 loops forever.</summary>
    public Tween SetYoyo(int legs = -1) { Loops = legs == 0 ? 1 : legs; return this; }

    public Tween SetTarget(object target)
    {
        Target = target;
        // A link set earlier is kept. A target that is no scene object, component or transform
        // gives no link, so nothing stops the tween when objects are destroyed.
        Link ??= LinkOf(target);
        return this;
    }

    public Tween SetLink(SceneObject obj) { Link = obj; return this; }
    public Tween OnComplete(Action callback) { onComplete += callback; return this; }
    public Tween OnUpdate(Action callback) { onUpdate += callback; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to the end first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            // Killed before its first step, the tween still needs a start value, because an even
            // number of legs ends there.
            if (!begun) { Capture(); begun = true; }
            // Odd and endless tweens end at the target, even ones back at the start.
            Apply(Loops < 0 || Loops % 2 == 1 ? 1f : 0f);
            IsComplete = true;
            onUpdate?.Invoke();
            onComplete?.Invoke();
        }
        IsActive = false;
    }

    internal static SceneObject? LinkOf(object? target) => target switch
    {
        SceneObject o => o,
        Component c => c.OwnerOrNull,
        Transform t => t.Object,
        _ => null,
    };

    /// <summary>
    /// Called once, before the first Apply.
    /// </summary>
    protected abstract void Capture();
    /// <summary>
    /// The fraction can exceed 1 with OutBack, so an implementation must cope with values beyond
    /// the target.
    /// </summary>
    protected abstract void Apply(float easedFraction);

    internal void Tick(Clock clock)
    {
        if (!IsActive) return;
        if (Link is not null && Link.IsDestroyed) { IsActive = false; return; }
        // Uses the frame's length rather than DeltaTime, which would give the step length during a
        // physics step.
        float dt = IsRealTime ? clock.UnscaledDeltaTime : clock.FrameDeltaTime;
        elapsed += dt;
        if (elapsed < Delay) return;
        if (!begun) { Capture(); begun = true; }

        // Time past the delay is not lost: with delay 0.3 and elapsed 0.4, the animation starts
        // 0.1 seconds in.
        float t = elapsed - Delay;
        // Must come before the loop and the division below: with zero duration an endless tween
        // would never leave the loop. Such a tween finishes here whatever its number of legs.
        if (Duration <= 0f)
        {
            Finish();
            return;
        }
        // Consumes whole legs except the last, which is left for the finish test below. With
        // duration 1, delay 0.5, two legs and elapsed 1.7, t is 1.2; one leg is taken off, leaving
        // t = 0.2 and elapsed = 0.7.
        while (t >= Duration && (Loops < 0 || loopsDone < Loops - 1))
        {
            t -= Duration;
            // Shortened together with t so the next Tick computes the same position; elapsed stays
            // at or above the delay, which is therefore not waited for again.
            elapsed -= Duration;
            loopsDone++;
        }
        if (Loops >= 0 && loopsDone >= Loops - 1 && t >= Duration)
        {
            Finish();
            return;
        }
        float f = t / Duration;
        // Odd legs run backwards: 0.2 into the second leg gives 0.8. Reversing before easing makes
        // the way back retrace the same curve.
        if (loopsDone % 2 == 1) f = 1f - f;
        Apply(Easing.Evaluate(Ease, f));
        onUpdate?.Invoke();
    }

    void Finish()
    {
        // Sets the exact end value, since the last frame rarely lands on it.
        Apply(Loops % 2 == 0 ? Easing.Evaluate(Ease, 0f) : 1f);
        IsComplete = true;
        // Cleared before the callbacks, so a Kill from inside them returns at once and completion
        // is not reported twice.
        IsActive = false;
        onUpdate?.Invoke();
        // A failing completion is logged here, so the runner goes on to the tweens after this one.
        try { onComplete?.Invoke(); }
        catch (Exception e) { Log.Error($"tween completion failed: {e}"); }
    }

    internal void Register()
    {
        SkyEngine.Current.Tweens.Add(this);
    }
}

sealed class ValueTween<T> : Tween
{
    readonly Func<T>? getter;
    readonly Action<T> setter;
    readonly Func<T, T, float, T> lerp;
    readonly T to;
    T from;
    readonly bool fixedFrom;

    public ValueTween(Func<T>? getter, Action<T> setter, T? from, bool hasFrom, T to, float duration, Func<T, T, float, T> lerp)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.to = to;
        this.lerp = lerp;
        fixedFrom = hasFrom;
        // Without a fixed start the getter is required and is read right away; Capture reads it
        // again later.
        this.from = hasFrom ? from! : getter!();
    }

    protected override void Capture()
    {
        // Changes made to the value during the delay are picked up here, so the animation starts
        // from where the value is then. A fixed start is left as given.
        if (!fixedFrom && getter is not null) from = getter();
    }

    protected override void Apply(float f) => setter(lerp(from, to, f));
}

/// <summary>Makes tweens and finds them by target.</summary>
public static class Tweens
{
    public static Tween Float(Func<float> getter, Action<float> setter, float to, float duration) =>
        Add(new ValueTween<float>(getter, setter, default, false, to, duration, static (a, b, t) => a + (b - a) * t));

    /// <summary>
    /// The setter does not receive the start value on creation; its first call comes from a Tick
    /// after the delay, or from a completing Kill.
    /// </summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter) =>
        Add(new ValueTween<float>(null, setter, from, true, to, duration, static (a, b, t) => a + (b - a) * t));

    public static Tween Color(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Add(new ValueTween<Color>(getter, setter, default, false, to, duration, Engine.Color.LerpUnclamped));

    public static Tween Vector(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Add(new ValueTween<Vector3>(getter, setter, default, false, to, duration, Vector3.Lerp));

    public static Tween Vector(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Add(new ValueTween<Vector2>(getter, setter, default, false, to, duration, Vector2.Lerp));

    /// <summary>Local scale of a transform; killed with the transform's object.</summary>
    public static Tween Scale(Transform transform, Vector3 to, float duration) =>
        Vector(() => transform.LocalScale, v => transform.LocalScale = v, to, duration).SetTarget(transform);

    public static Tween LocalPosition(Transform transform, Vector3 to, float duration) =>
        Vector(() => transform.LocalPosition, v => transform.LocalPosition = v, to, duration).SetTarget(transform);

    /// <summary>Stops every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => SkyEngine.Current.Tweens.Kill(target, complete);

    public static bool IsTweening(object target) => SkyEngine.Current.Tweens.IsTweening(target);

    static Tween Add(Tween t)
    {
        t.Register();
        return t;
    }
}

/// <summary>All live tweens of an engine.</summary>
public sealed class TweenRunner
{
    readonly SkyEngine engine;
    readonly List<Tween> tweens = new();

    internal TweenRunner(SkyEngine engine) => this.engine = engine;

    public int Count => tweens.Count;

    internal void Add(Tween t) => tweens.Add(t);

    internal int Kill(object target, bool complete)
    {
        int n = 0;
        // Works on a copy because completion callbacks may start new tweens, which would break a
        // walk over the list. Those new tweens are not killed, and one that a callback has already
        // stopped is not counted.
        foreach (var t in tweens.ToArray())
            if (t.IsActive && Equals(t.Target, target)) { t.Kill(complete); n++; }
        return n;
    }

    internal bool IsTweening(object target)
    {
        // A tween still waiting out its delay counts as well.
        foreach (var t in tweens)
            if (t.IsActive && Equals(t.Target, target)) return true;
        return false;
    }

    internal void Tick()
    {
        // Tweens added by callbacks in this pass get their first Tick in the next one. Killed
        // tweens keep their place until the removal below, so the indexes hold.
        int count = tweens.Count;
        for (int i = 0; i < count; i++) tweens[i].Tick(engine.Clock);
        tweens.RemoveAll(static t => !t.IsActive);
    }
}
