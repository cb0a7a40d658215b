using System.Diagnostics;
using System.Globalization;
using System.Text;
using Velmora.Config;
using Velmora.Stress.Support;

namespace Velmora.Stress.Fuzz;

/// <summary>
/// Makes the base inputs, hands case numbers to worker processes, counts what each case came to,
/// and writes the failing cases out. A case that does not answer within its time is a hang; a
/// worker that dies is a crash; either way the worker is replaced and the run goes on.
/// </summary>
public static class FuzzRunner
{
    public static FuzzReport Run(FuzzOptions options, TextWriter progress)
    {
        var ownWork = options.WorkFolder is null;
        var work = options.WorkFolder ?? Directory.CreateTempSubdirectory("velmora-stress-fuzz-").FullName;
        var bases = Path.Combine(work, "bases");
        Directory.CreateDirectory(bases);
        var tables = TablesFolder();
        if (options.Kind == FuzzKind.Save)
            SaveTarget.WriteBase(bases, GameTables.Load(tables));
        else
            BundleTarget.WriteBases(bases);
        var maker = FuzzWorker.Create(options.Kind, bases, tables, Path.Combine(work, "maker"), judging: false);

        var report = new FuzzReport { Kind = options.Kind, Seed = options.Seed };
        var clock = Stopwatch.StartNew();
        var next = options.First;
        var end = options.First + options.Count;
        var timeout = TimeSpan.FromSeconds(options.CaseTimeoutSeconds);
        var readyTimeout = TimeSpan.FromSeconds(120);
        var threads = Enumerable.Range(0, Math.Max(1, options.Parallel)).Select(slot => new Thread(() =>
        {
            var scratch = Path.Combine(work, "worker-" + slot.ToString(CultureInfo.InvariantCulture));
            WorkerProcess? worker = null;
            try
            {
                while (true)
                {
                    var index = Interlocked.Increment(ref next) - 1;
                    if (index >= end)
                        break;
                    worker ??= WorkerProcess.Start(options.Kind, bases, options.Seed, tables, scratch, readyTimeout);
                    var line = worker.Ask(index, timeout, out var timedOut);
                    CaseResult? result = null;
                    string? error = null;
                    if (timedOut)
                        result = new CaseResult(Outcome.Hang, "no answer in time", $"more than {options.CaseTimeoutSeconds} s");
                    else if (line is null)
                        result = new CaseResult(Outcome.Crash, "the worker process died", worker.ErrorTail());
                    else
                        Parse(line, out result, out error);
                    if (result is null || result.Outcome is Outcome.Hang || line is null)
                    {
                        worker.Dispose();
                        worker = null;
                    }

                    lock (report)
                    {
                        report.Cases++;
                        if (error is not null)
                        {
                            report.HarnessErrors.Add($"#{index}: {error}");
                        }
                        else if (result is not null)
                        {
                            report.Outcomes[result.Outcome]++;
                            if (result.IsFailure)
                                report.Failures.Add(new FuzzFailure(index, result));
                        }
                        if (report.Cases % 1000 == 0)
                            progress.WriteLine($"[{report.Cases}/{options.Count}] {clock.Elapsed.TotalSeconds:F0} s; {report.Failures.Count} failing");
                    }
                }
            }
            catch (Exception e)
            {
                lock (report)
                    report.HarnessErrors.Add($"worker slot {slot}: {e.Message}");
            }
            finally
            {
                worker?.Dispose();
            }
        }) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        report.Elapsed = clock.Elapsed;
        report.Failures.Sort((a, b) => a.Index.CompareTo(b.Index));

        if (options.CorpusFolder is { } corpus)
            WriteCorpus(report, maker, corpus, options);
        if (options.FixturesFolder is { } fixtures)
            WriteFixtures(report, maker, fixtures);
        if (ownWork)
            Directory.Delete(work, recursive: true);
        return report;
    }

    /// <summary>The game's packaged tables: beside this kit when the build copied them, else in the checkout.</summary>
    public static string TablesFolder()
    {
        var beside = GameTables.PackagedDirectory;
        if (Directory.Exists(beside))
            return beside;
        var root = GameLocator.FindRepositoryRoot() ?? throw new InvalidOperationException("cannot find the game's tables");
        return Path.Combine(root, "src", "Velmora", "Resources", "Configs");
    }

    private static void Parse(string line, out CaseResult? result, out string? error)
    {
        result = null;
        error = null;
        var parts = line.Split('\t');
        if (parts.Length < 4)
        {
            error = "unreadable answer: " + line;
            return;
        }
        if (parts[1] == "error")
        {
            error = $"{parts[2]}: {parts[3]}";
            return;
        }
        result = new CaseResult(Enum.Parse<Outcome>(parts[1]), parts[2], parts[3]);
    }

    private static void WriteCorpus(FuzzReport report, IFuzzTarget maker, string corpus, FuzzOptions options)
    {
        Directory.CreateDirectory(corpus);
        var list = new StringBuilder("index\tbase\tfamily\toutcome\tsignature\tmutation\tdetail\n");
        var written = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var failure in report.Failures)
        {
            var made = maker.Make(report.Seed, failure.Index);
            var key = $"{failure.Result.Outcome}|{failure.Result.Signature}";
            written.TryGetValue(key, out var n);
            if (n < options.CorpusPerSignature)
            {
                File.WriteAllBytes(Path.Combine(corpus, FileName(report.Seed, failure, maker.Extension)), made.Input);
                written[key] = n + 1;
            }
            list.Append(CultureInfo.InvariantCulture, $"{failure.Index}\t{made.Base}\t{made.Family}\t{FuzzReport.Slug(failure.Result.Outcome)}\t{failure.Result.Signature}\t{made.Mutation}\t{failure.Result.Detail}\n");
        }
        File.WriteAllText(Path.Combine(corpus, "cases.tsv"), list.ToString());
    }

