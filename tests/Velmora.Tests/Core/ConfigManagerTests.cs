using System.Text.Json;
using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Resources;
using Velmora.Engine.Platform;
using Velmora.Tests.Support;

namespace Velmora.Tests.Core;

public sealed class ConfigManagerTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("velmora-configs-").FullName;
    private readonly CapturedLog _log = new();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private sealed record Point(int X, int Y);

    [Fact]
    public async Task The_packaged_index_loads_and_reads_its_documents_by_name()
    {
        var manager = new ConfigManager("Configs/DefaultConfig", Loader(new PackageResources(PackageResources.PackagedDirectory)));

        await manager.Initialize();
        var sizes = manager.TryGetConfig<SizeConfig>("Sizes", ConfigJson.Options);

        Assert.Equal(GameTables.LoadPackaged().Sizes.SizeList.Select(s => s.ToString()), sizes!.SizeList.Select(s => s.ToString()));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public async Task The_first_of_two_documents_with_one_name_wins_and_an_empty_one_reads_as_nothing()
    {
        Write("Configs/DefaultConfig.json", """{"configs":[{"name":"P","file":"a.json"},{"name":"P","file":"b.json"},{"name":"E","file":"e.json"}]}""");
        Write("Configs/a.json", """{"X":1,"Y":2}""");
        Write("Configs/b.json", """{"X":9,"Y":9}""");
        Write("Configs/e.json", "");
        var manager = await Loaded();

        Assert.Equal(new Point(1, 2), manager.TryGetConfig<Point>("P"));
        Assert.Null(manager.TryGetConfig<Point>("E"));
    }

    [Fact]
    public async Task An_unknown_name_and_invalid_json_fail_loudly()
    {
        Write("Configs/DefaultConfig.json", """{"configs":[{"name":"Bad","file":"bad.json"}]}""");
        Write("Configs/bad.json", "{ not json");
        var manager = await Loaded();

        var unknown = Assert.Throws<InvalidOperationException>(() => manager.TryGetConfig<Point>("p"));
        Assert.Contains("\"p\"", unknown.Message);
        Assert.ThrowsAny<JsonException>(() => manager.TryGetConfig<Point>("Bad"));
    }

    [Fact]
    public async Task A_missing_index_warns_and_the_service_stays_empty()
    {
        var manager = await Loaded();

        Assert.False(manager.IsLoaded);
        Assert.Equal(["Asset of type DefaultConfig  cant load by path Configs/DefaultConfig!"], _log.At(LogLevel.Warning));
        Assert.Throws<InvalidOperationException>(() => manager.TryGetConfig<Point>("P"));
    }

    [Theory]
    [InlineData("../outside.json")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/../../outside.json")]
    [InlineData("..\\\\outside.json")]
    public async Task An_index_entry_that_points_outside_the_package_is_refused(string file)
    {
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_root)!, "outside.json"), "{}");
        Write("Configs/DefaultConfig.json", $$"""{"configs":[{"name":"X","file":"{{file}}"}]}""");

        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => Loaded());

        var inner = Assert.IsType<ConfigValidationException>(refused.InnerException);
        Assert.Contains("Configs/DefaultConfig.json: configs[0] (X): file", inner.Message);
    }

    private async Task<ConfigManager> Loaded()
    {
        var manager = new ConfigManager("Configs/DefaultConfig", Loader(new PackageResources(_root)));
        await manager.Initialize();
        return manager;
    }

    private ResourceLoader Loader(IResourcePackage package) => new(package, _log, _ => Task.Delay(1));

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
