using Velmora.Content.Store;
using Velmora.Core.Remote;
using Velmora.Engine.Platform;
using Velmora.Puzzle;
using Velmora.Tests.Content;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// A level whose picture download fails, against the real store over HTTPS on loopback: stopped, answering
/// 500, answering garbage, dropping the connection, or never answering. The level reports the failure once,
/// in the frame the download gives up, with a reason and a clear log line, and builds nothing.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class LevelLoadFailureTests
{
    // Long enough that a failure which waited for the timeout would run into the wall-clock guard instead.
    private static readonly TimeSpan NoTimeout = TimeSpan.FromSeconds(300);

    public static TheoryData<string, BundleLoadErrorKind, string> Failures => new()
    {
        { "stopped", BundleLoadErrorKind.NoConnection, "connect" },
        { nameof(StoreFault.Disconnect), BundleLoadErrorKind.NoConnection, "connect" },
        { nameof(StoreFault.ServerError), BundleLoadErrorKind.ServerError, "500" },
        { nameof(StoreFault.Garbage), BundleLoadErrorKind.BadContent, "refused" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_store_that_fails_at_once_makes_the_level_report_it_at_once(string store, BundleLoadErrorKind kind, string detail)
    {
        var fault = store == "stopped" ? StoreFault.None : Enum.Parse<StoreFault>(store);
        var harness = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore, fault);
        using var client = harness.NewClient(NoTimeout);
        var host = LevelSession.StoreHostOf(harness);
        if (store == "stopped")
            await harness.DisposeAsync();
        try
        {
            using var level = LevelSession.Downloading(host, client);
            AssertReportedOnce(level, kind, detail);
        }
        finally
        {
            if (store != "stopped")
                await harness.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_stalled_store_makes_the_level_report_a_timeout_when_the_download_gives_up()
    {
        await using var harness = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore, StoreFault.Stall);
        using var client = harness.NewClient(TimeSpan.FromSeconds(1));
        using var level = LevelSession.Downloading(harness, client);

        AssertReportedOnce(level, BundleLoadErrorKind.Timeout, "timeout after 1 s");
    }

    private static void AssertReportedOnce(LevelSession level, BundleLoadErrorKind kind, string detail)
    {
        var reports = level.LoadFailures;
        var initialized = 0;
        level.Level.OnLevelInitialized += () => initialized++;

        long? failedAt = null;
        level.RunUntilDownloaded(() =>
        {
            if (failedAt == null && level.Log.Lines.Any(l => l.StartsWith("[GetBundle] error =  ", StringComparison.Ordinal)))
                failedAt = level.Game.Host.Time.FrameCount;
            return failedAt != null || reports.Count > 0;
        });
        level.Game.Step(120);

        var (error, frame) = Assert.Single(reports);
        Assert.Equal(kind, error.Kind);
        Assert.Contains(detail, error.Message, StringComparison.OrdinalIgnoreCase);
        // The same frame in which the download gave up: nothing waits on top of it.
        Assert.Equal(failedAt, frame);
        var getBundle = Assert.Single(level.Log.Lines, l => l.StartsWith("[GetBundle] error =  ", StringComparison.Ordinal));
        Assert.EndsWith(error.Message, getBundle);
        Assert.Contains(level.Log.At(LogLevel.Error), l => l.StartsWith("[LevelController] the level picture", StringComparison.Ordinal)
            && l.Contains(kind.ToString(), StringComparison.Ordinal));

        // Nothing of the board exists, and nothing announces that it does.
        Assert.Equal(0, initialized);
        Assert.False(level.Level.IsInitialized);
        Assert.Empty(level.Level.slots);
        Assert.Empty(level.Level.PuzzleItemViews);
        Assert.Empty(level.Boosters.BoosterControllers);
    }
}
