using System.Runtime.InteropServices;
using Velmora.Tests.Core;
using Velmora.Tests.Support;

namespace Velmora.Tests;

/// <summary>
/// Real signals sent to this very process: with the game's handlers in place they ask it to close and the process
/// lives on (without them the system would end it, and the test run with it).
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class StopSignalsTests
{
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [Theory]
    [InlineData(PosixSignal.SIGINT, 2, "SIGINT")]
    [InlineData(PosixSignal.SIGTERM, 15, "SIGTERM")]
    public void A_stop_signal_asks_the_game_to_close_and_the_process_goes_on(PosixSignal signal, int number, string name)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var log = new CapturedLog();
        using var asked = new ManualResetEventSlim();
        var stops = 0;
        using (StopSignals.Listen(() =>
        {
            Interlocked.Increment(ref stops);
            asked.Set();
        }, log))
        {
            Assert.Equal(0, Kill(Environment.ProcessId, number));
            Assert.True(asked.Wait(TimeSpan.FromSeconds(30)), $"{signal} did not reach the game");
        }

        Assert.Equal(1, stops);
        Assert.Contains($"[Stop] {name} received: closing", log.Lines);
    }
}
