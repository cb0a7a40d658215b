using BenchmarkDotNet.Attributes;
using Velmora.Config;
using Velmora.Engine.Graphics;
using Velmora.Puzzle;

namespace Velmora.Benchmarks;

/// <summary>
/// Cutting pieces from the doubled picture of the largest board: one piece (against a plain copy of the
/// same 280 × 280 RGBA bytes, the floor any cut pays), and the whole board as the level builds it
/// (both resamples, every cut and its atlas cell), all on one thread.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class PuzzleBoardBenchmarks
{
    private Size _size = null!;
    private Texture2D _source = null!;
    private byte[] _pixels = null!;
    private int _width;
    private int _height;
    private readonly byte[] _copySource = new byte[Tile.Side * Tile.Side * 4];
    private readonly byte[] _copyTarget = new byte[Tile.Side * Tile.Side * 4];

    [GlobalSetup]
    public void SetUp()
    {
        _size = GameTables.LoadPackaged().Sizes.SizeList[^1];
        _source = ProceduralTextures.Picture(1024, 600, "picture");
        var cut = PictureResampler.Resample(_source, 2 * _size.PictureWidth, 2 * _size.PictureHeight, "cut");
        _pixels = cut.RawData.ToArray();
        _width = cut.Width;
        _height = cut.Height;
        new Random(1).NextBytes(_copySource);
    }

    /// <summary>An inner piece with a tab or socket on every side.</summary>
    [Benchmark(Description = "cut one inner piece (280x280)")]
    public byte[] CutOnePiece()
    {
        var tile = new Tile(_pixels, _width, _height) { xIndex = 4, yIndex = 3 };
        tile.SetPosNegType(Tile.Direction.LEFT, Tile.PosNegType.POS);
        tile.SetPosNegType(Tile.Direction.DOWN, Tile.PosNegType.NEG);
        tile.SetPosNegType(Tile.Direction.RIGHT, Tile.PosNegType.POS);
        tile.SetPosNegType(Tile.Direction.UP, Tile.PosNegType.NEG);
        tile.Apply();
        return tile.FinalCutPixels;
    }

    [Benchmark(Baseline = true, Description = "plain copy of 280*280*4 bytes")]
    public byte[] PlainCopy()
    {
        Buffer.BlockCopy(_copySource, 0, _copyTarget, 0, _copySource.Length);
        return _copyTarget;
    }

    [Benchmark(Description = "build the largest board (resamples, all cuts, atlas)")]
    public PieceAtlas BuildLargestBoard()
    {
        PictureResampler.Resample(_source, _size.PictureWidth, _size.PictureHeight, "board");
        var cut = PictureResampler.Resample(_source, 2 * _size.PictureWidth, 2 * _size.PictureHeight, "cut");
        var pixels = cut.RawData.ToArray();
        var atlas = new PieceAtlas(_size.Width, _size.Height);
        var tiles = new Tile[_size.Width, _size.Height];
        var random = new Random(5);
        for (var i = 0; i < _size.Width; i++)
        {
            for (var j = 0; j < _size.Height; j++)
            {
                var tile = new Tile(pixels, cut.Width, cut.Height) { xIndex = i, yIndex = j };
                tile.SetPosNegType(Tile.Direction.LEFT, i == 0 ? Tile.PosNegType.NONE : Opposite(tiles[i - 1, j].GetPosNegType(Tile.Direction.RIGHT)));
                tile.SetPosNegType(Tile.Direction.DOWN, j == 0 ? Tile.PosNegType.NONE : Opposite(tiles[i, j - 1].GetPosNegType(Tile.Direction.UP)));
                tile.SetPosNegType(Tile.Direction.RIGHT, i == _size.Width - 1 ? Tile.PosNegType.NONE : random.Next(2) == 0 ? Tile.PosNegType.POS : Tile.PosNegType.NEG);
                tile.SetPosNegType(Tile.Direction.UP, j == _size.Height - 1 ? Tile.PosNegType.NONE : random.Next(2) == 0 ? Tile.PosNegType.POS : Tile.PosNegType.NEG);
                tile.Apply();
                tiles[i, j] = tile;
                atlas.Put(i, j, tile.FinalCutPixels, pixels, cut.Width, cut.Height);
            }
        }
        atlas.ApplyIfChanged();
        return atlas;
    }

    private static Tile.PosNegType Opposite(Tile.PosNegType type) => type == Tile.PosNegType.NEG ? Tile.PosNegType.POS : Tile.PosNegType.NEG;
}
