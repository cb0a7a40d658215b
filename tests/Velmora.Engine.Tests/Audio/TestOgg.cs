using System.Buffers.Binary;
using System.Text;

namespace Velmora.Engine.Tests.Audio;

/// <summary>
/// Builds a small but complete Ogg Vorbis stream by hand (no encoder, no sample file): identification,
/// comment and setup headers with one floor-1 curve, one residue and one mode of 256-sample blocks, then
/// audio packets. Silent packets mark every channel unused; tone packets give each channel a flat floor and
/// a residue of ones over the first 16 spectral lines, which decodes to a real, non-zero waveform.
/// </summary>
internal static class TestOgg
{
    public const int BlockSize = 256;

    /// <summary>Frames each packet after the first adds (half a short block).</summary>
    public const int FramesPerPacket = BlockSize / 2;

    public static byte[] Build(int channels, int sampleRate, int packets, long granule, bool tone, uint serial = 0x5E1A)
    {
        var pages = new List<byte[]>
        {
            Page(serial, 0, 0x02, 0, [Identification(channels, sampleRate)]),
            Page(serial, 1, 0x00, 0, [Comment(), Setup()]),
        };
        var audio = Enumerable.Range(0, packets).Select(_ => AudioPacket(channels, tone)).ToArray();
        pages.Add(Page(serial, 2, 0x04, granule, audio));
        return pages.SelectMany(p => p).ToArray();
    }

