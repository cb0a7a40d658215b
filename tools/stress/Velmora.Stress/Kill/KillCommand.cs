using Velmora.Stress.Support;

namespace Velmora.Stress.Kill;

/// <summary><c>kill</c>: the command-line face of <see cref="KillRunner"/>.</summary>
internal static class KillCommand
{
    public static int Run(StressArguments args, TextWriter output)
    {
        var options = new KillOptions
        {
            Kills = args.Int("kills", 100, 1),
            Folders = args.Int("folders", 4, 1),
            Seed = args.Int("seed", 1),
            GamePath = args.Text("game"),
            WorkFolder = args.Text("work"),
            Reuse = args.Flag("reuse"),
            StartLevel = args.Int("start-level", 1, 1),
            SizeIndex = args.Int("size", 0),
            MinSeconds = args.Seconds("min-seconds", 0.2),
            MaxSeconds = args.Seconds("max-seconds", 30),
            RunTimeoutSeconds = args.Seconds("run-timeout", 90),
            SaveShare = Math.Clamp(args.Seconds("save-share", 0.6), 0, 1),
            MaxSaveDelayMilliseconds = args.Seconds("max-save-delay-ms", 12),
        };
        args.EnsureAllRead();
        if (options.MaxSeconds < options.MinSeconds)
            throw new StressUsageException("--max-seconds is below --min-seconds");
        if (!VirtualDisplay.IsAvailable(out var reason))
        {
            output.WriteLine("kill: skipped: " + reason);
            return 0;
        }
        var report = KillRunner.Run(options, output);
        output.Write(report.ToString());
        return report.Clean ? 0 : 1;
    }
}
