using System.Security.Cryptography;
using Velmora.Content.Generators;

namespace Velmora.Tests.Content;

public class LevelPictureGeneratorTests
{
    // The largest board is about 10 × 7 cells, so a 70th of the picture is what one piece shows.
    private const int Columns = 10;
    private const int Rows = 7;

    // A plain gradient (an empty stretch of sky, a bare wall) measures below 4 and shows under 6 colours.
    private const double MinStdDev = 6;
    private const int MinColours = 9;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Same_id_gives_identical_bytes(int id)
    {
        Assert.Equal(LevelPictureGenerator.Render(id, 512, 300), LevelPictureGenerator.Render(id, 512, 300));
        Assert.Equal(LevelPictureGenerator.RenderPng(id, 256, 150), LevelPictureGenerator.RenderPng(id, 256, 150));
    }

    [Fact]
    public void Every_id_of_the_rotation_gives_a_different_picture()
    {
        var hashes = Enumerable.Range(1, 200).AsParallel()
            .Select(id => Convert.ToHexString(SHA256.HashData(LevelPictureGenerator.Render(id, 128, 75))))
            .ToList();

        Assert.Equal(200, hashes.Distinct().Count());
    }

    [Theory]
    [InlineData(2048, 1200)]
    [InlineData(1024, 600)]
    [InlineData(300, 300)]
    [InlineData(2500, 800)]
    public void Pictures_have_the_size_asked_for_and_are_opaque(int width, int height)
    {
        var rgba = LevelPictureGenerator.Render(7, width, height);

        Assert.Equal(width * height * 4, rgba.Length);
        for (var i = 3; i < rgba.Length; i += 4)
        {
            Assert.Equal(255, rgba[i]);
        }
    }

    [Fact]
    public void Every_seventieth_of_every_picture_has_detail()
    {
        const int w = 512, h = 300;
        var failures = Enumerable.Range(1, 200).AsParallel().SelectMany(id =>
        {
            var cells = PixelStats.Cells(LevelPictureGenerator.Render(id, w, h), w, h, Columns, Rows);
            var flat = new List<string>();
            for (var c = 0; c < Columns; c++)
            {
                for (var r = 0; r < Rows; r++)
                {
                    var (std, colours) = cells[c, r];
                    if (std < MinStdDev || colours < MinColours)
                    {
                        flat.Add($"id {id} ({LevelPictureGenerator.KindOf(id)}) cell {c},{r}: std {std:F1}, {colours} colours");
                    }
                }
            }
            return flat;
        }).ToList();

        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }

    [Fact]
    public void A_picture_shows_the_same_scene_at_every_resolution()
    {
        const int columns = 16, rows = 10;
        var big = LevelPictureGenerator.Render(9, 2048, 1200);
        var small = LevelPictureGenerator.Render(9, 512, 300);

        for (var c = 0; c < columns; c++)
        {
            for (var r = 0; r < rows; r++)
            {
                var a = PixelStats.MeanColour(big, 2048, c * 128, r * 120, (c + 1) * 128, (r + 1) * 120);
                var b = PixelStats.MeanColour(small, 512, c * 32, r * 30, (c + 1) * 32, (r + 1) * 30);
                for (var k = 0; k < 3; k++)
                {
                    Assert.InRange(Math.Abs(a[k] - b[k]), 0, 12);
                }
            }
        }
    }

    [Fact]
    public void The_rotation_cycles_through_every_scene_family()
    {
        var kinds = Enumerable.Range(1, 6).Select(LevelPictureGenerator.KindOf).ToHashSet();

        Assert.Equal(Enum.GetValues<SceneKind>().ToHashSet(), kinds);
        Assert.Equal(LevelPictureGenerator.KindOf(1), LevelPictureGenerator.KindOf(7));
        Assert.Equal("level_12", LevelPictureGenerator.SpriteName(12));
    }

    [Theory]
    [InlineData(0, 600)]
    [InlineData(1024, -1)]
    [InlineData(9000, 600)]
    public void Impossible_sizes_are_refused(int width, int height)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelPictureGenerator.Render(1, width, height));
    }
}
