using Velmora.Stress.Support;

namespace Velmora.Stress.Soak;

/// <summary><c>soak</c>: the command-line face of <see cref="SoakRunner"/>.</summary>
internal static class SoakCommand
{
    public static int Run(StressArguments args, TextWriter output)
    {
        var minutes = args.Number("minutes", 60);
        var options = new SoakOptions
        {
            Seconds = minutes * 60,
            WarmUpSeconds = args.Number("warm-up", Math.Min(120, minutes * 60 / 3)),
            Energy = args.Int("energy", 5000, 1),
            GamePath = args.Text("game"),
            WorkFolder = args.Text("work"),
            Window = args.Text("window") ?? "1280x720",
        };
        args.EnsureAllRead();
        if (minutes <= 0)
            throw new StressUsageException("--minutes must be above 0");
        if (!VirtualDisplay.IsAvailable(out var reason))
        {
            output.WriteLine("soak: skipped: " + reason);
            return 0;
        }
        var report = SoakRunner.Run(options, output);
        output.Write(report.ToString());
        return report.Clean ? 0 : 1;
    }
}
