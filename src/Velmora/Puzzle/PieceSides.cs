using static Velmora.Puzzle.Tile;

namespace Velmora.Puzzle;

/// <summary>The kinds of a piece's four sides: all a piece's shape depends on (3⁴ = 81 combinations).</summary>
public readonly record struct PieceSides(PosNegType Up, PosNegType Right, PosNegType Down, PosNegType Left)
{
    public const int Combinations = 81;

    /// <summary>0 … 80, one per combination.</summary>
    public int Key => (((int)Up * 3 + (int)Right) * 3 + (int)Down) * 3 + (int)Left;

    public PosNegType this[Direction side] => side switch
    {
        Direction.UP => Up,
        Direction.RIGHT => Right,
        Direction.DOWN => Down,
        _ => Left,
    };

    public static PieceSides FromKey(int key)
    {
        if ((uint)key >= Combinations)
            throw new ArgumentOutOfRangeException(nameof(key), $"A side combination key lies in 0..80, not {key}.");
        return new PieceSides((PosNegType)(key / 27), (PosNegType)(key / 9 % 3), (PosNegType)(key / 3 % 3), (PosNegType)(key % 3));
    }

    /// <summary>Every combination, in key order.</summary>
    public static IEnumerable<PieceSides> All() => Enumerable.Range(0, Combinations).Select(FromKey);

    public static PieceSides Of(Tile tile) =>
        new(tile.GetPosNegType(Direction.UP), tile.GetPosNegType(Direction.RIGHT), tile.GetPosNegType(Direction.DOWN), tile.GetPosNegType(Direction.LEFT));
}
