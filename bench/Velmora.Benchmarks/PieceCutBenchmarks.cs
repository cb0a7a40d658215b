using BenchmarkDotNet.Attributes;
using Velmora.Config;
using Velmora.Engine.Graphics;
using Velmora.Puzzle;
using static Velmora.Puzzle.Tile;

namespace Velmora.Benchmarks;

/// <summary>
/// One inner piece of the largest board (a tab or socket on every side), against a plain copy of the same 280 × 280
/// RGBA bytes measured in the same run: the cut alone into a reused buffer, the atlas cell (what the level writes per
/// piece), both together, and the pixel-by-pixel flood fill and ring-by-ring fringe they replace.
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 15)]
[MemoryDiagnoser]
[MedianColumn]
public class PieceCutBenchmarks
{
    private const int Column = 4;
    private const int Row = 3;

    private readonly byte[] _copySource = new byte[Side * Side * 4];
    private readonly byte[] _copyTarget = new byte[Side * Side * 4];
    private byte[] _picture = null!;
    private int _width;
    private int _height;
    private Tile _tile = null!;
    private PieceShape _shape = null!;
    private PieceAtlas _atlas = null!;
    private PieceAtlas _referenceAtlas = null!;

    [GlobalSetup]
    public void SetUp()
    {
        var size = GameTables.LoadPackaged().Sizes.SizeList[^1];
        var source = ProceduralTextures.Picture(1024, 600, "picture");
        _width = 2 * size.PictureWidth;
        _height = 2 * size.PictureHeight;
        _picture = new byte[_width * _height * 4];
        PictureResampler.Resample(source.RawMemory, source.Width, source.Height, _picture, _width, _height, parallel: false);
        new Random(1).NextBytes(_copySource);
        _tile = NewTile(new byte[Side * Side * 4]);
        _shape = PieceShape.For(_tile.Sides);
        _atlas = new PieceAtlas(size.Width, size.Height);
        _referenceAtlas = new PieceAtlas(size.Width, size.Height);
    }

    private Tile NewTile(byte[]? target)
    {
        var tile = new Tile(_picture, _width, _height, target) { xIndex = Column, yIndex = Row };
        tile.SetPosNegType(Direction.LEFT, PosNegType.POS);
        tile.SetPosNegType(Direction.DOWN, PosNegType.NEG);
        tile.SetPosNegType(Direction.RIGHT, PosNegType.POS);
        tile.SetPosNegType(Direction.UP, PosNegType.NEG);
        return tile;
    }

    [Benchmark(Baseline = true, Description = "plain copy of 280*280*4 bytes")]
    public byte[] PlainCopy()
    {
        Buffer.BlockCopy(_copySource, 0, _copyTarget, 0, _copySource.Length);
        return _copyTarget;
    }

    [Benchmark(Description = "cut (row runs, reused buffer)")]
    public byte[] Cut()
    {
        _tile.Apply();
        return _tile.FinalCutPixels;
    }

    [Benchmark(Description = "atlas cell (row runs with fringe)")]
    public PieceAtlas AtlasCell()
    {
        _atlas.WriteCell(Column, Row, _shape, _picture, _width, _height);
        return _atlas;
    }

    [Benchmark(Description = "cut + atlas cell (row runs)")]
    public PieceAtlas CutAndAtlasCell()
    {
        _tile.Apply();
        _atlas.WriteCell(Column, Row, _shape, _picture, _width, _height);
        return _atlas;
    }

    [Benchmark(Description = "before: flood-fill cut (new tile)")]
    public byte[] FloodFillCut()
    {
        var tile = NewTile(null);
        tile.ApplyFloodFill();
        return tile.FinalCutPixels;
    }

    [Benchmark(Description = "before: flood-fill cut + ring-by-ring cell")]
    public PieceAtlas FloodFillCutAndCell()
    {
        var tile = NewTile(null);
        tile.ApplyFloodFill();
        _referenceAtlas.PutFromCut(Column, Row, tile.FinalCutPixels, tile.Sides, _picture, _width, _height);
        return _referenceAtlas;
    }
}
