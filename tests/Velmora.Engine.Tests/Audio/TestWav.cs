using System.Buffers.Binary;
using System.Text;

namespace Velmora.Engine.Tests.Audio;

/// <summary>Writes WAV files byte by byte, including broken ones, so the decoder is tested against a writer of its own.</summary>
internal static class TestWav
{
    public static byte[] Fmt(ushort tag, ushort channels, uint rate, ushort bits, ushort? blockAlign = null, uint? byteRate = null)
    {
        var align = blockAlign ?? (ushort)(channels * bits / 8);
        var fmt = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, tag);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), channels);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), rate);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), byteRate ?? rate * align);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), align);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), bits);
        return fmt;
    }

    /// <summary>A WAVE_FORMAT_EXTENSIBLE fmt chunk whose sub-format is <paramref name="subTag"/>.</summary>
    public static byte[] FmtExtensible(ushort subTag, ushort channels, uint rate, ushort bits)
    {
        var fmt = new byte[40];
        Fmt(0xFFFE, channels, rate, bits).CopyTo(fmt, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(18), bits);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(20), channels == 2 ? 3u : 4u);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), subTag);
        // Rest of the KSDATAFORMAT GUID: 0000-0010-8000-00AA00389B71.
        new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 }.CopyTo(fmt, 26);
        return fmt;
    }

    public static (string Id, byte[] Body) Chunk(string id, byte[] body) => (id, body);

    /// <summary>A RIFF/WAVE file of the given chunks; sizes are true unless overridden.</summary>
    public static byte[] Riff(IEnumerable<(string Id, byte[] Body)> chunks, uint? riffSize = null, IReadOnlyDictionary<string, uint>? lyingSizes = null)
    {
        using var body = new MemoryStream();
        foreach (var (id, content) in chunks)
        {
            body.Write(Encoding.ASCII.GetBytes(id));
            var size = new byte[4];
            BinaryPrimitives.WriteUInt32LittleEndian(size, lyingSizes != null && lyingSizes.TryGetValue(id, out var lie) ? lie : (uint)content.Length);
            body.Write(size);
            body.Write(content);
            if (content.Length % 2 == 1)
                body.WriteByte(0);
        }

        var file = new MemoryStream();
        file.Write("RIFF"u8);
        var riff = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(riff, riffSize ?? (uint)(body.Length + 4));
        file.Write(riff);
        file.Write("WAVE"u8);
        file.Write(body.ToArray());
        return file.ToArray();
    }

    public static byte[] Pcm16(ushort channels, uint rate, params short[] samples)
    {
        var data = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        return Riff([Chunk("fmt ", Fmt(1, channels, rate, 16)), Chunk("data", data)]);
    }
}
