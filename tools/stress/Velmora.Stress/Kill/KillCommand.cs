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
            MinSeconds = args.Number("min-seconds", 0.2),
            MaxSeconds = args.Number("max-seconds", 30),
            RunTimeoutSeconds = args.Number("run-timeout", 90),
            SaveShare = Math.Clamp(args.Number("save-share", 0.45), 0, 1),
            LevelSaveShare = Math.Clamp(args.Number("level-save-share", 0.15), 0, 1),
            SavePauseShare = Math.Clamp(args.Number("save-pause-share", 0.5), 0, 1),
            MaxSaveDelayMilliseconds = args.Number("max-save-delay-ms", 12),
            Road = args.Flag("road"),
            StartStars = args.Int("start-stars", 1, 0),
            StartEnergy = args.Int("start-energy", 10, 0),
            StepSaveShare = Math.Clamp(args.Number("step-save-share", 0.2), 0, 1),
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
