/*
 * Checks the two long-lived sound players, ClickSound for interface sounds and BgMusic for the
 * music, and the synthesised clips. The fixture stores the sound and music choices, then loads a
 * scene that creates both players, which the tests reach through their static instances. A second
 * scene creates them again under other names, to show that the first ones live on and the copies
 * go.
 */
using Skyward.Engine.Audio;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Game.Frontend;
using Skyward.Game.Shared.Sounds;

namespace Skyward.Tests.Frontend;

public class SoundPlayerTests
{
    sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public Fixture(bool sound = true, bool music = true)
        {
            // Both choices are stored before the scene is loaded, because the players take them up
            // as they are created.
            UIManager.IsSound = sound;
            UIManager.IsMusic = music;
            Host.Engine.Scenes.Register("menu", s => { ClickSound.CreateObject(); BgMusic.CreateObject(); });
            Host.Engine.Scenes.Register("other", s => { ClickSound.CreateObject("ClickSound 2"); BgMusic.CreateObject("BgMusic 2"); });
            // Index 0 is the scene registered first, "menu"; the two frames let the load finish
            // before Instance is read.
            Host.Engine.Scenes.Load(0);
            Host.StepFrames(2);
        }
        public AudioSource Music => BgMusic.Instance!.audioSource!;
        public AudioSource Clicks => ClickSound.Instance!.SoundAudioSource!;
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Method names, looked up by reflection: each must stay public and take no arguments, or the
    /// lookup or the call fails.
    /// </summary>
    public static TheoryData<string> Operations => new()
    {
        nameof(ClickSound.BtnClickSound), nameof(ClickSound.PlayWarnSound), nameof(ClickSound.PlaySuccessSound),
        nameof(ClickSound.PlayWinSound), nameof(ClickSound.PlayWheelsSound),
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_interface_sound_plays_once_over_the_last_and_not_at_all_with_sound_off(string operation)
    {
        var op = typeof(ClickSound).GetMethod(operation)!;
        // The block disposes of the first host before the second is built, since both use the same
        // static instances and settings.
        using (var on = new Fixture(sound: true))
        {
            op.Invoke(ClickSound.Instance, null);
            op.Invoke(ClickSound.Instance, null);
            // Two shots at once show that the second call does not cut off the first.
            Assert.Equal(2, on.Clicks.PlayingShots);
        }
        using var off = new Fixture(sound: false);
        op.Invoke(ClickSound.Instance, null);
        Assert.Equal(0, off.Clicks.PlayingShots);
    }

    [Fact]
    public void Interface_sounds_play_on_a_paused_screen_and_an_empty_set_plays_nothing()
    {
        using var f = new Fixture();
        AudioListener.Pause = true;
        ClickSound.Instance!.PlayWinSound();
        f.Host.StepSeconds(0.5f);
        Assert.Equal(1, f.Clicks.PlayingShots);
        f.Host.StepSeconds(2f);
        Assert.Equal(0, f.Clicks.PlayingShots); // it played through, not held by the pause
        ClickSound.Instance.audioClips = [];
        ClickSound.Instance.BtnClickSound();
        Assert.Equal(0, f.Clicks.PlayingShots);
    }

    [Fact]
    public void The_music_loops_through_the_pause_and_the_listener_volume_and_a_later_copy_goes()
    {
        using var f = new Fixture();
        var music = f.Music;
        Assert.True(music.IsPlaying && music.Loop && !music.Mute);
        AudioListener.Pause = true;
        AudioListener.Volume = 0f;
        float before = music.Time;
        f.Host.StepSeconds(1f);
        // The play position moves by about a second in a second, so neither the pause nor the zero
        // volume holds the music.
        Assert.InRange(music.Time - before, 0.9f, 1.1f);
        // The mixed volume equals the source's own, so the listener's volume of 0 is not
        // multiplied in.
        Assert.Equal(music.Volume, music.LastMix.Volume, 3);

        f.Host.Engine.Scenes.Load("other");
        f.Host.StepFrames(2);
        Assert.Same(music, BgMusic.Instance!.audioSource);
        Assert.True(music.IsPlaying);
        Assert.Null(SceneObject.FindByName("BgMusic 2"));
        Assert.Null(SceneObject.FindByName("ClickSound 2"));
    }

    [Fact]
    public void With_music_off_the_music_is_muted_from_its_creation()
    {
        using var f = new Fixture(music: false);
        Assert.True(f.Music.Mute);
        AudioListener.Pause = true;
        f.Host.StepFrames(3);
        Assert.Equal(0f, f.Music.LastMix.Volume);
    }

    public static TheoryData<string> Clips => new() { "music", "chime", "splash", "explosion" };

    [Theory]
    [MemberData(nameof(Clips))]
    public void The_synthesised_clips_are_audible_and_never_clip(string name)
    {
        var clip = name switch
        {
            "music" => MusicTrack.Clip,
            "chime" => EffectClips.CheckpointChime,
            "splash" => EffectClips.WaterSplash,
            _ => EffectClips.Explosion,
        };
        // The peak must be loud enough to hear yet stay below full scale at 1. The root mean
        // square below is needed too, as one lone spike could satisfy the peak.
        Assert.InRange(clip.Peak(), 0.5f, 0.95f);
        double sum = 0;
        foreach (var v in clip.Samples) sum += v * v;
        Assert.True(Math.Sqrt(sum / clip.Samples.Length) > 0.03, $"{name} is nearly silent");
        // No click where a loop starts again or a shot ends.
        var s = clip.Samples;
        // A loop must end near its own first sample, a single shot near zero.
        Assert.True(Math.Abs(s[^1] - (name == "music" ? s[0] : 0f)) < 0.02f, $"{name} ends on a jump");
    }
}