    private static byte[] Identification(int channels, int sampleRate)
    {
        var p = new byte[30];
        p[0] = 1;
        "vorbis"u8.CopyTo(p.AsSpan(1));
        BinaryPrimitives.WriteUInt32LittleEndian(p.AsSpan(7), 0);
        p[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(p.AsSpan(12), sampleRate);
        // Bitrates (maximum, nominal, minimum) unset.
        p[28] = (9 << 4) | 8; // blocks of 256 and 512 samples
        p[29] = 1;
        return p;
    }

    private static byte[] Comment()
    {
        var vendor = Encoding.ASCII.GetBytes("velmora test writer");
        var p = new byte[7 + 4 + vendor.Length + 4 + 1];
        p[0] = 3;
        "vorbis"u8.CopyTo(p.AsSpan(1));
        BinaryPrimitives.WriteInt32LittleEndian(p.AsSpan(7), vendor.Length);
        vendor.CopyTo(p, 11);
        p[^1] = 1;
        return p;
    }

    private static byte[] Setup()
    {
        var w = new BitWriter();
        w.Bytes([5, .. "vorbis"u8]);
        w.Bits(1, 8); // two codebooks

        // Codebook 0: the residue's class book, two one-bit entries, no values.
        Codebook(w, lookup: false);
        // Codebook 1: the residue's value book, entries 0 and 1 map to 0.0 and 1.0.
        Codebook(w, lookup: true);

        w.Bits(0, 6); // one time-domain placeholder
        w.Bits(0, 16);

        w.Bits(0, 6); // one floor
        w.Bits(1, 16); // type 1
        w.Bits(0, 5); // no partitions: only the two end points
        w.Bits(1, 2); // multiplier 2 (range 128)
        w.Bits(7, 4); // x range 2^7 = 128 = half a short block

        w.Bits(0, 6); // one residue
        w.Bits(0, 16); // type 0
        w.Bits(0, 24); // begin
        w.Bits(16, 24); // end
        w.Bits(15, 24); // partition size 16
        w.Bits(0, 6); // one classification
        w.Bits(0, 8); // class book 0
        w.Bits(1, 3); // pass 0 uses a book
        w.Bits(0, 1);
        w.Bits(1, 8); // value book 1

        w.Bits(0, 6); // one mapping
        w.Bits(0, 16); // type 0
        w.Bits(0, 1); // one submap
        w.Bits(0, 1); // no coupling
        w.Bits(0, 2);
        w.Bits(0, 8); // unused time index
        w.Bits(0, 8); // floor 0
        w.Bits(0, 8); // residue 0

        w.Bits(0, 6); // one mode
        w.Bits(0, 1); // short blocks
        w.Bits(0, 16);
        w.Bits(0, 16);
        w.Bits(0, 8); // mapping 0

        w.Bits(1, 1); // framing
        return w.ToArray();
    }

    private static void Codebook(BitWriter w, bool lookup)
    {
        w.Bits(0x564342, 24);
        w.Bits(1, 16); // dimensions
        w.Bits(2, 24); // entries
        w.Bits(0, 1); // not ordered
        w.Bits(0, 1); // not sparse
        w.Bits(0, 5); // length 1
        w.Bits(0, 5); // length 1
        if (!lookup)
        {
            w.Bits(0, 4);
            return;
        }

        w.Bits(1, 4); // lookup type 1
        w.Bits(0, 32); // minimum 0.0
        w.Bits((768u << 21) | (1u << 20), 32); // delta 1.0 in Vorbis float format
        w.Bits(0, 4); // one bit per multiplicand
        w.Bits(0, 1); // not a sequence
        w.Bits(0, 1); // multiplicand of entry 0
        w.Bits(1, 1); // multiplicand of entry 1
    }

    private static byte[] AudioPacket(int channels, bool tone)
    {
        var w = new BitWriter();
        w.Bits(0, 1); // audio packet; one mode, so no mode bits
        for (var c = 0; c < channels; c++)
        {
            w.Bits(tone ? 1u : 0u, 1); // floor used?
            if (tone)
            {
                w.Bits(100, 7);
                w.Bits(100, 7);
            }
        }

        if (tone)
        {
            for (var c = 0; c < channels; c++)
                w.Bits(0, 1); // classification 0
            for (var c = 0; c < channels; c++)
            {
                for (var line = 0; line < 16; line++)
                    w.Bits(1, 1); // value 1.0
            }
        }

        return w.ToArray();
    }

    private static byte[] Page(uint serial, uint sequence, byte flags, long granule, IReadOnlyList<byte[]> packets)
    {
        var lacing = new List<byte>();
        foreach (var packet in packets)
        {
            var left = packet.Length;
            while (left >= 255)
            {
                lacing.Add(255);
                left -= 255;
            }

            lacing.Add((byte)left);
        }

        if (lacing.Count > 255)
            throw new InvalidOperationException("Too many packets for one test page.");
        var header = new byte[27 + lacing.Count];
        "OggS"u8.CopyTo(header);
        header[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(14), serial);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(18), sequence);
        header[26] = (byte)lacing.Count;
        lacing.CopyTo(header, 27);
        var page = header.Concat(packets.SelectMany(p => p)).ToArray();
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), Crc(page));
        return page;
    }

    /// <summary>The Ogg page checksum: CRC-32, polynomial 0x04C11DB7, not reflected, starting at 0.</summary>
    private static uint Crc(byte[] page)
    {
        uint crc = 0;
        foreach (var b in page)
        {
            crc ^= (uint)b << 24;
            for (var i = 0; i < 8; i++)
                crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
        }

        return crc;
    }

    /// <summary>Packs bits least significant first, as Vorbis does.</summary>
    private sealed class BitWriter
    {
        private readonly List<byte> _bytes = new();
        private int _bit;

        public void Bits(uint value, int count)
        {
            for (var i = 0; i < count; i++)
            {
                if (_bit == 0)
                    _bytes.Add(0);
                if (((value >> i) & 1) != 0)
                    _bytes[^1] |= (byte)(1 << _bit);
                _bit = (_bit + 1) & 7;
            }
        }

        public void Bytes(ReadOnlySpan<byte> bytes)
        {
            foreach (var b in bytes)
                Bits(b, 8);
        }

        public byte[] ToArray() => _bytes.ToArray();
    }
}
