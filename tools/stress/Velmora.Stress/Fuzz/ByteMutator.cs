namespace Velmora.Stress.Fuzz;

/// <summary>Format-blind damage: flipped bits, set bytes, cuts, insertions, repeated and missing chunks.</summary>
internal static class ByteMutator
{
    private static readonly byte[] Interesting = [0x00, 0x01, 0x7F, 0x80, 0xFF, 0xFE, 0x10, 0x20, 0x41];

    public static byte[] Apply(byte[] input, Random random, out string description)
    {
        var data = input.ToList();
        switch (random.Next(7))
        {
            case 0:
            {
                var flips = random.Next(1, 5);
                var at = new List<int>();
                for (var i = 0; i < flips && data.Count > 0; i++)
                {
                    var p = random.Next(data.Count);
                    data[p] ^= (byte)(1 << random.Next(8));
                    at.Add(p);
                }
                description = $"bit flips at {string.Join(",", at)}";
                break;
            }
            case 1:
            {
                var sets = random.Next(1, 4);
                var at = new List<string>();
                for (var i = 0; i < sets && data.Count > 0; i++)
                {
                    var p = random.Next(data.Count);
                    var v = random.Next(2) == 0 ? Interesting[random.Next(Interesting.Length)] : (byte)random.Next(256);
                    data[p] = v;
                    at.Add($"{p}={v:x2}");
                }
                description = $"bytes set {string.Join(",", at)}";
                break;
            }
            case 2:
            {
                var length = random.Next(data.Count);
                data.RemoveRange(length, data.Count - length);
                description = $"cut to {length} bytes";
                break;
            }
            case 3:
            {
                var p = random.Next(data.Count + 1);
                var n = random.Next(1, 17);
                var bytes = Enumerable.Range(0, n).Select(_ => random.Next(2) == 0 ? Interesting[random.Next(Interesting.Length)] : (byte)random.Next(256));
                data.InsertRange(p, bytes);
                description = $"{n} bytes inserted at {p}";
                break;
            }
            case 4:
            {
                var (start, length) = Range(data.Count, random, 256);
                var chunk = data.GetRange(start, length);
                var to = random.Next(2) == 0 ? start + length : random.Next(data.Count + 1);
                data.InsertRange(to, chunk);
                description = $"chunk {start}+{length} repeated at {to}";
                break;
            }
            case 5:
            {
                var (start, length) = Range(data.Count, random, 256);
                data.RemoveRange(start, length);
                description = $"chunk {start}+{length} removed";
                break;
            }
            default:
            {
                var (start, length) = Range(data.Count, random, 64);
                for (var i = start; i < start + length; i++)
                    data[i] = (byte)random.Next(256);
                description = $"chunk {start}+{length} overwritten with noise";
                break;
            }
        }
        return data.ToArray();
    }

    private static (int Start, int Length) Range(int count, Random random, int maxLength)
    {
        if (count == 0)
            return (0, 0);
        var start = random.Next(count);
        var length = random.Next(1, Math.Min(maxLength, count - start) + 1);
        return (start, length);
    }

    /// <summary>A value for a number field: near the old one, at a boundary, or anything.</summary>
    public static long NumberNear(long old, Random random, long max) => random.Next(10) switch
    {
        0 => old - 1,
        1 => old + 1,
        2 => 0,
        3 => max,
        4 => old * 2,
        5 => old / 2,
        6 => -1,
        7 => max - 1,
        8 => old + random.Next(2, 64),
        _ => (long)(random.NextDouble() * max),
    };
}
