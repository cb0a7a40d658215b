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

    [Fact]
    public void A_cache_folder_that_cannot_be_made_still_gives_what_was_generated_and_says_so()
    {
        // A file where the folder should be stops even root, as a read-only or full disk would.
        Directory.CreateDirectory(_dir);
        var blocked = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocked, "");
        var log = new RecordingLog();

        var cache = new ContentCache(Path.Combine(blocked, "cache"), log);
        var first = cache.GetOrCreate("fx", 1, "fx_glow", "png", () => [9, 8, 7]);
        var second = cache.GetOrCreate("fx", 1, "fx_glow", "png", () => [9, 8, 7]);

        Assert.Equal([9, 8, 7], first);
        Assert.Equal([9, 8, 7], second);
        Assert.Contains(log.Lines, l => l.Level == Velmora.Engine.Platform.LogLevel.Warning && l.Message.StartsWith("[ContentCache] cannot keep generated files in ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_still_given_and_nothing_half_written_is_left()
    {
        var log = new RecordingLog();
        var cache = new ContentCache(_dir, log);
        // The generator's folder is taken by a file: the write fails as on a full disk.
        File.WriteAllText(Path.Combine(_dir, "fx"), "");

        var bytes = cache.GetOrCreate("fx", 1, "fx_glow", "png", () => [5, 6]);

        Assert.Equal([5, 6], bytes);
        Assert.Equal(["fx"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
        Assert.Contains(log.Lines, l => l.Message.StartsWith("[ContentCache] cannot keep fx/", StringComparison.Ordinal));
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
}
