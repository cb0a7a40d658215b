using Velmora.Content.Generators;

namespace Velmora.Tests.Content;

public sealed class ContentCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmora-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void A_second_request_with_the_same_inputs_is_served_without_generating()
    {
        var cache = new ContentCache(_dir);
        var calls = 0;
        byte[] Produce()
        {
            calls++;
            return [1, 2, (byte)calls];
        }

        var first = cache.GetOrCreate("level", 1, "7:2048x1200", "png", Produce);
        var second = new ContentCache(_dir).GetOrCreate("level", 1, "7:2048x1200", "png", Produce);

        Assert.Equal(1, calls);
        Assert.Equal(first, second);
        Assert.Equal((0, 1), (cache.Hits, cache.Misses));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("level", 2, "7:2048x1200")]
    [InlineData("level", 1, "8:2048x1200")]
    [InlineData("sound", 1, "7:2048x1200")]
    public void A_change_of_generator_version_or_inputs_generates_anew(string generator, int version, string inputs)
    {
        var cache = new ContentCache(_dir);
        cache.GetOrCreate("level", 1, "7:2048x1200", "png", () => [1]);

        var bytes = cache.GetOrCreate(generator, version, inputs, "png", () => [2]);

        Assert.Equal([2], bytes);
        Assert.Equal(2, cache.Misses);
    }

    [Theory]
    [InlineData("../escape", "png")]
    [InlineData("level", "png/../../x")]
    [InlineData("", "png")]
    [InlineData("Level", "png")]
    public void Names_that_could_steer_the_path_are_refused(string generator, string extension)
    {
        var cache = new ContentCache(_dir);

        Assert.Throws<ArgumentException>(() => cache.GetOrCreate(generator, 1, "x", extension, () => [1]));
        Assert.Empty(Directory.GetFiles(_dir, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Inputs_only_ever_reach_the_hash()
    {
        var cache = new ContentCache(_dir);

        var path = cache.GetOrCreateFile("level", 1, "../../etc/passwd", "png", () => [1]);

        Assert.StartsWith(Path.Combine(cache.DirectoryPath, "level") + Path.DirectorySeparatorChar, path);
        Assert.Equal(ContentCache.Key("level", 1, "../../etc/passwd") + ".png", Path.GetFileName(path));
    }

    [Fact]
    public void A_file_that_cannot_be_kept_leaves_no_temporary_file_behind()
    {
        var cache = new ContentCache(_dir);
        // A folder where the file must go: the write beside it succeeds, the rename over it fails.
        Directory.CreateDirectory(Path.Combine(_dir, "fx", ContentCache.Key("fx", 1, "fx_glow") + ".png"));

        Assert.ThrowsAny<IOException>(() => cache.GetOrCreate("fx", 1, "fx_glow", "png", () => [1, 2, 3]));

        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));
    }
}
