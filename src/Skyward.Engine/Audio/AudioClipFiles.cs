using NVorbis;

namespace Skyward.Engine.Audio;

/// <summary>Clips shipped as Ogg Vorbis files, decoded into memory once at load.</summary>
public static class AudioClipFiles
{
    /// <summary>Decodes <paramref name="path"/>; a missing or damaged file gives null and one log line.</summary>
    public static AudioClip? LoadOgg(string path)
    {
        try
        {
            using var reader = new VorbisReader(path);
            int channels = Math.Min(reader.Channels, 2);
            var all = new List<float>((int)Math.Max(0, reader.TotalSamples * reader.Channels));
            var buffer = new float[4096 * reader.Channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                if (reader.Channels == channels) all.AddRange(buffer.AsSpan(0, read));
                else
                    // More than two channels: keep the first two.
                    for (int f = 0; f + reader.Channels <= read; f += reader.Channels) { all.Add(buffer[f]); all.Add(buffer[f + 1]); }
            }
            return new AudioClip(Path.GetFileNameWithoutExtension(path), all.ToArray(), channels, reader.SampleRate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException or FormatException or InvalidOperationException)
        {
            Log.Warning($"sound: cannot read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Every .ogg file of <paramref name="folder"/> in name order; an absent folder gives none.</summary>
    public static AudioClip[] LoadFolder(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        return Directory.GetFiles(folder, "*.ogg").Order(StringComparer.Ordinal)
            .Select(LoadOgg).OfType<AudioClip>().ToArray();
    }
}
