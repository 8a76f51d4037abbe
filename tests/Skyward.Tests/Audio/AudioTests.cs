/*
 * Checks the audio system on a headless host, then the synthesized game clips, and last the device
 * functions for links, folders, resolution and quitting. For the audio tests, Fixture swaps in
 * RecordingOutput, sets up a camera to listen and makes sources with a one-second clip; a test
 * plays them, steps the host and reads the source's state, its last mix or the voices still open.
 * The clip tests work directly on the samples and need no host.
 */
using System.Numerics;
using Skyward.Engine.Audio;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Game.Shared.Sounds;

namespace Skyward.Tests.Audio;

/// <summary>An output that remembers what the engine told each voice.</summary>
sealed class RecordingOutput : IAudioOutput
{
    public readonly Dictionary<int, (float Volume, float Pitch, float Pan)> Last = new();
    /// <summary>
    /// Holds the voices opened and not yet closed, so an empty set at the end of a test shows that
    /// none has leaked.
    /// </summary>
    public readonly HashSet<int> Open = new();
    public int Starts;
    int next;
    public bool IsAvailable => true;
    /// <summary>
    /// Numbers count up from 1 and are not reused, so a voice closed late cannot be mistaken for a
    /// newer one.
    /// </summary>
    public int OpenVoice(AudioClip clip) { Open.Add(++next); return next; }
    public void CloseVoice(int voice) => Open.Remove(voice);
    public void Start(int voice) => Starts++;
    public void Stop(int voice) { }
    public void SetPaused(int voice, bool paused) { }
    public void Set(int voice, float volume, float pitch, float pan) => Last[voice] = (volume, pitch, pan);
    public void Dispose() { }
}

