using Velmora.Engine.Audio;

namespace Velmora.Engine.Tests.Audio;

public class OggDecodingTests
{
    [Theory]
    [InlineData(1, 22050, 9, 1000)] // the last page's granule trims the final block
    [InlineData(2, 44100, 5, 512)] // four full half-blocks
    [InlineData(2, 8000, 3, 200)]
    public void A_hand_written_vorbis_stream_decodes_to_the_granule_length(int channels, int rate, int packets, int frames)
    {
        var clip = AudioClip.FromOgg("tone.ogg", TestOgg.Build(channels, rate, packets, frames, tone: false));

        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(frames, clip.Frames);
        Assert.Equal((double)frames / rate, clip.Length, 12);
        Assert.All(clip.Samples.ToArray(), s => Assert.Equal(0f, s)); // unused floors are silence
    }

    [Fact]
    public void A_tone_stream_decodes_to_a_steady_waveform_alike_on_both_channels()
    {
        const int packets = 8;
        var frames = (packets - 1) * TestOgg.FramesPerPacket;
        var clip = AudioClip.Decode("tone.ogg", TestOgg.Build(2, 22050, packets, frames, tone: true));
        var s = clip.Samples.ToArray();

        Assert.Equal(frames, clip.Frames);
        var rms = Math.Sqrt(s.Sum(x => (double)x * x) / s.Length);
        Assert.True(rms > 0.01, $"rms {rms}");
        Assert.All(s, x => Assert.InRange(x, -1f, 1f));
        for (var f = 0; f < clip.Frames; f++)
            Assert.Equal(s[2 * f], s[2 * f + 1]);

        // Every packet is the same block, so after the first overlap each half-block repeats.
        var period = TestOgg.FramesPerPacket * 2;
        for (var i = period; i < s.Length - period; i++)
            Assert.Equal(s[i], s[i + period], 4);
    }

    public static TheoryData<string, byte[], string> BrokenStreams()
    {
        var good = TestOgg.Build(1, 22050, 5, 512, tone: true);
        var badCrc = (byte[])good.Clone();
        badCrc[40] ^= 0x5A; // inside the identification packet
        return new TheoryData<string, byte[], string>
        {
            { "only the capture pattern", "OggS"u8.ToArray(), "not a valid OGG Vorbis file" },
            { "garbage after OggS", [.. "OggS"u8, .. Enumerable.Range(0, 200).Select(i => (byte)(i * 37))], "not a valid OGG Vorbis file" },
            { "cut inside the headers", good[..60], "not a valid OGG Vorbis file" },
            { "a damaged header page", badCrc, "not a valid OGG Vorbis file" },
            { "nine channels", TestOgg.Build(9, 22050, 3, 100, tone: false), "9 channels" },
            { "a sample rate of 500 Hz", TestOgg.Build(1, 500, 3, 100, tone: false), "500 Hz" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenStreams))]
    public void Broken_streams_are_refused_with_a_message_naming_the_clip(string why, byte[] bytes, string expected)
    {
        var e = Assert.Throws<AudioClipFormatException>(() => AudioClip.FromOgg("music.ogg", bytes));
        Assert.Contains("'music.ogg'", e.Message);
        Assert.Contains(expected, e.Message);
        Assert.False(string.IsNullOrWhiteSpace(why));
    }

    [Fact]
    public void Bytes_that_are_neither_wav_nor_ogg_are_refused_by_their_first_bytes()
    {
        var e = Assert.Throws<AudioClipFormatException>(() => AudioClip.Decode("click", "ID3\u0004"u8));
        Assert.Contains("neither WAV (RIFF) nor OGG (OggS)", e.Message);
        Assert.Contains("49443304", e.Message);
        Assert.Contains("0 bytes", Assert.Throws<AudioClipFormatException>(() => AudioClip.Decode("empty", ReadOnlySpan<byte>.Empty)).Message);
    }
}
