using Velmora.Config;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;
using Velmora.Services.Analytics;
using Velmora.Tests.Support;

namespace Velmora.Tests.Services;

/// <summary>The desktop build's own settings file starts every analytics layer it ships, quietly, keys kept out of the log.</summary>
public sealed class ShippedAnalyticsSettingsTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("velmora-shipped-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void The_shipped_settings_start_the_desktop_layers_without_a_warning_and_no_key_reaches_the_log()
    {
        var log = new CapturedLog();
        var settings = BuildSettings.Load(Path.Combine(AppContext.BaseDirectory, BuildSettings.FileName), new Dictionary<string, string?>(), [], log);
        var analytics = settings.Analytics;
        var clock = new ManualClock();

        var manager = AnalyticsFactory.CreateManager(analytics, _dataDir, clock, log);
        var gameAnalytics = AnalyticsFactory.StartGameAnalytics(analytics, _dataDir, clock, log);
        manager.SendCustomEvent("Level_started", new Dictionary<string, object> { ["id"] = 1 }, AnalyticsType.AppsFlyer);

        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.True(gameAnalytics.IsInitialized);
        // Placeholders that say what they are: no real service is reached from a desktop build.
        foreach (var key in new[] { analytics.AppsFlyerDevKey, analytics.GameAnalyticsGameKey, analytics.GameAnalyticsSecretKey, analytics.FacebookAppId })
        {
            Assert.Contains("desktop", key, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain(log.Lines, l => l.Contains(key, StringComparison.Ordinal));
            foreach (var record in Directory.EnumerateFiles(_dataDir, "*", SearchOption.AllDirectories))
                Assert.DoesNotContain(key, File.ReadAllText(record), StringComparison.Ordinal);
        }
    }
}
