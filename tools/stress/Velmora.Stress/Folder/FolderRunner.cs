using System.Diagnostics;
using Velmora.Config;
using Velmora.Stress.Support;

namespace Velmora.Stress.Folder;

/// <summary>
/// Makes each odd data folder, runs the built game with the scripted player in it until one level is
/// complete (and one timed save later), then checks what is left. Scenarios run a few at a time.
/// </summary>
public static class FolderRunner
{
    /// <summary>After the level, long enough for the next timed save (every 5 s).</summary>
    private static readonly TimeSpan AfterLevel = TimeSpan.FromSeconds(6);

    public static IReadOnlyList<string> Names => FolderScenarios.All.Select(s => s.Name).ToList();

    public static IReadOnlyList<FolderResult> Run(FolderOptions options, TextWriter progress)
    {
        var unknown = options.Only.FirstOrDefault(n => !Names.Contains(n));
        if (unknown is not null)
            throw new StressUsageException($"no folder scenario '{unknown}'; there are: {string.Join(", ", Names)}");
        var game = GameLocator.Find(options.GamePath);
        var tables = GameTables.Load(Path.Combine(Path.GetDirectoryName(game)!, "Resources", "Configs"));
        var ownWork = options.WorkFolder is null;
        var work = options.WorkFolder ?? Directory.CreateTempSubdirectory("velmora-stress-folder-").FullName;
        using var display = VirtualDisplay.Open();

        var scenarios = FolderScenarios.All.Where(s => options.Only.Count == 0 || options.Only.Contains(s.Name)).ToList();
        var results = new FolderResult[scenarios.Count];
        using var gate = new SemaphoreSlim(Math.Max(1, options.Parallel));
        var threads = scenarios.Select((scenario, i) => new Thread(() =>
        {
            gate.Wait();
            try
            {
                results[i] = RunOne(scenario, options, game, display.Name, tables, Path.Combine(work, scenario.Name));
            }
            catch (Exception e)
            {
                results[i] = new FolderResult(scenario.Name, false, [$"the scenario could not run: {e.GetType().Name}: {e.Message}"], scenario.Description);
            }
            finally
            {
                gate.Release();
            }
            lock (progress)
                progress.WriteLine(results[i]);
        }) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        if (ownWork && results.All(r => r.Skipped || r.Passed))
            TryDelete(work);
        return results;
    }

    private static FolderResult RunOne(FolderScenario scenario, FolderOptions options, string gamePath, string display, GameTables tables, string root)
    {
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
        var ctx = new FolderContext(root, tables, options.Level);
        Directory.CreateDirectory(ctx.Data);
        try
        {
            if (scenario.Prepare(ctx) is { } skip)
                return new FolderResult(scenario.Name, true, [], skip);

            var clock = Stopwatch.StartNew();
            using var game = GameProcess.Start(gamePath, display, ctx.Data, options.SizeIndex);
            while (game.LevelsCompleted == 0 && !game.HasExited && clock.Elapsed.TotalSeconds < options.TimeoutSeconds)
                Thread.Sleep(100);
            if (game.LevelsCompleted > 0)
            {
                var until = clock.Elapsed + AfterLevel;
                while (!game.HasExited && clock.Elapsed < until)
                    Thread.Sleep(100);
            }
            ctx.EndedByItself = game.HasExited;
            ctx.TimeoutSeconds = options.TimeoutSeconds;
            game.KillNow();
            game.WaitForExit(TimeSpan.FromSeconds(10));

            var problems = scenario.Check(ctx, game);
            var errors = game.Errors();
            var said = errors.FirstOrDefault(l => l.Contains("data.dat", StringComparison.Ordinal));
            var detail = $"{scenario.Description}; {clock.Elapsed.TotalSeconds:F0} s; {errors.Count} error line(s)"
                + (said is null ? "" : "; e.g. " + Shorten(said));
            return new FolderResult(scenario.Name, false, problems, detail);
        }
        finally
        {
            scenario.Release(ctx);
            TryDelete(root);
        }
    }

    private static string Shorten(string line)
    {
        var at = line.IndexOf("] ", StringComparison.Ordinal);
        var text = at < 0 ? line : line[(at + 2)..];
        return text.Length > 160 ? text[..160] + "…" : text;
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
