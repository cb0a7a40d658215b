using BenchmarkDotNet.Attributes;
using Velmora.Config;
using Velmora.Content.Bundles;
using Velmora.Content.Generators;
using Velmora.Core.Remote;
using Velmora.Engine.Graphics;
using Velmora.Puzzle;

namespace Velmora.Benchmarks;

/// <summary>
/// The pixel work of a whole board as the level does it, from the downloaded bundle's bytes: the strict read with the
/// picture's decode, the engine texture, both resamples, every cut written into the atlas. Once using the cores (the
/// game's way) and once on one thread, for the largest board of the game's tables and for a 20 × 14 board that only
/// the benchmarks build.
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 25)]
[MemoryDiagnoser]
[MedianColumn]
public class PuzzleBoardBenchmarks
{
    private Size _size = null!;
    private byte[] _bundle = null!;
    private BundleReader _reader = null!;
    private AssetBundleMaterializer _materializer = null!;
    private PieceSides[,] _sides = null!;
    private Texture2D _picture = null!;

    [Params("10x7", "20x14")]
    public string Board { get; set; } = "10x7";

    [GlobalSetup]
    public void SetUp()
    {
        _size = BenchBoards.Size(Board);
        _bundle = BenchBoards.PictureBundle(1);
        _reader = new BundleReader(new HashSet<string>(StringComparer.Ordinal));
        _materializer = new AssetBundleMaterializer(BundleComponentTypes.CreateDefault());
        _sides = BenchBoards.Sides(_size.Width, _size.Height, seed: 5);
        _picture = ReadPicture();
    }

    [Benchmark(Description = "decode (bundle read + picture texture)")]
    public Texture2D Decode() => ReadPicture();

    [Benchmark(Description = "resamples + cuts + atlas, using the cores")]
    public BoardPixels PixelsUsingTheCores() => BoardPixels.Make(_picture.RawMemory, _picture.Width, _picture.Height, _size.PictureWidth, _size.PictureHeight, _sides, parallel: true);

    [Benchmark(Description = "resamples + cuts + atlas, one thread")]
    public BoardPixels PixelsOnOneThread() => BoardPixels.Make(_picture.RawMemory, _picture.Width, _picture.Height, _size.PictureWidth, _size.PictureHeight, _sides, parallel: false);

    [Benchmark(Description = "decode + resamples + cuts + atlas, using the cores")]
    public BoardPixels BuildUsingTheCores() => Build(parallel: true);

    [Benchmark(Description = "decode + resamples + cuts + atlas, one thread")]
    public BoardPixels BuildOnOneThread() => Build(parallel: false);

    private BoardPixels Build(bool parallel)
    {
        var source = ReadPicture();
        return BoardPixels.Make(source.RawMemory, source.Width, source.Height, _size.PictureWidth, _size.PictureHeight, _sides, parallel);
    }

    private Texture2D ReadPicture()
    {
        var read = _reader.Read(_bundle, LevelBundle.BundleName(1));
        return _materializer.Materialize(read.Bundle ?? throw new InvalidOperationException(read.Error)).GetSprite(LevelBundle.SpriteName(1))!.Texture;
    }
}
