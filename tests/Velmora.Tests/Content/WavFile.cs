using System.Text;

namespace Velmora.Tests.Content;

/// <summary>A strict reader of the PCM WAV files the sound generator writes, written independently of it.</summary>
internal sealed class WavFile
{
    public required int Format { get; init; }
    public required int Channels { get; init; }
    public required int SampleRate { get; init; }
    public required int BitsPerSample { get; init; }
    public required short[] Samples { get; init; }

    public double Seconds => Samples.Length / (double)(SampleRate * Channels);

    public static WavFile Parse(byte[] bytes)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes));
        Assert.Equal("RIFF", Encoding.ASCII.GetString(reader.ReadBytes(4)));
        Assert.Equal(bytes.Length - 8, reader.ReadInt32());
        Assert.Equal("WAVE", Encoding.ASCII.GetString(reader.ReadBytes(4)));
        int? format = null, channels = null, rate = null, bits = null;
        short[]? samples = null;
        while (reader.BaseStream.Position < bytes.Length)
        {
            var id = Encoding.ASCII.GetString(reader.ReadBytes(4));
            var size = reader.ReadInt32();
            Assert.InRange(size, 0, bytes.Length - (int)reader.BaseStream.Position);
            if (id == "fmt ")
            {
                format = reader.ReadInt16();
                channels = reader.ReadInt16();
                rate = reader.ReadInt32();
                var byteRate = reader.ReadInt32();
                var blockAlign = reader.ReadInt16();
                bits = reader.ReadInt16();
                Assert.Equal(rate * channels * bits / 8, byteRate);
                Assert.Equal(channels * bits / 8, blockAlign);
                reader.ReadBytes(size - 16);
            }
            else if (id == "data")
            {
                Assert.NotNull(format);
                samples = new short[size / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = reader.ReadInt16();
                }
            }
            else
            {
                reader.ReadBytes(size);
            }
        }
        return new WavFile
        {
            Format = format ?? throw new InvalidDataException("no fmt chunk"),
            Channels = channels!.Value,
            SampleRate = rate!.Value,
            BitsPerSample = bits!.Value,
            Samples = samples ?? throw new InvalidDataException("no data chunk"),
        };
    }
}
