using System.Buffers.Binary;

namespace Velmora.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE. Strict and bounded: every size is checked against the bytes that are really there
/// before anything is read, so a lying header gives a clear error instead of reading past the data.
/// </summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static (int Channels, int SampleRate, float[] Samples) Decode(string name, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12)
            throw Fail(name, $"the file is {bytes.Length} bytes, shorter than a RIFF header (12)");
        if (!bytes[..4].SequenceEqual("RIFF"u8))
            throw Fail(name, "it does not start with RIFF");
        if (!bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw Fail(name, "the RIFF form is not WAVE");

        var riffSize = BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]);
        if (riffSize < 4 || riffSize > (uint)(bytes.Length - 8))
            throw Fail(name, $"the RIFF size says {riffSize} bytes but the file holds {bytes.Length - 8} after the header");

        // Bytes after the RIFF chunk are not ours to read.
        var body = bytes.Slice(12, (int)riffSize - 4);
        Format? format = null;
        var data = ReadOnlySpan<byte>.Empty;
        var haveData = false;
        var offset = 0;
        while (offset < body.Length)
        {
            if (body.Length - offset < 8)
                throw Fail(name, $"{body.Length - offset} stray bytes at offset {offset + 12}, too short for a chunk header");
            var id = body.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(body[(offset + 4)..]);
            var start = offset + 8;
            if (size > (uint)(body.Length - start))
                throw Fail(name, $"the '{ChunkName(id)}' chunk says {size} bytes but only {body.Length - start} remain");
            var content = body.Slice(start, (int)size);

            if (id.SequenceEqual("fmt "u8))
            {
                if (format != null)
                    throw Fail(name, "it has two fmt chunks");
                format = ReadFormat(name, content);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format == null)
                    throw Fail(name, "the data chunk comes before the fmt chunk");
                if (haveData)
                    throw Fail(name, "it has two data chunks");
                data = content;
                haveData = true;
            }

            // Chunks are padded to an even length; a missing pad byte at the very end is tolerated.
            offset = start + (int)size + (int)(size & 1);
        }

        if (format == null)
            throw Fail(name, "it has no fmt chunk");
        if (!haveData)
            throw Fail(name, "it has no data chunk");

        var f = format.Value;
        if (data.Length % f.BlockAlign != 0)
            throw Fail(name, $"the data chunk holds {data.Length} bytes, not a whole number of {f.BlockAlign}-byte frames");
        var count = data.Length / f.BytesPerSample;
        if (count > AudioClip.MaxSamples)
            throw Fail(name, $"{count} samples exceed the limit of {AudioClip.MaxSamples}");
        return (f.Channels, f.SampleRate, Convert(name, data, f, count));
    }

    private static Format ReadFormat(string name, ReadOnlySpan<byte> fmt)
    {
        if (fmt.Length < 16)
            throw Fail(name, $"the fmt chunk is {fmt.Length} bytes; at least 16 are needed");
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        var byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);

        if (tag == FormatExtensible)
        {
            if (fmt.Length < 40)
                throw Fail(name, $"the extensible fmt chunk is {fmt.Length} bytes; 40 are needed");
            var validBits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[18..]);
            if (validBits != 0 && validBits != bits)
                throw Fail(name, $"{validBits} valid bits in {bits}-bit containers are not supported");
            // The sub-format GUID begins with the plain format tag.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        }

        var kind = (tag, bits) switch
        {
            (FormatPcm, 8 or 16 or 24 or 32) => tag,
            (FormatFloat, 32) => tag,
            (FormatPcm or FormatFloat, _) => throw Fail(name, $"{bits}-bit {(tag == FormatPcm ? "PCM" : "float")} samples are not supported (PCM 8, 16, 24, 32 bits or float 32)"),
            _ => throw Fail(name, $"format tag {tag} is not supported (only PCM 1 and IEEE float 3)"),
        };
        if (channels < 1 || channels > AudioClip.MaxChannels)
            throw Fail(name, $"{channels} channels; 1 to {AudioClip.MaxChannels} are supported");
        if (rate < AudioClip.MinSampleRate || rate > AudioClip.MaxSampleRate)
            throw Fail(name, $"sample rate {rate} Hz is outside {AudioClip.MinSampleRate}..{AudioClip.MaxSampleRate}");
        var expectedAlign = channels * (bits / 8);
        if (blockAlign != expectedAlign)
            throw Fail(name, $"block align {blockAlign} does not match {channels} channels of {bits} bits ({expectedAlign})");
        if (byteRate != rate * (uint)blockAlign)
            throw Fail(name, $"byte rate {byteRate} does not match {rate} Hz × {blockAlign} bytes ({rate * (uint)blockAlign})");
        return new Format(kind, channels, (int)rate, bits / 8, blockAlign);
    }

    private static float[] Convert(string name, ReadOnlySpan<byte> data, Format f, int count)
    {
        var samples = new float[count];
        switch (f.Tag, f.BytesPerSample)
        {
            case (FormatPcm, 1):
                for (var i = 0; i < count; i++)
                    samples[i] = (data[i] - 128) / 128f;
                break;
            case (FormatPcm, 2):
                for (var i = 0; i < count; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
                break;
            case (FormatPcm, 3):
                for (var i = 0; i < count; i++)
                {
                    var p = i * 3;
                    var value = (data[p] | (data[p + 1] << 8) | (data[p + 2] << 16)) << 8 >> 8;
                    samples[i] = value / 8388608f;
                }

                break;
            case (FormatPcm, 4):
                for (var i = 0; i < count; i++)
                    samples[i] = (float)(BinaryPrimitives.ReadInt32LittleEndian(data[(i * 4)..]) / 2147483648.0);
                break;
            default:
                for (var i = 0; i < count; i++)
                {
                    var value = BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]);
                    if (!float.IsFinite(value))
                        throw Fail(name, $"float sample {i} is not a finite number");
                    samples[i] = value;
                }

                break;
        }

        return samples;
    }

    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[4];
        for (var i = 0; i < 4; i++)
            chars[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        return new string(chars);
    }

    private static AudioClipFormatException Fail(string name, string reason) =>
        new($"Sound '{name}' is not a valid WAV file: {reason}.");

    private readonly record struct Format(ushort Tag, int Channels, int SampleRate, int BytesPerSample, int BlockAlign);
}
