using BenchmarkDotNet.Attributes;
using Velmora.Engine.Platform;
using Velmora.Engine.Raylib;
using Velmora.Engine.UI.Text;

namespace Velmora.Benchmarks;

/// <summary>
/// The game's font at start-up, CPU only (no window): every size of both faces baked up front, as before, against the
/// lazy font made ready for a run of the level (layout metrics, then the four atlases its screens draw from: bold 96, 48
/// and 32 px, regular 24 px). The memory diagnoser shows the bytes of the atlases' CPU copies (one byte a pixel now).
/// </summary>
[MemoryDiagnoser]
public class FontLoadBenchmarks
{
    private static readonly float[] LevelBold = [96, 48, 32];
    private static readonly float[] LevelRegular = [24];
    private readonly RaylibFontRasterizer _rasterizer = new();
    private FontSource _source = null!;

    [GlobalSetup]
    public void Setup() => _source = FontLocator.FindDefault(new NullLog()) ?? throw new InvalidOperationException("no font found");

    [Benchmark(Baseline = true, Description = "every size of both faces up front")]
    public int EverySizeUpFront()
    {
        var font = FontLoader.Load(_rasterizer, _source);
        var n = font.Reference.GlyphCount;
        foreach (var size in FontLoader.DefaultSizes)
            n += font.AtlasFor(size).GlyphCount + font.Bold!.AtlasFor(size).GlyphCount;
        return n;
    }

    [Benchmark(Description = "lazy: the level's four sizes")]
    public int TheLevelsSizes()
    {
        var font = FontLoader.Load(_rasterizer, _source);
        var n = font.Reference.GlyphCount + font.Bold!.Reference.GlyphCount;
        foreach (var size in LevelBold)
            n += font.Bold.AtlasFor(size).GlyphCount;
        foreach (var size in LevelRegular)
            n += font.AtlasFor(size).GlyphCount;
        return n;
    }

    private sealed class NullLog : ILog
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}
