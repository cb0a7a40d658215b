using NVorbis;

namespace Velmora.Engine.Audio;

/// <summary>
/// OGG Vorbis through NVorbis. The declared length is not trusted for allocation: samples are read in
/// chunks up to <see cref="AudioClip.MaxSamples"/>, and any decoder failure becomes one clear error.
/// </summary>
internal static class OggDecoder
{
    private const int ChunkFrames = 4096;

    public static (int Channels, int SampleRate, float[] Samples) Decode(string name, ReadOnlySpan<byte> bytes)
    {
        if (!bytes.StartsWith("OggS"u8))
            throw Fail(name, "it does not start with OggS");

        try
        {
            using var stream = new MemoryStream(bytes.ToArray(), writable: false);
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            var channels = reader.Channels;
            var rate = reader.SampleRate;
            if (channels < 1 || channels > AudioClip.MaxChannels)
                throw Fail(name, $"{channels} channels; 1 to {AudioClip.MaxChannels} are supported");
            if (rate < AudioClip.MinSampleRate || rate > AudioClip.MaxSampleRate)
                throw Fail(name, $"sample rate {rate} Hz is outside {AudioClip.MinSampleRate}..{AudioClip.MaxSampleRate}");

            var chunk = new float[ChunkFrames * channels];
            var all = new List<float>();
            while (true)
            {
                var read = reader.ReadSamples(chunk, 0, chunk.Length);
                if (read <= 0)
                    break;
                if (all.Count + read > AudioClip.MaxSamples)
                    throw Fail(name, $"it decodes to more than {AudioClip.MaxSamples} samples");
                all.AddRange(chunk.AsSpan(0, read));
            }

            // A stream cut mid-frame cannot leave a partial frame behind.
            var whole = all.Count - (all.Count % channels);
            var samples = new float[whole];
            for (var i = 0; i < whole; i++)
            {
                var s = all[i];
                samples[i] = float.IsFinite(s) ? s : 0f;
            }

            return (channels, rate, samples);
        }
        catch (AudioClipFormatException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new AudioClipFormatException($"Sound '{name}' is not a valid OGG Vorbis file: {e.Message}", e);
        }
    }

    private static AudioClipFormatException Fail(string name, string reason) =>
        new($"Sound '{name}' is not a valid OGG Vorbis file: {reason}.");
}
