using BenchmarkDotNet.Attributes;
using Velmora.Content.Generators;

namespace Velmora.Benchmarks;

/// <summary>One level picture at the largest size the boards need (2048 × 1200), per scene family.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class LevelPictureBenchmarks
{
    // Ids 1..6 are one picture of each scene family.
    [Params(1, 2, 3, 4, 5, 6)]
    public int Id { get; set; }

    [Benchmark(Description = "render RGBA 2048x1200")]
    public byte[] RenderRgba() => LevelPictureGenerator.Render(Id, LevelPictureGenerator.DefaultWidth, LevelPictureGenerator.DefaultHeight);

    [Benchmark(Description = "render + PNG (zlib 6) 2048x1200")]
    public byte[] RenderPng() => LevelPictureGenerator.RenderPng(Id, LevelPictureGenerator.DefaultWidth, LevelPictureGenerator.DefaultHeight);
}
