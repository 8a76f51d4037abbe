/*
 * Runs the showcase under two ALSA configurations written to a temporary folder and handed over
 * through ALSA_CONFIG_PATH. The first pipes the sound into a WAV file, which ReadWav turns into
 * samples to be measured for loudness. The second leaves the game without a device and checks that
 * it still runs and reports this on one line.
 */
namespace Skyward.Tests.Desktop;

/// <summary>
/// Real sound through the ALSA device: a recording sink stands in for the speakers, set up only
/// in the game process's environment.
/// </summary>
[Collection("window")]
public class SoundDeviceTests
{
    /// <summary>
    /// The plug device converts the game's sound to 48 kHz stereo 16-bit, and the file device pipes
    /// it on as raw bytes with a null device behind it. That is 48000 * 2 * 2 = 192000 bytes a
    /// second, the limit given to pv.
    /// </summary>
    static string RecordingConfig(string dir, string wav)
    {
        var conf = Path.Combine(dir, "asound.conf");
        // Real time (pv limits the rate to 48 kHz stereo 16-bit) so miniaudio plays at normal speed.
        File.WriteAllText(conf, $$"""
            pcm.!default { type plug; slave { pcm "wavout"; format S16_LE; rate 48000; channels 2 } }
            pcm.wavout { type file; slave { pcm { type null } }
              file "|pv -q -L 192000 | sox -q -t raw -r 48000 -e signed -b 16 -c 2 - {{wav}}"
              format "raw" }
            """);
        return conf;
    }

    /// <summary>
    /// Walks the RIFF chunks after the 12-byte header and returns the data chunk as 16-bit samples,
    /// left and right interleaved; without such a chunk the result is empty.
    /// </summary>
    static short[] ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        for (int i = 12; i + 8 <= bytes.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, i, 4);
            int size = BitConverter.ToInt32(bytes, i + 4);
            if (id == "data")
            {
                // The stated size is capped at what the file holds, a negative one means the rest
                // of the file, and an odd length is rounded down: 101 bytes give 50 samples.
                int start = i + 8, len = Math.Min(bytes.Length - start, size < 0 ? int.MaxValue : size) & ~1;
                var s = new short[len / 2];
                Buffer.BlockCopy(bytes, start, s, 0, len);
                return s;
            }
            // Chunks are padded to an even length, so one of size 5 takes 8 + 5 + 1 = 14 bytes.
            i += 8 + size + (size & 1);
        }
        return [];
    }

    [Fact]
    public void Showcase_sound_reaches_the_device()
    {
        GameProcess.RequireDisplay();
        var dir = GameProcess.TempDir();
        var wav = Path.Combine(dir, "out.wav");
        var conf = RecordingConfig(dir, wav);
        var r = GameProcess.Run(["--showcase", "--data-dir", dir, "--size", "640x360", "--screenshot", Path.Combine(dir, "s.png"), "--after", "3"],
            new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf });
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.DoesNotContain("no audio device", r.Output);

        // sox finishes the file a moment after the game closes its end of the pipe.
        long last = -1;
        // Waits until two looks 100 ms apart find the same length, above the 44 bytes of a bare
        // WAV header, and gives up after 50 rounds, about five seconds.
        for (int i = 0; i < 50 && !(File.Exists(wav) && new FileInfo(wav).Length == last && last > 44); i++)
        {
            last = File.Exists(wav) ? new FileInfo(wav).Length : -1;
            Thread.Sleep(100);
        }
        Assert.True(File.Exists(wav), "no recording: " + r.Output);
        var samples = ReadWav(wav);
        // Both channels count, so 48000 samples are half a second of sound.
        Assert.True(samples.Length > 48000, $"recording too short: {samples.Length} samples");
        double rms = Math.Sqrt(samples.Average(s => (double)s * s));
        // Widened to int first, because Math.Abs throws on the short -32768.
        int peak = samples.Max(s => Math.Abs((int)s));
        Assert.True(peak > 1000 && rms > 100, $"the recording is silent (peak {peak}, rms {rms:0})");
    }

    [Fact]
    public void Without_a_sound_device_the_game_runs_silently_and_says_so_once()
    {
        GameProcess.RequireDisplay();
        var dir = GameProcess.TempDir();
        var conf = Path.Combine(dir, "asound.conf");
        File.WriteAllText(conf, "pcm.!default { type hw; card 97 }\nctl.!default { type hw; card 97 }\n");
        var shot = Path.Combine(dir, "s.png");
        // PulseAudio and JACK are shut out as well, so that neither can stand in for the missing
        // ALSA card.
        var r = GameProcess.Run(["--showcase", "--data-dir", dir, "--size", "640x360", "--screenshot", shot, "--after", "1.5"],
            new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf, ["PULSE_SERVER"] = "/nonexistent", ["JACK_NO_START_SERVER"] = "1" });
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(File.Exists(shot), r.Output);
        var lines = r.Output.Split('\n').Where(l => l.Contains("sound:")).ToList();
        Assert.True(lines.Count == 1 && lines[0].Contains("runs silently"), "sound lines: " + string.Join(" | ", lines));
    }
}
