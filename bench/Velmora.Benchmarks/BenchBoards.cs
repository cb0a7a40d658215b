using Velmora.Config;
using Velmora.Content.Bundles;
using Velmora.Content.Generators;
using Velmora.Puzzle;
using static Velmora.Puzzle.Tile;

namespace Velmora.Benchmarks;

/// <summary>The boards the benchmarks build: the game's largest, and a 20 × 14 one that is not in the game's tables.</summary>
internal static class BenchBoards
{
    public static Size Size(string board) => board switch
    {
        "10x7" => GameTables.LoadPackaged().Sizes.SizeList[^1],
        // 2.4 makes the doubled picture 4914 x 2880, past the 4040 x 2840 that 20 x 14 cells need.
        "20x14" => new Size
        {
            Width = 20, Height = 14, Price = 9, Scale = 100, Position = default, CameraPosition = new(1205, 720, -10),
            CameraSize = 830, ScaleCoefficient = 2.4f,
        },
        _ => throw new ArgumentOutOfRangeException(nameof(board), board, "no such benchmark board"),
    };

    /// <summary>The bundle "level_{id}" as the store serves it: one 2048 × 1200 PNG picture.</summary>
    public static byte[] PictureBundle(int pictureId) => LevelBundle.Pack(pictureId, LevelPictureGenerator.RenderPng(pictureId));

    /// <summary>Interlocking sides the way the level draws them.</summary>
    public static PieceSides[,] Sides(int columns, int rows, int seed)
    {
        var random = new Random(seed);
        var sides = new PieceSides[columns, rows];
        for (var i = 0; i < columns; i++)
        {
            for (var j = 0; j < rows; j++)
            {
                var left = i == 0 ? PosNegType.NONE : sides[i - 1, j].Right == PosNegType.NEG ? PosNegType.POS : PosNegType.NEG;
                var down = j == 0 ? PosNegType.NONE : sides[i, j - 1].Up == PosNegType.NEG ? PosNegType.POS : PosNegType.NEG;
                var right = i == columns - 1 ? PosNegType.NONE : random.Next(2) == 0 ? PosNegType.POS : PosNegType.NEG;
                var up = j == rows - 1 ? PosNegType.NONE : random.Next(2) == 0 ? PosNegType.POS : PosNegType.NEG;
                sides[i, j] = new PieceSides(up, right, down, left);
            }
        }

        return sides;
    }
}
