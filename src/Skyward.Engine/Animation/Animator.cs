using System.Reflection;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;

namespace Skyward.Engine.Animation;

/// <summary>A value that an animation state sets over its normalised time 0..1.</summary>
public sealed class AnimationTrack
{
    readonly (float t, float v)[] keys;
    readonly Action<float> apply;

    /// <summary>Keys as (normalised time, value), interpolated linearly; held flat beyond the ends.</summary>
    public AnimationTrack(Action<float> apply, params (float t, float v)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a track needs keys", nameof(keys));
        this.apply = apply;
        this.keys = keys.OrderBy(k => k.t).ToArray();
    }

    public float Evaluate(float t)
    {
        if (t <= keys[0].t) return keys[0].v;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].t) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            return t1 <= t0 ? v1 : v0 + (v1 - v0) * (t - t0) / (t1 - t0);
        }
        return keys[^1].v;
    }

    internal void Sample(float t) => apply(Evaluate(t));
}

/// <summary>At a normalised time, call <see cref="Method"/> by name on the object's components (with <see cref="Argument"/> if given).</summary>
public sealed record AnimationEvent(float Time, string Method, object? Argument = null);

/// <summary>A named state: tracks played over <see cref="Length"/> seconds, events on the way.</summary>
public sealed class AnimationState(string name, float length, bool loop = false)
{
    public string Name { get; } = name;
    public float Length { get; } = Math.Max(1e-4f, length);
    public bool Loop { get; } = loop;
    public List<AnimationTrack> Tracks { get; } = new();
    public List<AnimationEvent> Events { get; } = new();

    public AnimationState Track(Action<float> apply, params (float t, float v)[] keys) { Tracks.Add(new AnimationTrack(apply, keys)); return this; }
    public AnimationState Event(float time, string method, object? argument = null) { Events.Add(new AnimationEvent(time, method, argument)); return this; }
}

/// <summary>
/// A simple state animator for interface and scene objects: play a named state, restart it at a
/// normalised time, fire events that call operations by name. A disabled animator stands still.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, AnimationState> states = new(StringComparer.Ordinal);
    bool firstTick;

    public float Speed { get; set; } = 1f;
    /// <summary>Play on real time (menus while the world is frozen).</summary>
    public bool RealTime { get; set; }
    public AnimationState? Current { get; private set; }
    public float NormalizedTime { get; private set; }
    public bool IsPlaying => Current is not null && (Current.Loop || NormalizedTime < 1f);

    public Animator Add(AnimationState state) { states[state.Name] = state; return this; }
    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Plays <paramref name="state"/> from <paramref name="normalizedTime"/> (restarting it if it is playing).</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (!states.TryGetValue(state, out var s))
        {
            Log.Warning($"{this}: no animation state \"{state}\"");
            return;
        }
        Current = s;
        NormalizedTime = Math.Clamp(normalizedTime, 0f, 1f);
        firstTick = true;
        foreach (var t in s.Tracks) t.Sample(NormalizedTime);
    }

    public void Stop() => Current = null;

    protected override void OnFrameUpdate()
    {
        var s = Current;
        if (s is null) return;
        if (!s.Loop && NormalizedTime >= 1f && !firstTick) return;
        float dt = (RealTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        float from = NormalizedTime, to = from + dt / s.Length;
        bool includeFrom = firstTick;
        firstTick = false;
        if (s.Loop)
        {
            while (to >= 1f)
            {
                Fire(s, from, 1f, includeFrom, includeTo: false);
                from = 0f;
                to -= 1f;
                includeFrom = true;
            }
        }
        else to = Math.Min(1f, to);
        Fire(s, from, to, includeFrom, includeTo: true);
        NormalizedTime = to;
        foreach (var t in s.Tracks) t.Sample(to);
    }

    void Fire(AnimationState s, float from, float to, bool includeFrom, bool includeTo)
    {
        foreach (var e in s.Events)
        {
            bool after = includeFrom ? e.Time >= from : e.Time > from;
            bool before = includeTo ? e.Time <= to : e.Time < to;
            if (after && before && Current == s) Send(e);
        }
    }

    void Send(AnimationEvent e)
    {
        bool found = false;
        foreach (var c in Object.Components.ToArray())
        {
            var m = FindMethod(c.GetType(), e.Method, e.Argument);
            if (m is null) continue;
            found = true;
            try { m.Invoke(c, m.GetParameters().Length == 0 ? null : [e.Argument]); }
            catch (TargetInvocationException ex) { Log.Error($"{c}: animation event {e.Method} failed: {ex.InnerException}"); }
        }
        if (!found) Log.Warning($"{this}: animation event {e.Method} has no receiver");
    }

    static MethodInfo? FindMethod(Type type, string name, object? arg)
    {
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 && arg is null) return m;
                if (ps.Length == 1 && arg is not null && ps[0].ParameterType.IsInstanceOfType(arg)) return m;
            }
        return null;
    }
}

/// <summary>Ready-made states for any interface.</summary>
public static class UiAnimations
{
    /// <summary>A looping pulse of the scale (the selected level button, the spin button).</summary>
    public static AnimationState Pulse(Ui.RectTransform rect, string name = "Pulse", float amount = 0.08f, float seconds = 1f) =>
        new AnimationState(name, seconds, loop: true)
            .Track(s => rect.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f), (0f, 1f), (0.5f, 1f + amount), (1f, 1f));
}