    // The smallest input of each kind of failure (up to three, from different originals and kinds of
    // mutation), small enough to keep with the tests; a list of what each one is goes beside them.
    private static void WriteFixtures(FuzzReport report, IFuzzTarget maker, string fixtures)
    {
        Directory.CreateDirectory(fixtures);
        var list = new StringBuilder("file\toutcome\tsignature\tbase\tmutation\tdetail\n");
        foreach (var group in report.Failures.GroupBy(f => (f.Result.Outcome, f.Result.Signature)))
        {
            var chosen = group.Take(300)
                .Select(f => (Failure: f, Case: maker.Make(report.Seed, f.Index)))
                .Where(x => x.Case.Input.Length <= 128 * 1024)
                .GroupBy(x => (x.Case.Base, x.Case.Family))
                .Select(g => g.OrderBy(x => x.Case.Input.Length).First())
                .OrderBy(x => x.Case.Input.Length)
                .Take(3);
            foreach (var (failure, made) in chosen)
            {
                var name = FileName(report.Seed, failure, maker.Extension);
                File.WriteAllBytes(Path.Combine(fixtures, name), made.Input);
                list.Append(CultureInfo.InvariantCulture, $"{name}\t{FuzzReport.Slug(failure.Result.Outcome)}\t{failure.Result.Signature}\t{made.Base}\t{made.Mutation}\t{failure.Result.Detail}\n");
            }
        }
        File.WriteAllText(Path.Combine(fixtures, "fixtures.tsv"), list.ToString());
    }

    private static string FileName(int seed, FuzzFailure failure, string extension)
    {
        var slug = new string(failure.Result.Signature.ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-').ToArray());
        while (slug.Contains("--", StringComparison.Ordinal))
            slug = slug.Replace("--", "-", StringComparison.Ordinal);
        slug = slug.Trim('-');
        if (slug.Length > 60)
            slug = slug[..60].TrimEnd('-');
        return $"{FuzzReport.Slug(failure.Result.Outcome)}--{slug}--s{seed}-{failure.Index}.{extension}";
    }
}
