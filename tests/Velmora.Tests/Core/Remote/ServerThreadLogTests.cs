using Velmora.Core.Remote;
using Velmora.Engine.Platform;
using Velmora.Tests.Support;

namespace Velmora.Tests.Core.Remote;

public sealed class ServerThreadLogTests
{
    [Fact]
    public void Lines_from_many_threads_reach_the_log_only_when_drained_each_in_its_threads_order()
    {
        var target = new CapturedLog();
        ILog log = new ServerThreadLog(target);

        Parallel.For(0, 4, thread =>
        {
            for (var i = 0; i < 100; i++)
                log.Write(LogLevel.Info, $"{thread}:{i}");
        });
        Assert.Empty(target.Entries);
        ((ServerThreadLog)log).Drain();

        Assert.Equal(400, target.Entries.Count);
        for (var thread = 0; thread < 4; thread++)
        {
            var mine = target.Lines.Where(l => l.StartsWith($"{thread}:", StringComparison.Ordinal)).Select(l => int.Parse(l[2..])).ToList();
            Assert.Equal(Enumerable.Range(0, 100), mine);
        }
    }

    [Fact]
    public void A_flood_past_the_capacity_is_counted_not_kept()
    {
        var target = new CapturedLog();
        ILog log = new ServerThreadLog(target);

        for (var i = 0; i < ServerThreadLog.Capacity + 25; i++)
            log.Error("[Store] refused");
        ((ServerThreadLog)log).Drain();
        log.Info("[Store] later");
        ((ServerThreadLog)log).Drain();

        Assert.Equal(ServerThreadLog.Capacity, target.At(LogLevel.Error).Count());
        Assert.Equal(["[Store] 25 log lines dropped"], target.At(LogLevel.Warning));
        Assert.Equal("[Store] later", target.Lines.Last());
    }
}
