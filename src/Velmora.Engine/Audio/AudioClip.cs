namespace Velmora.Engine.Audio;

/// <summary>
/// A decoded sound: interleaved PCM samples in -1..1, with its channel count and sample rate.
/// Immutable once made; any thread may read it. Decoding validates everything and copies the samples,
/// so a clip never refers back to the bytes it came from.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Most channels a clip may have.</summary>
    public const int MaxChannels = 8;

    /// <summary>Lowest and highest sample rates accepted.</summary>
    public const int MinSampleRate = 1000;

    public const int MaxSampleRate = 384_000;

    /// <summary>Upper bound on the samples of one clip (ten minutes of 48 kHz stereo), so a small
    /// compressed file cannot ask for gigabytes.</summary>
    public const int MaxSamples = 48_000 * 2 * 600;

    private readonly float[] _samples;

    private AudioClip(string name, int channels, int sampleRate, float[] samples)
    {
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        _samples = samples;
    }

    public string Name { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => _samples.Length / Channels;

    /// <summary>Length in seconds: frames / sample rate.</summary>
    public double Length => (double)Frames / SampleRate;

    /// <summary>Interleaved samples (frame 0 channel 0, frame 0 channel 1, …).</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Builds a clip from interleaved samples (copied). Non-finite samples are refused.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        CheckLayout(name, channels, sampleRate, samples.Length);
        for (var i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
                throw new ArgumentException($"Clip '{name}': sample {i} is not a finite number.", nameof(samples));
        }

        return new AudioClip(name, channels, sampleRate, samples.ToArray());
    }

    /// <summary>A clip of silence, for placeholders and tests.</summary>
    public static AudioClip Silent(string name, double seconds, int sampleRate = 44_100, int channels = 1)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), "A clip's length must be zero or more seconds.");
        var frames = (long)Math.Round(seconds * sampleRate);
        CheckLayout(name, channels, sampleRate, frames * channels);
        return new AudioClip(name, channels, sampleRate, new float[frames * channels]);
    }

    /// <summary>Decodes WAV or OGG Vorbis bytes, told apart by their first four bytes.</summary>
    /// <exception cref="AudioClipFormatException">The bytes are neither, or are broken.</exception>
    public static AudioClip Decode(string name, ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith("RIFF"u8))
            return FromWav(name, bytes);
        if (bytes.StartsWith("OggS"u8))
            return FromOgg(name, bytes);
        throw new AudioClipFormatException($"Sound '{name}' is neither WAV (RIFF) nor OGG (OggS): it starts with {Describe(bytes)}.");
    }

    /// <summary>Decodes a WAV file: PCM of 8, 16, 24 or 32 bits, or 32-bit float.</summary>
    /// <exception cref="AudioClipFormatException">A header is broken, a size lies, or the format is not supported.</exception>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(name);
        var (channels, rate, samples) = WavDecoder.Decode(name, bytes);
        return new AudioClip(name, channels, rate, samples);
    }

    /// <summary>Decodes an OGG Vorbis file.</summary>
    /// <exception cref="AudioClipFormatException">The stream is not valid Vorbis or is out of bounds.</exception>
    public static AudioClip FromOgg(string name, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(name);
        var (channels, rate, samples) = OggDecoder.Decode(name, bytes);
        return new AudioClip(name, channels, rate, samples);
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";

    internal static void CheckLayout(string name, int channels, int sampleRate, long sampleCount)
    {
        if (channels < 1 || channels > MaxChannels)
            throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}': {channels} channels; 1 to {MaxChannels} are supported.");
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}': sample rate {sampleRate} Hz is outside {MinSampleRate}..{MaxSampleRate}.");
        if (sampleCount % channels != 0)
            throw new ArgumentException($"Clip '{name}': {sampleCount} samples are not a whole number of {channels}-channel frames.");
        if (sampleCount > MaxSamples)
            throw new ArgumentException($"Clip '{name}': {sampleCount} samples exceed the limit of {MaxSamples}.");
    }

    private static string Describe(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty)
            return "nothing (0 bytes)";
        return Convert.ToHexString(bytes[..Math.Min(4, bytes.Length)]);
    }
}
