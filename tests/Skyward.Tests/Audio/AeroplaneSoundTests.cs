/*
 * Checks the plane's sounds and the effects that go with them, from the bare pitch and volume
 * rules to a running session. Flight holds a lone plane with silent clips for the audio component,
 * while the Radio helper starts a full session with radio lines of chosen lengths. Other tests
 * spawn planes from the catalog for flame and exhaust, give the audio system an output that loops
 * by itself, or press the boost button. Most effects are applied as the host steps, so tests
 * change a value, step, and only then assert.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Audio;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Rendering;
using Skyward.Game.Flight;
using Skyward.Game.Flight.Audio;
using Skyward.Game.Flight.Design;
using Skyward.Game.Frontend;
using Skyward.Tests.Session;

namespace Skyward.Tests.Audio;

public class AeroplaneSoundTests
{
    [Theory]
    // power, max power, forward speed → engine pitch, engine volume at the default master volume
    [InlineData(0f, 40f, 0f, 0.4f, 0f)]
    [InlineData(0f, 40f, 50f, 0.5f, 0f)]      // idle: the speed term alone lifts the pitch
    [InlineData(40f, 40f, 50f, 2.1f, 1f)]     // full power
    [InlineData(10f, 40f, 0f, 0.8f, 0.5f)]    // a quarter of the power: half way up the fade-in
    [InlineData(20f, 40f, 0f, 1.2f, 1f)]      // full volume from half the power on
    [InlineData(60f, 40f, 0f, 2f, 1f)]        // boost above the maximum stays at the top
    [InlineData(10f, 0f, 0f, 0.4f, 0f)]       // no maximum: no division by zero
    public void Engine_pitch_and_volume_follow_the_power(float power, float max, float speed, float pitch, float volume)
    {
        // Pitch runs from 0.4 to 2 with the share of power, held at 1, and then gains 0.002 per
        // unit of speed. A quarter of the power gives 0.4 + 1.6 * 0.25 = 0.8; full power at speed
        // 50 gives 2 + 0.1 = 2.1.
        Assert.Equal(pitch, AeroplaneSoundRules.EnginePitch(power, max, speed, 0.4f, 2f, 0.002f), 4);
        // Volume reaches its top at half the power, so a quarter gives 0.5. A master volume of 0.5
        // counts as full, which is why the result can be 1.
        Assert.Equal(volume, AeroplaneSoundRules.EngineVolume(power, max, 0.5f), 4);
    }

    [Fact]
    public void Ducking_the_master_volume_makes_the_engine_and_the_wind_quieter()
    {
        // Dividing the power by the master volume would have made the ducked engine louder.
        float full = AeroplaneSoundRules.EngineVolume(20f, 40f, 0.5f);
        // A master volume of 0.05 is a tenth of the default, so an engine that would play at 1
        // plays at 0.1.
        float ducked = AeroplaneSoundRules.EngineVolume(20f, 40f, 0.05f);
        Assert.Equal(1f, full, 4);
        Assert.Equal(0.1f, ducked, 4);
        // One eighth of the power lies inside the fade-in, so the ducking is checked below full
        // volume as well.
        Assert.True(AeroplaneSoundRules.EngineVolume(5f, 40f, 0.05f) < AeroplaneSoundRules.EngineVolume(5f, 40f, 0.5f));
        // Wind volume is the share of top speed times the master volume, without the engine's
        // scaling by the default: half speed at 0.5 gives 0.25. A top speed of zero gives silence
        // instead of a division by zero. Wind pitch is 0.2 + 100 * 0.004 = 0.6.
        Assert.Equal(0.05f, AeroplaneSoundRules.WindVolume(100f, 100f, 0.05f), 4);
        Assert.Equal(0.25f, AeroplaneSoundRules.WindVolume(50f, 100f, 0.5f), 4);
        Assert.Equal(0f, AeroplaneSoundRules.WindVolume(50f, 0f, 0.5f));
        Assert.Equal(0.6f, AeroplaneSoundRules.WindPitch(100f, 0.2f, 0.004f), 4);
    }

    /// <summary>
    /// The length is set by the sample count alone, at 44100 samples a second: two seconds are
    /// 88200 zeros. The tests look at timing and volume settings, so the content does not matter.
    /// </summary>
    static AudioClip Silence(float seconds) => new("line", new float[(int)(seconds * 44100)]);

    sealed class Flight : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly AeroplaneController Plane;
        public readonly AeroplaneAudio Audio;

        public Flight()
        {
            var o = new SceneObject("plane");
            o.Transform.Position = new Vector3(0, 300, 0);
            // Without gravity the plane keeps its place in the air, so no runway or ground is
            // needed.
            o.AddComponent<Rigidbody>(b => b.UseGravity = false);
            Plane = o.AddComponent<AeroplaneController>();
            // The clips are assigned while the component is being added, before the first step, so
            // its sources find them when they start.
            Audio = o.AddComponent<AeroplaneAudio>(a => { a.m_EngineSound = Silence(1f); a.m_WindSound = Silence(1f); a.m_NosSound = Silence(1f); });
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>A live flight of the game's own scene with the radio started and its lines replaced.</summary>
    static (SessionFixture Session, AeroplaneRadio Radio, AdvancedSetttings Settings, AeroplaneAudio Audio) Radio(params float[] lengths)
    {
        var f = new SessionFixture(SessionFixture.Points).Go();
        var radio = AeroplaneRadio.Instance!;
        // The lines are replaced before the radio is started, so it can only pick clips whose
        // length the test has chosen.
        radio.PoliceAudio = lengths.Select(Silence).ToList();
        var audio = f.Gm.aeroplaneController!.m_planeAudio!;
        // Held on the runway with the engine running, so nothing ends the flight under the radio.
        f.Body.IsKinematic = true;
        f.Gm.ThrottleSlider!.Value = 1f;
        radio.StartRadio();
        // The caller owns the session and has to dispose it; the other three items belong to that
        // session.
        return (f, radio, audio.advancedSetttings!, audio);
    }

    [Fact]
    public void A_plane_starts_its_engine_and_wind_loops_and_keeps_the_boost_for_the_boost_button()
    {
        using var f = new Flight();
        Assert.Same(f.Audio, f.Plane.m_planeAudio);
        Assert.Same(f.Audio.m_AdvancedSetttings, f.Audio.advancedSetttings);
        // The engine carries further than the wind: its distances are 50 to 1000 against 10 to
        // 100. Both loops already run after the single step made by Flight.
        Assert.True(f.Audio.m_EngineSoundSource is { IsPlaying: true, Loop: true, MinDistance: 50f, MaxDistance: 1000f });
        Assert.True(f.Audio.m_WindSoundSource is { IsPlaying: true, Loop: true, MinDistance: 10f, MaxDistance: 100f });
        // The boost source exists and is set to loop, but stays silent until StartNos and falls
        // silent again on StopNos.
        Assert.True(f.Audio.m_NosSoundSource is { IsPlaying: false, Loop: true });
        f.Audio.StartNos();
        Assert.True(f.Audio.m_NosSoundSource.IsPlaying);
        f.Audio.StopNos();
        Assert.False(f.Audio.m_NosSoundSource.IsPlaying);

        // Full power with no forward speed gives the top pitch of 2 without the speed term, and
        // full volume at the default master.
        f.Plane.EnginePower = f.Plane.m_MaxEnginePower;
        f.Host.Step();
        Assert.Equal(2f, f.Audio.m_EngineSoundSource.Pitch, 3);
        Assert.Equal(1f, f.Audio.m_EngineSoundSource.Volume, 3);
    }

    [Fact]
    public void A_radio_line_ducks_the_engine_and_the_restore_starts_from_the_fixed_values()
    {
        var (f, radio, settings, audio) = Radio(2f);
        // A tuple cannot be disposed, so the session is bound to a second variable whose only
        // purpose is to dispose it at the end of the test.
        using var _ = f;
        Assert.Equal(0.5f, settings.engineMasterVolume);
        // At 60 frames a second the accumulator gains a sixth of a second per second: the first line after about 24 s.
        Assert.True(f.Host.StepUntil(() => radio.source!.IsPlaying, 30f));
        // Long enough for the fade down to finish, yet well inside the 2 s line, so the ducked
        // values are read while the radio still speaks.
        f.Host.StepSeconds(0.8f);
        Assert.Equal(0.05f, settings.engineMasterVolume, 3);
        Assert.Equal(0.1f, settings.windMasterVolume, 3);
        var plane = f.Gm.aeroplaneController!;
        // The expected volume comes from the plane's current power, which the test does not fix
        // exactly. The next check rules out that both sides agree merely by being silent; 0.1 is
        // the most that a master of 0.05 allows.
        Assert.Equal(AeroplaneSoundRules.EngineVolume(plane.EnginePower, plane.m_MaxEnginePower, 0.05f), audio.m_EngineSoundSource!.Volume, 3);
        Assert.True(audio.m_EngineSoundSource.Volume > 0f && audio.m_EngineSoundSource.Volume <= 0.1001f, $"engine at {audio.m_EngineSoundSource.Volume} under the radio");

        // The clip (2 s) and 0.15 s later the restore begins at 0.2 and 0.3, not at the ducked values.
        Assert.True(f.Host.StepUntil(() => settings.engineMasterVolume > 0.06f, 2f));
        // Stepping stopped at the first value above 0.06. Finding at least 0.2 there shows a jump
        // to the fixed start; a fade from the ducked 0.05 would have been caught just above 0.06.
        // The upper bounds leave room for one step of the fade.
        Assert.InRange(settings.engineMasterVolume, 0.2f, 0.25f);
        Assert.InRange(settings.windMasterVolume, 0.3f, 0.36f);
        f.Host.StepSeconds(1f);
        Assert.Equal(0.5f, settings.engineMasterVolume, 3);
        Assert.Equal(0.7f, settings.windMasterVolume, 3); // above the default 0.5
    }

    [Fact]
    public void A_line_never_starts_over_another_and_the_wait_starts_again_anyway()
    {
        // At 40 s the line outlasts the wait of about 24 s until the next check, so that check is
        // bound to come while it still plays.
        var (f, radio, _, _) = Radio(40f);
        using var _ = f;
        Assert.True(f.Host.StepUntil(() => radio.source!.IsPlaying, 30f));
        // The next check comes while the long line still plays: it is not restarted, the accumulator is emptied.
        Assert.True(f.Host.StepUntil(() => radio.wait == 0f && radio.source!.Time > 20f, 30f));
        // An empty accumulator shows that the check has taken place; a restart at that moment
        // would have put the play time back near zero.
        Assert.True(radio.source!.Time > 20f, $"restarted at {radio.source.Time}");

        radio.StopRadio();
        Assert.False(radio.source.IsPlaying);
        Assert.False(radio.once);
        // A stopped radio must not go on counting towards its next line, so two more seconds leave
        // the accumulator where it was.
        float before = radio.wait;
        f.Host.StepSeconds(2f);
        Assert.Equal(before, radio.wait);
    }

    [Fact]
    public void The_flame_of_the_landing_levels_is_decided_when_the_plane_is_enabled()
    {
        using var host = new HeadlessHost();
        var template = FlightPlanes.BuildTemplate(PlaneCatalog.LoadDefault().Players[0]);
        SceneObject Spawn(int level)
        {
            // The level number is shared static state that the plane reads when it is enabled, so
            // it has to be set before the instance is made.
            UIManager.CurrentLevelNumber = level;
            var p = SceneObject.Instantiate(template);
            host.Step();
            return p;
        }
        var landing = Spawn(3);
        var flame = landing.GetComponent<AreoplaneScript>()!.FlameParticle!;
        Assert.True(flame.ActiveSelf);
        // Changing the level under a living plane must not touch its flame. Only a plane spawned
        // at level 4 comes without one, while those spawned at 3 and 13 have it.
        UIManager.CurrentLevelNumber = 4;
        host.StepFrames(3);
        Assert.True(flame.ActiveSelf);
        Assert.False(Spawn(4).GetComponent<AreoplaneScript>()!.FlameParticle!.ActiveSelf);
        Assert.True(Spawn(13).GetComponent<AreoplaneScript>()!.FlameParticle!.ActiveSelf);
    }

    [Fact]
    public void The_boost_enlarges_the_exhaust_and_a_stray_emitter_switches_itself_off()
    {
        using var host = new HeadlessHost();
        var plane = SceneObject.Instantiate(FlightPlanes.BuildTemplate(PlaneCatalog.LoadDefault().Players[4]));
        host.Step();
        var script = plane.GetComponent<AreoplaneScript>()!;
        var controller = plane.GetComponent<AeroplaneController>()!;
        // Throttle and boost are both set before the step, because the particle sizes are
        // recomputed while the host steps.
        controller.Throttle = 1f;
        script.StartNos();
        host.Step();
        Assert.All(script.AfterBurnerParticles, p => Assert.Equal(2f, p.m_System!.StartSize, 3));
        Assert.All(script.GlowParticles, p => Assert.Equal(5f, p.m_System!.StartSize, 3));
        Assert.True(plane.GetComponent<AeroplaneAudio>()!.m_NosSoundSource!.IsPlaying);
        script.StopNos();
        controller.Throttle = 0f;
        host.Step();
        // With the boost over and the throttle closed, the afterburner shrinks from 2 to 0.27, and
        // a lifetime of 0 leaves its particles no time to be seen.
        Assert.All(script.AfterBurnerParticles, p => Assert.Equal(0.9f * 0.3f, p.m_System!.StartSize, 3));
        Assert.All(script.AfterBurnerParticles, p => Assert.Equal(0f, p.m_System!.StartLifetime));

        var lines = new List<string>();
        void Listen(LogLevel _, string line) => lines.Add(line);
        // The log event is static and outlives the test, so the handler is removed in the finally
        // block even when an assertion fails.
        Log.Written += Listen;
        try
        {
            // This object has an emitter and the effect but no plane controller; the effect has to
            // log that and disable itself within two frames.
            var stray = new SceneObject("stray");
            stray.AddComponent<ParticleSystem>();
            var effect = stray.AddComponent<JetParticleEffect>();
            host.StepFrames(2);
            Assert.False(effect.Enabled);
            Assert.Contains(JetParticleEffect.NoControllerMessage, lines);
        }
        finally { Log.Written -= Listen; }
    }
}

/// <summary>
/// Covers outputs that repeat a clip by themselves: the audio system passes the loop setting on and
/// must not start the voice again each time the clip's length has run out.
/// </summary>
public class NativeLoopTests
{
    sealed class LoopingOutput : IAudioOutput
    {
        /// <summary>
        /// Holds the latest loop setting per voice, so Single in the test also proves that just one
        /// voice was ever given one.
        /// </summary>
        public readonly Dictionary<int, bool> Loops = new();
        public int Starts;
        int next;
        public bool IsAvailable => true;
        public bool LoopsNatively => true;
        public int OpenVoice(AudioClip clip) => ++next;
        public void CloseVoice(int voice) { }
        public void Start(int voice) => Starts++;
        public void Stop(int voice) { }
        public void SetPaused(int voice, bool paused) { }
        public void Set(int voice, float volume, float pitch, float pan) { }
        public void SetLoop(int voice, bool loop) => Loops[voice] = loop;
        public void Dispose() { }
    }

    [Fact]
    public void A_device_that_loops_by_itself_is_told_once_and_never_restarted_at_the_loop_point()
    {
        using var host = new HeadlessHost();
        var output = new LoopingOutput();
        AudioSystem.Of(host.Engine).UseOutput(output);
        var o = new SceneObject("engine");
        // At 44100 samples a second the clip lasts 0.1 s, so the one second of stepping passes the
        // loop point about ten times while Starts has to stay at 1.
        var source = o.AddComponent<AudioSource>(a => { a.Clip = new AudioClip("loop", new float[4410]); a.Loop = true; });
        host.Step();
        source.Play();
        host.StepSeconds(1f);
        Assert.Equal(1, output.Starts);
        Assert.True(output.Loops.Single().Value);
        Assert.True(source.IsPlaying);
    }
}

/// <summary>
/// Follows the boost button through a started session: a press must switch on both the camera rig's
/// particles and the boost sound, and a release must end both.
/// </summary>
public class BoostButtonTests
{
    [Fact]
    public void The_boost_button_lights_the_rig_s_boost_and_plays_the_roar_until_it_is_released()
    {
        using var f = new SessionFixture(SessionFixture.Points).Go();
        var gm = f.Gm;
        var sound = gm.aeroplaneController!.m_planeAudio!;
        // The gauge is filled before the press, so the test does not depend on how much boost a
        // new session starts with.
        gm.NitroFillImage!.FillAmount = 1f;
        gm.NitroButtonDownFn();
        f.Host.Step();
        Assert.True(gm.AutoCam!.NitroParticle!.ActiveSelf);
        Assert.True(sound.m_NosSoundSource!.IsPlaying);
        gm.NitroButtonUpFn();
        f.Host.Step();
        Assert.False(gm.AutoCam.NitroParticle.ActiveSelf);
        Assert.False(sound.m_NosSoundSource.IsPlaying);
    }
}
