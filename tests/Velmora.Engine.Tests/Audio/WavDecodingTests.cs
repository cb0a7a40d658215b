using System.Buffers.Binary;
using Velmora.Engine.Audio;
using static Velmora.Engine.Tests.Audio.TestWav;

namespace Velmora.Engine.Tests.Audio;

public class WavDecodingTests
{
    [Fact]
    public void Sixteen_bit_stereo_round_trips_sample_for_sample()
    {
        short[] written = [0, 16384, -16384, 32767, -32768, 1, 8192, -8192];
        var clip = AudioClip.Decode("click.wav", Pcm16(2, 22050, written));

        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(4, clip.Frames);
        Assert.Equal(4.0 / 22050, clip.Length, 15);
        Assert.Equal(written.Select(s => s / 32768f), clip.Samples.ToArray());
    }

    public static TheoryData<string, ushort, ushort, byte[], float[]> Encodings() => new()
    {
        { "8-bit unsigned", 1, 8, [128, 255, 0, 192], [0f, 127 / 128f, -1f, 0.5f] },
        { "24-bit", 1, 24, [0x00, 0x00, 0x40, 0xFF, 0xFF, 0xFF, 0x00, 0x00, 0x80], [0.5f, -1 / 8388608f, -1f] },
        { "32-bit integer", 1, 32, [0x00, 0x00, 0x00, 0xC0, 0x00, 0x00, 0x00, 0x20], [-0.5f, 0.25f] },
        { "32-bit float", 3, 32, Floats(0.75f, -0.125f, 1f), [0.75f, -0.125f, 1f] },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Every_supported_encoding_decodes_to_the_same_scale(string encoding, ushort tag, ushort bits, byte[] data, float[] expected)
    {
        var clip = AudioClip.FromWav(encoding, Riff([Chunk("fmt ", Fmt(tag, 1, 8000, bits)), Chunk("data", data)]));
        Assert.Equal(expected, clip.Samples.ToArray());
        Assert.Equal(expected.Length, clip.Frames);
    }

    [Fact]
    public void Extensible_headers_odd_chunks_and_trailing_bytes_after_the_riff_are_read_correctly()
    {
        var file = Riff(
        [
            Chunk("fmt ", FmtExtensible(1, 1, 16000, 8)),
            Chunk("LIST", [1, 2, 3]), // odd size: padded to even
            Chunk("data", [128, 0, 255]), // odd data, padded too
        ]);
        var withTrailer = file.Concat(new byte[] { 0xDE, 0xAD }).ToArray();

        var clip = AudioClip.FromWav("ext.wav", withTrailer);
        Assert.Equal([0f, -1f, 127 / 128f], clip.Samples.ToArray());
        Assert.Equal(16000, clip.SampleRate);
    }

    public static TheoryData<string, byte[], string> BrokenFiles()
    {
        var good = Pcm16(1, 8000, 1, 2, 3, 4);
        var fmt = Fmt(1, 1, 8000, 16);
        byte[] data = [1, 0, 2, 0];
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "shorter than a RIFF header" },
            { "not RIFF", [.. "RIFX"u8, .. good[4..]], "does not start with RIFF" },
            { "not WAVE", [.. good[..8], .. "AVI "u8, .. good[12..]], "not WAVE" },
            { "truncated in the data", good[..^3], "RIFF size says" },
            { "truncated with the RIFF size fixed", FixRiffSize(good[..^3]), "'data' chunk says 8 bytes but only 5 remain" },
            { "a RIFF size larger than the file", Riff([Chunk("fmt ", fmt), Chunk("data", data)], riffSize: 1_000_000), "RIFF size says 1000000 bytes" },
            { "a data size larger than the file", Riff([Chunk("fmt ", fmt), Chunk("data", data)], lyingSizes: new Dictionary<string, uint> { ["data"] = 0xFFFFFFF0 }), "'data' chunk says 4294967280 bytes" },
            { "a short fmt chunk", Riff([Chunk("fmt ", fmt[..14]), Chunk("data", data)]), "fmt chunk is 14 bytes" },
            { "a stray half chunk header", FixRiffSize([.. Riff([Chunk("fmt ", fmt), Chunk("data", data)]), 0x64, 0x61]), "2 stray bytes" },
            { "compressed (ADPCM)", Riff([Chunk("fmt ", Fmt(2, 1, 8000, 4, blockAlign: 256)), Chunk("data", data)]), "format tag 2 is not supported" },
            { "12-bit PCM", Riff([Chunk("fmt ", Fmt(1, 1, 8000, 12, blockAlign: 2)), Chunk("data", data)]), "12-bit PCM samples are not supported" },
            { "64-bit float", Riff([Chunk("fmt ", Fmt(3, 1, 8000, 64)), Chunk("data", new byte[8])]), "64-bit float samples are not supported" },
            { "zero channels", Riff([Chunk("fmt ", Fmt(1, 0, 8000, 16, blockAlign: 2)), Chunk("data", data)]), "0 channels" },
            { "a lying block align", Riff([Chunk("fmt ", Fmt(1, 2, 8000, 16, blockAlign: 3)), Chunk("data", data)]), "block align 3 does not match 2 channels of 16 bits (4)" },
            { "a lying byte rate", Riff([Chunk("fmt ", Fmt(1, 1, 8000, 16, byteRate: 44100)), Chunk("data", data)]), "byte rate 44100 does not match" },
            { "a sample rate of 0", Riff([Chunk("fmt ", Fmt(1, 1, 0, 16)), Chunk("data", data)]), "sample rate 0 Hz" },
            { "a partial frame", Riff([Chunk("fmt ", Fmt(1, 2, 8000, 16)), Chunk("data", [1, 0, 2, 0, 3, 0])]), "6 bytes, not a whole number of 4-byte frames" },
            { "no fmt", Riff([Chunk("data", data)]), "data chunk comes before the fmt chunk" },
            { "no data", Riff([Chunk("fmt ", fmt)]), "no data chunk" },
            { "two fmt chunks", Riff([Chunk("fmt ", fmt), Chunk("fmt ", fmt), Chunk("data", data)]), "two fmt chunks" },
            { "a NaN float sample", Riff([Chunk("fmt ", Fmt(3, 1, 8000, 32)), Chunk("data", Floats(0.5f, float.NaN))]), "float sample 1 is not a finite number" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_files_are_refused_with_a_message_that_says_what_is_wrong(string why, byte[] bytes, string expected)
    {
        var e = Assert.Throws<AudioClipFormatException>(() => AudioClip.FromWav("door.wav", bytes));
        Assert.StartsWith("Sound 'door.wav' is not a valid WAV file: ", e.Message);
        Assert.Contains(expected, e.Message);
        Assert.False(string.IsNullOrWhiteSpace(why));
    }

    [Fact]
    public void Every_truncation_of_a_valid_file_is_refused_and_never_reads_past_the_data()
    {
        var good = Riff([Chunk("fmt ", Fmt(1, 2, 8000, 16)), Chunk("LIST", [1, 2, 3, 4, 5]), Chunk("data", Enumerable.Range(0, 40).Select(i => (byte)i).ToArray())]);
        for (var length = 0; length < good.Length; length++)
        {
            // Both the honest cut and the cut whose RIFF size was patched to the new length.
            Assert.Throws<AudioClipFormatException>(() => AudioClip.FromWav("cut", good.AsSpan(0, length)));
            if (length >= 12)
            {
                var patched = FixRiffSize(good[..length]);
                var accepted = false;
                try
                {
                    AudioClip.FromWav("cut", patched);
                    accepted = true;
                }
                catch (AudioClipFormatException)
                {
                }

                Assert.False(accepted, $"a cut to {length} of {good.Length} bytes was accepted");
            }
        }
    }

    private static byte[] FixRiffSize(byte[] file)
    {
        var copy = (byte[])file.Clone();
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(4), (uint)(copy.Length - 8));
        return copy;
    }

    private static byte[] Floats(params float[] values)
    {
        var bytes = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), values[i]);
        return bytes;
    }
}
