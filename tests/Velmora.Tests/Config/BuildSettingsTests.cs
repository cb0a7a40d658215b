using Velmora.Config;
using Velmora.Engine.Platform;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;

namespace Velmora.Tests.Config;

public class BuildSettingsTests
{
    private static readonly Dictionary<string, string?> NoEnvironment = new();

    [Fact]
    public void File_then_environment_then_command_line_and_no_key_reaches_the_log()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "settings.json");
        File.WriteAllText(file, """
            { "store": { "host": "files.example.test", "bucket": "from-file", "timeoutSeconds": 5 },
              "analytics": { "appsFlyerDevKey": "SECRETKEY0123456789abc" } }
            """);
        var log = new CapturedLog();
        var env = new Dictionary<string, string?> { ["VELMORA_STORE_BUCKET"] = "from-env", ["VELMORA_STORE_HOST"] = "env.example.test" };

        var settings = BuildSettings.Load(file, env, [new("store.host", "cli.example.test")], log);

        Assert.Equal("cli.example.test", settings.StoreHost);
        Assert.Equal("from-env", settings.StoreBucket);
        Assert.Equal(5, settings.StoreTimeoutSeconds);
        Assert.Equal("SECRETKEY0123456789abc", settings.Analytics.AppsFlyerDevKey);
        Assert.False(settings.UsesEmbeddedStore);
        Assert.DoesNotContain("SECRETKEY", settings.ToString());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Missing_file_means_the_embedded_store_and_a_broken_one_is_reported_and_ignored()
    {
        using var folder = new TempFolder();
        var missing = BuildSettings.Load(Path.Combine(folder.Path, "none.json"), NoEnvironment, [], new CapturedLog());
        Assert.True(missing.UsesEmbeddedStore);

        var broken = Path.Combine(folder.Path, "broken.json");
        File.WriteAllText(broken, """{ "store": { "host": ["not", "text"] } }""");
        var log = new CapturedLog();
        var settings = BuildSettings.Load(broken, NoEnvironment, [new("stroe.host", "typo")], log);
        Assert.True(settings.UsesEmbeddedStore);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken.json"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'stroe.host'"));
    }
}

public class SettingOverrideOptionTests
{
    [Fact]
    public void Set_is_repeatable_in_both_forms_and_needs_a_key()
    {
        var options = CommandLineOptions.Parse(["--set", "store.host=a:1", "--set=store.bucket=b=c"]);
        Assert.Equal([new("store.host", "a:1"), new("store.bucket", "b=c")], options.SettingOverrides);
        Assert.Throws<CommandLineException>(() => CommandLineOptions.Parse(["--set", "=value"]));
        Assert.Throws<CommandLineException>(() => CommandLineOptions.Parse(["--set", "novalue"]));
    }
}
