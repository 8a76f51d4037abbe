/*
 * Turns a plane's flight state into sound. The first frame looks up the flight model and rigid
 * body, builds the engine, wind and boost sources, then starts the first two. After that each
 * frame feeds engine power, forward speed and body speed through AeroplaneSoundRules into the
 * engine and wind sources, while the boost is only started and stopped from outside.
 */
using Skyward.Engine.Audio;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;

namespace Skyward.Game.Flight.Audio;

/// <summary>
/// A plane's engine, wind and boost sound: three looping sources made at start, their pitch and
/// volume set every frame from the flight model. The boost stays silent until <see cref="StartNos"/>.
/// </summary>
public sealed class AeroplaneAudio : Component
{
    public AudioClip? m_EngineSound, m_WindSound, m_NosSound;
    public float m_EngineMinThrottlePitch = 0.4f;
    public float m_EngineMaxThrottlePitch = 2f;
    public float m_EngineFwdSpeedMultiplier = 0.002f;
    public float m_WindBasePitch = 0.2f;
    public float m_WindSpeedPitchFactor = 0.004f;
    public float m_WindMaxSpeedVolume = 100f;
    public AdvancedSetttings m_AdvancedSetttings = new();

    public AudioSource? m_EngineSoundSource, m_WindSoundSource, m_NosSoundSource;
    public AeroplaneController? m_Plane;
    public Rigidbody? m_Body;
    /// <summary>The same record as <see cref="m_AdvancedSetttings"/>, published at start for the radio.</summary>
    public AdvancedSetttings? advancedSetttings;

    protected override void OnFirstFrame()
    {
        m_Plane = GetComponent<AeroplaneController>();
        m_Body = GetComponent<Rigidbody>();
        var s = m_AdvancedSetttings;
        m_EngineSoundSource = Source(m_EngineSound, s.engineMinDistance, s.engineMaxDistance, s.engineDopplerLevel);
        m_WindSoundSource = Source(m_WindSound, s.windMinDistance, s.windMaxDistance, s.windDopplerLevel);
        // The boost borrows the engine's distances and doppler; the frame update leaves its pitch
        // and volume alone.
        m_NosSoundSource = Source(m_NosSound, s.engineMinDistance, s.engineMaxDistance, s.engineDopplerLevel);
        // Sets pitch and volume before Play, so the loops don't begin at the sources' initial
        // values.
        OnFrameUpdate();
        m_EngineSoundSource.Play();
        m_WindSoundSource.Play();
        // Shares the reference, so a master volume changed through it is heard at the next frame
        // update.
        advancedSetttings = m_AdvancedSetttings;
    }

    /// <summary>
    /// Distances and doppler are copied here once; later edits to the settings record don't reach
    /// the source.
    /// </summary>
    AudioSource Source(AudioClip? clip, float min, float max, float doppler) => Object.AddComponent<AudioSource>(a =>
    {
        a.Clip = clip;
        a.Loop = true;
        a.SpatialBlend = 1f;
        a.MinDistance = min;
        a.MaxDistance = max;
        a.DopplerLevel = doppler;
    });

    protected override void OnFrameUpdate()
    {
        if (m_Plane is null || m_EngineSoundSource is null || m_WindSoundSource is null) return;
        var s = m_AdvancedSetttings;
        m_EngineSoundSource.Pitch = AeroplaneSoundRules.EnginePitch(m_Plane.EnginePower, m_Plane.m_MaxEnginePower, m_Plane.ForwardSpeed,
            m_EngineMinThrottlePitch, m_EngineMaxThrottlePitch, m_EngineFwdSpeedMultiplier);
        m_EngineSoundSource.Volume = AeroplaneSoundRules.EngineVolume(m_Plane.EnginePower, m_Plane.m_MaxEnginePower, s.engineMasterVolume);
        // Full speed in any direction, unlike ForwardSpeed: a plane dropping flat at 30 gives 30
        // here but 0 there. Without a body it is 0.
        float speed = m_Body?.Velocity.Length() ?? 0f;
        m_WindSoundSource.Pitch = AeroplaneSoundRules.WindPitch(speed, m_WindBasePitch, m_WindSpeedPitchFactor);
        m_WindSoundSource.Volume = AeroplaneSoundRules.WindVolume(speed, m_WindMaxSpeedVolume, s.windMasterVolume);
    }

    /// <summary>
    /// Does nothing before the first frame has made the source, and the request is not remembered.
    /// </summary>
    public void StartNos() => m_NosSoundSource?.Play();

    public void StopNos() => m_NosSoundSource?.Stop();
}
