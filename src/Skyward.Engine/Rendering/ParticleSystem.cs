using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Rendering;

/// <summary>One live particle as game code reads it.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Lifetime the particle was born with, seconds.</summary>
    public float StartLifetime;
    /// <summary>Seconds left before it dies.</summary>
    public float RemainingLifetime;
    public float StartSize;
    public Color StartColor;

    public readonly float Age => StartLifetime - RemainingLifetime;
    public readonly float NormalizedAge => StartLifetime > 0f ? Math.Clamp(Age / StartLifetime, 0f, 1f) : 1f;
}

public enum ParticleShape
{
    /// <summary>From the centre in every direction.</summary>
    Sphere,
    /// <summary>Within a cone of <see cref="ParticleSystem.ConeAngle"/> around the object's forward axis.</summary>
    Cone,
    /// <summary>Anywhere inside <see cref="ParticleSystem.BoxSize"/>, moving along forward.</summary>
    Box,
}

/// <summary>
/// Emits, moves and ages particles drawn as camera-facing billboards. The particles live in a
/// buffer sized by <see cref="MaxParticles"/>, so simulating allocates nothing per frame. Time is
/// game time (stopped while the time scale is 0) unless <see cref="UseRealTime"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    const float SimulateStep = 1f / 30f;

    RenderWorld? world;
    Particle[] buffer = Array.Empty<Particle>();
    int count;
    float time, emitCarry;
    bool playing, emitting;
    // Drawn from the engine's random numbers when first enabled, so a seeded engine repeats its particles.
    uint seed;
    bool seeded;

    // ---- main settings ----
    /// <summary>Length of one emission cycle, seconds.</summary>
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;
    public float StartLifetime { get; set; } = 5f;
    public float StartSpeed { get; set; } = 5f;
    public float StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Random spread of lifetime, speed and size, as a fraction (0: every particle alike).</summary>
    public float Variation { get; set; } = 0.2f;
    /// <summary>Multiples of 9.81 units/s² pulling particles down.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }
    public int MaxParticles { get; set; } = 1000;
    /// <summary>Particles born per second.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Particles stay where they were born when the object moves (true) or move with it.</summary>
    public bool WorldSpace { get; set; } = true;
    public bool UseRealTime { get; set; }

    // ---- shape ----
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float Radius { get; set; } = 1f;
    /// <summary>Half-angle of the cone, degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    public Vector3 BoxSize { get; set; } = Vector3.One;

    // ---- over lifetime ----
    /// <summary>Size at the end of life relative to the start size.</summary>
    public float EndSizeScale { get; set; } = 1f;
    /// <summary>Colour multiplier at the end of life (alpha 0 fades particles out).</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>
    /// Stretches billboards along their velocity as seen from the camera: extra length in units per
    /// unit/s of speed, so a drop shows the way it fell in that many seconds (0: square billboards).
    /// </summary>
    public float VelocityStretch { get; set; }

    /// <summary>
    /// The texture is clear outside the circle it is drawn in (a puff, a glow): the billboards are
    /// drawn as twelve-sided polygons round that circle, which leaves a fifth of each square's
    /// pixels undrawn, all of them clear.
    /// </summary>
    public bool RoundSprite { get; set; }

    /// <summary>
    /// With <see cref="RoundSprite"/>, the circle the polygon goes round, as a fraction of the
    /// billboard's half size: less than 1 where the texture's rim is too faint to show, which
    /// saves its pixels.
    /// </summary>
    public float RoundSpriteRadius { get => roundSpriteRadius; set => roundSpriteRadius = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 1f); }
    float roundSpriteRadius = 1f;

    /// <summary>Billboard look: texture (default a soft disc), colour and blending.</summary>
    public Material? Material { get; set; }

    // ---- state ----
    public bool IsPlaying => playing;
    public bool IsEmitting => emitting;
    public bool IsAlive => emitting || count > 0;
    public int ParticleCount => count;
    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => time;
    /// <summary>The particle limit after the quality level's scale.</summary>
    public int EffectiveMaxParticles => Math.Max(1, (int)(MaxParticles * QualityScale));

    /// <summary>Live particles, for the renderer.</summary>
    public ReadOnlySpan<Particle> Live => new(buffer, 0, count);

    float QualityScale => world?.Graphics.Quality.ParticleScale ?? 1f;

    /// <summary>Copies the live particles into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] into)
    {
        int n = Math.Min(count, into.Length);
        Array.Copy(buffer, into, n);
        return n;
    }

    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static p =>
        {
            if (!p.playing && !p.emitting && p.time >= p.Duration && !p.Looping) p.time = 0f;
            p.playing = true;
            p.emitting = true;
        });
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        ForEach(withChildren, p =>
        {
            p.emitting = false;
            if (clear) p.count = 0;
            if (clear || p.count == 0) p.playing = false;
        });
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, static p => p.count = 0);

    /// <summary>
    /// Fast-forwards by <paramref name="seconds"/> (from an empty system when
    /// <paramref name="restart"/>) and leaves the system paused, as Play expects to find it.
    /// </summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = true)
    {
        ForEach(withChildren, p =>
        {
            if (restart) { p.count = 0; p.time = 0f; p.emitCarry = 0f; }
            p.emitting = true;
            float left = Math.Max(0f, seconds);
            while (left > 1e-6f)
            {
                float dt = Math.Min(SimulateStep, left);
                p.Advance(dt);
                left -= dt;
            }
            p.playing = false;
        });
    }

    /// <summary>Emits <paramref name="n"/> particles at once.</summary>
    public void Emit(int n)
    {
        EnsureBuffer();
        var m = Transform.WorldMatrix;
        for (int i = 0; i < n; i++) Spawn(m);
    }

    void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        action(this);
        if (!withChildren) return;
        foreach (var child in Object.Children)
            foreach (var p in child.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
                action(p);
    }

    protected override void OnEnabled()
    {
        world = RenderWorld.Of(SkyEngine.Current);
        world.particles.Add(this);
        if (!seeded) Reseed(SkyEngine.Current);
        if (PlayOnEnable && !playing && count == 0) Play(withChildren: false);
    }

    protected override void OnDisabled()
    {
        world?.particles.Remove(this);
        world = null;
    }

    protected override void OnCopied(Component original)
    {
        world = null;
        buffer = Array.Empty<Particle>();
        count = 0;
        playing = emitting = false;
        seeded = false;
    }

    void Reseed(SkyEngine engine)
    {
        seed = Hash((uint)engine.Random.Range(1, int.MaxValue));
        seeded = true;
    }

    protected override void OnFrameUpdate()
    {
        if (!playing) return;
        var c = SkyEngine.Current.Clock;
        float dt = UseRealTime ? c.UnscaledDeltaTime : c.FrameDeltaTime;
        if (dt > 0f) Advance(dt);
    }

    void EnsureBuffer()
    {
        int cap = EffectiveMaxParticles;
        if (buffer.Length < cap)
        {
            var nb = new Particle[cap];
            Array.Copy(buffer, nb, count);
            buffer = nb;
        }
    }

    void Advance(float dt)
    {
        EnsureBuffer();
        // Age and move what lives; dead particles are replaced by the last one.
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < count;)
        {
            ref var p = ref buffer[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                buffer[i] = buffer[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (emitting)
        {
            float rate = EmissionRate * QualityScale;
            float span = dt;
            if (!Looping && time + dt > Duration) span = Math.Max(0f, Duration - time);
            emitCarry += rate * span;
            int n = (int)emitCarry;
            emitCarry -= n;
            if (n > 0)
            {
                var m = Transform.WorldMatrix;
                for (int i = 0; i < n; i++) Spawn(m);
            }
            time += dt;
            if (time >= Duration)
            {
                if (Looping) time -= Duration * MathF.Floor(time / Duration);
                else { time = Duration; emitting = false; }
            }
        }
        if (!emitting && count == 0) playing = false;
    }

    void Spawn(in Matrix4x4 world)
    {
        int cap = Math.Min(buffer.Length, EffectiveMaxParticles);
        if (count >= cap) return;
        Vector3 pos, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                dir = RandomUnit();
                pos = dir * Radius * Next();
                break;
            case ParticleShape.Box:
                pos = new Vector3((Next() - 0.5f) * BoxSize.X, (Next() - 0.5f) * BoxSize.Y, (Next() - 0.5f) * BoxSize.Z);
                dir = Vector3.UnitZ;
                break;
            default:
            {
                float a = Next() * MathF.Tau, r = MathF.Sqrt(Next());
                float spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89f) * MathF.PI / 180f);
                pos = new Vector3(MathF.Cos(a) * r * Radius, MathF.Sin(a) * r * Radius, 0f);
                dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * r * spread, MathF.Sin(a) * r * spread, 1f));
                break;
            }
        }
        float v = Variation;
        ref var p = ref buffer[count++];
        p.Position = WorldSpace ? Vector3.Transform(pos, world) : pos;
        p.Velocity = (WorldSpace ? Vector3.TransformNormal(dir, world) : dir) * StartSpeed * (1f + v * (Next() * 2f - 1f));
        p.StartLifetime = p.RemainingLifetime = Math.Max(1e-3f, StartLifetime * (1f + v * (Next() * 2f - 1f)));
        p.StartSize = StartSize * (1f + v * (Next() * 2f - 1f));
        p.StartColor = StartColor;
    }

    /// <summary>Size and colour of a particle now, after the over-lifetime changes.</summary>
    public void Appearance(in Particle p, out float size, out Color color)
    {
        float t = p.NormalizedAge;
        size = p.StartSize * (1f + (EndSizeScale - 1f) * t);
        color = p.StartColor * Color.LerpUnclamped(Color.White, EndColor, t);
    }

    Vector3 RandomUnit()
    {
        float z = Next() * 2f - 1f, a = Next() * MathF.Tau, r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    // Own generator: particles must not shift the game's random sequence.
    float Next()
    {
        seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
        return (seed >> 8) * (1f / 16777216f);
    }

    static uint Hash(uint x)
    {
        x ^= x >> 16; x *= 0x7feb352d; x ^= x >> 15; x *= 0x846ca68b; x ^= x >> 16;
        return x == 0 ? 1u : x;
    }
}
