using Velmora.Core.Wallet;
using Velmora.Engine.Platform;

namespace Velmora.Puzzle.Boosters;

/// <summary>
/// A square block of n × n cells with one candidate in a corner, chosen to hold the most candidates.
/// n = rows / 2, at least 2. Cells on the corner's row or column count once per step of the other
/// direction, so for n ≥ 3 a pattern repeats ids; the placement skips the repeats.
/// </summary>
public sealed class BombBooster : Booster
{
    private readonly int[,] _idsMap;
    private readonly int _patternSize;

    public BombBooster(int width, int height, GameRandom random)
        : base(width, height, random)
    {
        type = BoosterType.Bomb;
        slots = 5;
        _patternSize = Math.Max(height / 2, 2);
        _idsMap = new int[width, height];
        for (var c = 0; c < width; c++)
        {
            for (var r = 0; r < height; r++)
                _idsMap[c, r] = c * width + r + 1;
        }
    }

    public int PatternSize => _patternSize;

    public override List<int> GetPattern(List<int> itemsList)
    {
        var candidates = new HashSet<int>(itemsList);
        var lists = new List<List<int>>();
        var n = _patternSize;
        foreach (var k in itemsList)
        {
            var (c, r) = CellOf(k);
            var downLeft = new List<int> { k };
            var upRight = new List<int> { k };
            var upLeft = new List<int> { k };
            var downRight = new List<int> { k };
            for (var i = 1; i <= n - 1; i++)
            {
                for (var j = 1; j <= n - 1; j++)
                {
                    AddIf(downLeft, c - i, r, candidates);
                    AddIf(downLeft, c, r - j, candidates);
                    AddIf(downLeft, c - i, r - j, candidates);
                    AddIf(upRight, c + i, r, candidates);
                    AddIf(upRight, c, r + j, candidates);
                    AddIf(upRight, c + i, r + j, candidates);
                    AddIf(upLeft, c - i, r, candidates);
                    AddIf(upLeft, c, r + j, candidates);
                    AddIf(upLeft, c - i, r + j, candidates);
                    AddIf(downRight, c + i, r, candidates);
                    AddIf(downRight, c, r - j, candidates);
                    AddIf(downRight, c + i, r - j, candidates);
                }
            }

            lists.Add(downLeft);
            lists.Add(upRight);
            lists.Add(upLeft);
            lists.Add(downRight);
        }

        // Longest first; among equal lengths the earlier list (a stable sort).
        return lists.OrderByDescending(l => l.Count).FirstOrDefault() ?? [];
    }

    private (int C, int R) CellOf(int id)
    {
        // Scans every column; a match ends only that column's scan, so the last matching column wins.
        var found = (0, 0);
        for (var c = 0; c < width; c++)
        {
            for (var r = 0; r < height; r++)
            {
                if (_idsMap[c, r] == id)
                {
                    found = (c, r);
                    break;
                }
            }
        }

        return found;
    }

    private void AddIf(List<int> list, int c, int r, HashSet<int> candidates)
    {
        if (c < 0 || r < 0 || c >= width || r >= height)
            return;
        var id = _idsMap[c, r];
        if (candidates.Contains(id))
            list.Add(id);
    }
}