public class AudioSourceTests
{
    sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly RecordingOutput Output = new();
        public readonly SceneObject Listener;
        public Fixture()
        {
            // The main camera stands at the origin, so a source's position is also its offset from
            // the listener.
            Listener = new SceneObject("cam") { Tag = Camera.MainCameraTag };
            Listener.AddComponent<Camera>();
            AudioSystem.Of(Host.Engine).UseOutput(Output);
        }
        public AudioSource Source(Vector3 pos, Action<AudioSource>? configure = null)
        {
            var o = new SceneObject("src");
            o.Transform.Position = pos;
            // The caller's settings run after the default clip is assigned, so they can replace
            // it.
            var s = o.AddComponent<AudioSource>(a => { a.Clip = Clip(1f); configure?.Invoke(a); });
            // A step of no duration lets the new source start up without moving any playback time
            // on.
            Host.Step(0f);
            return s;
        }
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// At 1000 samples a second one sample is a millisecond, which keeps the arrays small and the
    /// lengths easy to read.
    /// </summary>
    static AudioClip Clip(float seconds) => new("tone", new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// The volume is minimum / distance, shifted and scaled so that it is 1 at the minimum and
    /// exactly 0 at the maximum. The 0.1 in the worked row is 10/100, and 0.9 is 1 - 0.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 1f)]      // at the minimum distance
    [InlineData(100f, 0f)]     // at the maximum distance
    [InlineData(500f, 0f)]
    [InlineData(20f, 0.4444f)] // (10/20 - 0.1) / 0.9
    public void Attenuation_falls_from_the_minimum_to_the_maximum_distance(float distance, float expected) =>
        Assert.Equal(expected, AudioSystem.Attenuation(distance, 10f, 100f), 3);

    [Fact]
    public void A_clip_plays_for_its_length_unless_it_loops()
    {
        using var f = new Fixture();
        var once = f.Source(Vector3.Zero);
        var loop = f.Source(Vector3.Zero, a => a.Loop = true);
        once.Play(); loop.Play();
        f.Host.StepSeconds(0.9f);
        Assert.True(once.IsPlaying && loop.IsPlaying);
        // Now 1.2 s have passed: the one-second clip has ended, while the looping one is about 0.2
        // s into its second round.
        f.Host.StepSeconds(0.3f);
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.InRange(loop.Time, 0.1f, 0.3f);
        loop.Stop();
        Assert.False(loop.IsPlaying);
        // Both ways of ending are covered: one voice ran out by itself, the other was stopped.
        Assert.Empty(f.Output.Open);
    }

    [Fact]
    public void One_shots_overlap_and_end_on_their_own()
    {
        using var f = new Fixture();
        var s = f.Source(Vector3.Zero);
        s.PlayOneShot(Clip(0.5f));
        f.Host.StepSeconds(0.2f);
        s.PlayOneShot(Clip(0.5f), 0.5f);
        // At 0.2 s the first shot has 0.3 s left, so both sound together; a further second
        // outlasts the two of them.
        Assert.Equal(2, s.PlayingShots);
        Assert.False(s.IsPlaying); // one-shots do not use the main voice
        f.Host.StepSeconds(1f);
        Assert.Equal(0, s.PlayingShots);
    }

    [Fact]
    public void Listener_pause_holds_sources_except_those_that_ignore_it()
    {
        using var f = new Fixture();
        var game = f.Source(Vector3.Zero);
        var music = f.Source(Vector3.Zero, a => a.IgnoreListenerPause = true);
        game.Play(); music.Play();
        AudioListener.Pause = true;
        // Two seconds would be enough to finish either clip, so what still plays afterwards was
        // really held.
        f.Host.StepSeconds(2f);
        // A held source still counts as playing, with its time unmoved; it resumes from there once
        // the pause is lifted.
        Assert.True(game.IsPlaying);
        Assert.Equal(0f, game.Time, 3);
        Assert.False(music.IsPlaying);
        AudioListener.Pause = false;
        f.Host.StepSeconds(2f);
        Assert.False(game.IsPlaying);
    }

    [Fact]
    public void Volume_mute_master_volume_and_the_time_scale()
    {
        using var f = new Fixture();
        var s = f.Source(Vector3.Zero, a => a.Volume = 0.8f);
        s.Play();
        AudioListener.Volume = 0.5f;
        f.Host.Step();
        // The source's own volume and the listener's are multiplied: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, s.LastMix.Volume, 3);
        // Muting only silences the mix; the clip runs on underneath and still reaches its end
        // below.
        s.Mute = true;
        f.Host.Step();
        Assert.Equal(0f, s.LastMix.Volume);
        // Sounds run in real time: a frozen game does not stop them.
        f.Host.Engine.Clock.TimeScale = 0f;
        f.Host.StepSeconds(1.2f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_3D_source_fades_with_distance_and_pans_to_its_side()
    {
        using var f = new Fixture();
        var right = f.Source(new Vector3(20, 0, 0), a => { a.SpatialBlend = 1f; a.MinDistance = 10f; a.MaxDistance = 100f; });
        // This source leaves the spatial blend at its default, so its distance of 20 and its place
        // on the left change nothing: full volume, and the pan as set.
        var flat = f.Source(new Vector3(-20, 0, 0), a => { a.Pan = -0.5f; });
        right.Play(); flat.Play();
        f.Host.Step();
        Assert.Equal(0.4444f, right.LastMix.Volume, 3);
        // The source lies exactly to the listener's right, which gives a full pan of 1.
        Assert.Equal(1f, right.LastMix.Pan, 3);
        Assert.Equal(1f, flat.LastMix.Volume);
        Assert.Equal(-0.5f, flat.LastMix.Pan);
    }

    [Fact]
    public void Doppler_raises_the_pitch_of_an_approaching_source_and_lowers_a_leaving_one()
    {
        var at = new Vector3(0, 0, 100);
        // The source is 100 units ahead of a listener at rest, so a velocity of -50 on Z brings it
        // closer and +50 takes it away. The last argument scales the effect, and 0 switches it
        // off.
        Assert.True(AudioSystem.Doppler(at, new Vector3(0, 0, -50), Vector3.Zero, Vector3.Zero, 1f) > 1.1f);
        Assert.True(AudioSystem.Doppler(at, new Vector3(0, 0, 50), Vector3.Zero, Vector3.Zero, 1f) < 0.9f);
        Assert.Equal(1f, AudioSystem.Doppler(at, new Vector3(0, 0, 50), Vector3.Zero, Vector3.Zero, 0f));

        using var f = new Fixture();
        var s = f.Source(new Vector3(0, 0, 100), a => { a.SpatialBlend = 1f; a.Loop = true; a.MaxDistance = 1000f; });
        s.Play();
        // The source has no physics body to ask for a velocity, so its speed has to follow from
        // its change of place: 1 unit in 0.02 s.
        for (int i = 0; i < 5; i++) { s.Transform.Position -= new Vector3(0, 0, 1); f.Host.Step(0.02f); } // 50 units/s towards the listener
        Assert.True(s.LastMix.Pitch > 1.1f, $"pitch {s.LastMix.Pitch}");
    }

    [Fact]
    public void Destroying_the_object_closes_its_voices()
    {
        using var f = new Fixture();
        var s = f.Source(Vector3.Zero, a => a.Loop = true);
        s.Play();
        s.PlayOneShot(Clip(2f));
        f.Host.Step();
        // The loop and the one-shot each hold a voice of their own.
        Assert.Equal(2, f.Output.Open.Count);
        SceneObject.Destroy(s.Object);
        // The voices are checked after a step, which gives the destruction time to take effect.
        f.Host.Step();
        Assert.Empty(f.Output.Open);
    }
}

public class SoundSynthTests
{
    [Fact]
    public void Every_clip_is_audible_and_stays_within_full_scale()
    {
        foreach (var name in GameClips.Names)
        {
            var clip = GameClips.Make(name);
            Assert.True(clip.Length > 0.03f, name);
            Assert.InRange(clip.Peak(), 0.3f, 1f);
            // The mean level catches a clip that passes the peak check on a single spike but is
            // otherwise close to silence.
            double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
            Assert.True(rms > 0.01, $"{name} is nearly silent");
        }
        // An unknown name has to throw, so a misspelt clip is noticed instead of playing as
        // silence.
        Assert.Throws<ArgumentException>(() => GameClips.Make("nope"));
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("wind")]
    [InlineData("boost")]
    [InlineData("rain")]
    public void Loops_join_without_a_click(string name)
    {
        var s = GameClips.Make(name).Samples;
        // The step across the loop point is no larger than the typical step inside the clip.
        float join = MathF.Abs(s[0] - s[^1]);
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        // Once sorted, the entry at 99 percent is the yardstick, index 990 of 1000 steps. Using
        // the largest step instead would let one jump inside the clip excuse an equally large one
        // at the join.
        Array.Sort(steps);
        Assert.True(join <= steps[(int)(steps.Length * 0.99)], $"{name}: join {join}, 99th percentile step {steps[(int)(steps.Length * 0.99)]}");
    }

    [Fact]
    public void Thunder_gets_longer_and_darker_with_distance()
    {
        var near = GameClips.Thunder(0); var far = GameClips.Thunder(2);
        Assert.True(far.Length > near.Length);
        // Averages the change from one sample to the next. High frequencies move faster between
        // samples, so a darker sound gives a smaller value.
        static double Roughness(float[] s) => s.Zip(s.Skip(1), (a, b) => (double)Math.Abs(b - a)).Average();
        Assert.True(Roughness(far.Samples) < Roughness(near.Samples));
    }
}

public class DeviceTests
{
    [Theory]
    [InlineData("https://example.com/app", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_web_addresses_open(string url, bool opens)
    {
        using var host = new HeadlessHost();
        Assert.Equal(opens, Device.Current.OpenUrl(url));
        // The headless device records an accepted address, so this checks the effect as well as
        // the return value: a refused one must leave no trace.
        Assert.Equal(opens ? 1 : 0, host.Device.OpenedUrls.Count);
    }

    [Fact]
    public void Headless_device_reports_the_machine_and_sets_the_render_resolution()
    {
        using var host = new HeadlessHost(dataFolder: Path.GetTempPath());
        var d = Device.Current;
        Assert.Equal(DeviceType.Desktop, d.DeviceType);
        Assert.True(d.SystemMemoryMB > 64);
        Assert.Equal(Path.GetTempPath(), d.PersistentDataPath);
        d.SetResolution(768, 432, true);
        // The chosen 768 by 432 has to win over the 1280 by 720 passed in, which stands for the
        // size that would otherwise be used.
        Assert.Equal((768, 432), RenderWorld.Of(host.Engine).Graphics.ResolveRenderSize(1280, 720));
        // Quitting shows up as a request flag on the engine, so the test can go on and read it.
        d.Quit();
        Assert.True(host.Engine.QuitRequested);
    }
}
