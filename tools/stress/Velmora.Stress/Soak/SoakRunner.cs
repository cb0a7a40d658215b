using System.Diagnostics;
using System.Globalization;
using Velmora.Config;
using Velmora.Core.Storage;
using Velmora.Engine.Time;
using Velmora.Locations;
using Velmora.Stress.Support;

namespace Velmora.Stress.Soak;

/// <summary>
/// One long run of the built game on the whole road (main screen, level start, level, rewards, purchases,
/// locations) by its scripted player, with the game's own frame statistics, its resident memory read every few
/// seconds from outside, and the save read back with the game's reader at the end.
/// </summary>
public static class SoakRunner
{
    public static SoakReport Run(SoakOptions options, TextWriter progress)
    {
        var game = GameLocator.Find(options.GamePath);
        var tables = GameTables.Load(Path.Combine(Path.GetDirectoryName(game)!, "Resources", "Configs"));
        var work = options.WorkFolder ?? Directory.CreateTempSubdirectory("velmora-stress-soak-").FullName;
        var data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);
        SaveFactory.WritePastTutorial(data, 1, tables, energy: options.Energy);

        var report = new SoakReport { WarmUpSeconds = options.WarmUpSeconds, WorkFolder = work };
        using var display = VirtualDisplay.Open();
        // --frames only reserves the frame figures' room (and ends a run that is never stopped).
        string[] arguments =
        [
            "--autoplay", "--window", options.Window, "--frames", ((int)(options.Seconds * 60 * 2)).ToString(CultureInfo.InvariantCulture),
            "--frame-stats", Path.Combine(work, "frames.csv"),
        ];
        var watch = Stopwatch.StartNew();
        using (var process = GameProcess.Start(game, display.Name, data, arguments))
        {
            process.Line += line =>
            {
                if (line.Contains("[FrameStats] CPU", StringComparison.Ordinal) || line.Contains("[FrameStats] wall", StringComparison.Ordinal))
                {
                    lock (report.FrameSummary)
                        report.FrameSummary.Add(line[line.IndexOf("[FrameStats]", StringComparison.Ordinal)..]);
                }
            };
            var nextNote = 60.0;
            while (!process.WaitForExit(TimeSpan.FromSeconds(options.SampleSeconds)))
            {
                var seconds = watch.Elapsed.TotalSeconds;
                if (ResidentMiB(process.Pid) is { } mib)
                    report.Memory.Add((seconds, mib));
                if (seconds >= nextNote)
                {
                    progress.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"soak: {seconds / 60:0} min, {report.Memory[^1].MiB:0} MiB, {process.LevelsCompleted} levels"));
                    nextNote += 60;
                }
                if (seconds >= options.Seconds)
                {
                    process.RequestStop();
                    if (!process.WaitForExit(TimeSpan.FromSeconds(options.StopTimeoutSeconds)))
                    {
                        report.Overrun = true;
                        process.KillNow();
                    }
                    break;
                }
            }

            // The reader threads may still hold the last lines.
            process.WaitForExit(TimeSpan.FromSeconds(5));
            report.Seconds = watch.Elapsed.TotalSeconds;
            report.ExitCode = process.HasExited ? process.ExitCode : -1;
            report.LevelsCompleted = process.LevelsCompleted;
            report.Errors.AddRange(process.Errors());
            if (report.ExitCode != 0 && report.Errors.Count == 0)
                report.Errors.AddRange(process.Tail().TakeLast(15));
        }

        ReadSave(data, report);
        if (report.Clean && options.WorkFolder is null)
            Directory.Delete(work, recursive: true);
        return report;
    }

    // VmRSS of /proc/PID/status, null once the process is gone.
    private static double? ResidentMiB(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (!line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    continue;
                var kb = double.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                return kb / 1024;
            }
        }
        catch (IOException)
        {
        }
        return null;
    }

    private static void ReadSave(string data, SoakReport report)
    {
        var log = new ListLog();
        var system = new DataSaveSystem(data, log, new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        system.Load();
        var problems = log.At(Engine.Platform.LogLevel.Error).ToList();
        if (problems.Count > 0 || system.IsPartlyRead)
        {
            report.SaveProblem = problems.FirstOrDefault() ?? "the save is only partly readable";
            return;
        }
        report.CurrentLevel = system.GetDataSaveContainer<DataSaver>()?.GetData(DataSaver.CurrentLevelKey, 1);
        var locations = system.GetDataSaveContainer<List<LocationContainer>>() ?? [];
        report.ItemsBought = locations.Sum(l => l.CompletedItemsCount());
        report.LocationsCompleted = locations.Count(l => l.Progress.Completed);
        report.LocationsUnlocked = locations.Count(l => l.Progress.Unlocked);
    }
}
