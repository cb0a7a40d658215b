using System.Diagnostics;
using System.Globalization;
using Velmora.Config;
using Velmora.Core.Storage;
using Velmora.Stress.Support;

namespace Velmora.Stress.Kill;

/// <summary>
/// Runs the built game with the scripted player in several data folders at once, SIGKILLs it at
/// random instants and inside saves, restarts it, and after every kill reads the save with the
/// game's own reader: it must be there, decode whole with its checksum, and hold a level no lower
/// than any level seen before in that folder.
/// </summary>
public static class KillRunner
{
    private const string LevelCompletedEvent = "BrodCastEvent Level_completed";
    private const string TapLine = "[AutoPlay] tapping '";

    public static KillReport Run(KillOptions options, TextWriter progress)
    {
        var game = GameLocator.Find(options.GamePath);
        var tables = GameTables.Load(Path.Combine(Path.GetDirectoryName(game)!, "Resources", "Configs"));
        var ownWork = options.WorkFolder is null;
        var work = options.WorkFolder ?? Directory.CreateTempSubdirectory("velmora-stress-kill-").FullName;
        Directory.CreateDirectory(work);
        var findingsFolder = Path.Combine(work, "findings");

        using var display = VirtualDisplay.Open();
        progress.WriteLine($"kill: {options.Kills} kills over {options.Folders} folders in {work}, game {game}, display {display.Name}");

        var report = new KillReport();
        var remaining = options.Kills;
        var done = 0;
        var clock = Stopwatch.StartNew();
        var threads = Enumerable.Range(0, options.Folders).Select(index => new Thread(() =>
        {
            var folder = Path.Combine(work, "folder-" + index.ToString(CultureInfo.InvariantCulture));
            try
            {
                var run = new FolderRun(options, game, display.Name, tables, folder, findingsFolder, index, report);
                while (Interlocked.Decrement(ref remaining) >= 0)
                {
                    var number = Interlocked.Increment(ref done);
                    run.KillOnce(number);
                    if (number % 10 == 0 || number == options.Kills)
                    {
                        lock (report)
                            progress.WriteLine($"[{number}/{options.Kills}] {clock.Elapsed.TotalMinutes:F1} min; lost {report.Lost}, corrupt {report.Corrupt}, progress lost {report.ProgressLost}, ended by itself {report.Exited}; levels completed {report.LevelsCompleted}");
                    }
                }
            }
            catch (Exception e)
            {
                lock (report)
                {
                    report.Findings.Add($"folder {index}: the run stopped: {e.GetType().Name}: {e.Message}");
                    report.Exited++;
                }
            }
        }) { IsBackground = true, Name = "kill folder " + index.ToString(CultureInfo.InvariantCulture) }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        report.Elapsed = clock.Elapsed;

        if (ownWork && report.Clean)
            Directory.Delete(work, recursive: true);
        return report;
    }

    /// <summary>One data folder and what is known of its save so far.</summary>
    private sealed class FolderRun
    {
        private readonly KillOptions _options;
        private readonly string _game;
        private readonly string _display;
        private readonly GameTables _tables;
        private readonly string _folder;
        private readonly string _findings;
        private readonly int _index;
        private readonly KillReport _report;
        private readonly Random _random;
        private readonly HashSet<string> _asides = new(StringComparer.Ordinal);
        private byte[] _lastGood;
        private int _level;
        private readonly Dictionary<string, int> _prices;
        private HashSet<string> _bought = new(StringComparer.Ordinal);
        private int _starWorth;
        private (int Magnet, int Bomb, int Rocket)? _boosters;
        private double _saveMedian = 2;
        private readonly List<double> _saves = [];

        public FolderRun(KillOptions options, string game, string display, GameTables tables, string folder, string findings, int index, KillReport report)
        {
            _options = options;
            _game = game;
            _display = display;
            _tables = tables;
            _folder = folder;
            _findings = findings;
            _index = index;
            _report = report;
            // HashCode is seeded per process: mix by hand so a seed means the same kills every time.
            _random = new Random(unchecked((options.Seed * 1_000_003) + index));

            Directory.CreateDirectory(folder);
            var saved = SaveInspector.Inspect(folder, tables);
            if (!options.Reuse || !saved.IsGood)
            {
                foreach (var stale in Directory.GetFiles(folder, DataSaveSystem.FileName + "*"))
                    File.Delete(stale);
                SaveFactory.WritePastTutorial(folder, options.StartLevel, tables, options.StartStars, options.StartEnergy);
                saved = SaveInspector.Inspect(folder, tables);
            }
            if (!saved.IsGood)
                throw new InvalidOperationException($"the starting save of {folder} is not readable: {saved.Problem}");
            _lastGood = saved.Bytes!;
            _level = saved.CurrentLevelId!.Value;
            _prices = tables.Locations.Locations.SelectMany(l => l.Items.Select(i => ($"{l.Id}:{i.Id}", i.Price)))
                .ToDictionary(p => p.Item1, p => p.Price, StringComparer.Ordinal);
            lock (report)
                Remember(saved);
            _asides.UnionWith(Asides());
            lock (report)
                report.HighestLevel = Math.Max(report.HighestLevel, _level);
        }

        public void KillOnce(int number)
        {
            var roll = _random.NextDouble();
            var stepShare = _options.Road ? _options.StepSaveShare : 0;
            var mode = roll < _options.SaveShare ? KillMode.InsideSave
                : roll < _options.SaveShare + _options.LevelSaveShare ? KillMode.InsideLevelSave
                : roll < _options.SaveShare + _options.LevelSaveShare + stepShare ? KillMode.InsideStepSave
                : KillMode.RandomInstant;
            // Some of the runs aimed at saves widen each step of a save with --save-pause, so kills also
            // land between opening the temporary file and its rename, not only after the last step.
            var pause = mode != KillMode.RandomInstant && _options.SavePauses.Count > 0 && _random.NextDouble() < _options.SavePauseShare
                ? _options.SavePauses[_random.Next(_options.SavePauses.Count)]
                : 0;
            // Aimed over the time a whole save takes here (as watched so far), a little past it.
            var span = pause > 0 ? (3 * pause) + 1 : Math.Min(_options.MaxSaveDelayMilliseconds, _saveMedian * 1.3);
            var saveDelay = TimeSpan.FromMilliseconds(_random.NextDouble() * span);
            var instant = _options.MinSeconds + (_random.NextDouble() * (_options.MaxSeconds - _options.MinSeconds));
            var nthSave = _random.Next(1, 5);
            var label = $"folder {_index}, kill {number} ({Describe(mode, instant, nthSave, saveDelay)}{(pause > 0 ? $", --save-pause {pause}" : "")})";

            using var watch = new SaveWatch(_folder);
            using var game = GameProcess.Start(_game, _display, _folder, _options.SizeIndex, savePauseMilliseconds: pause, road: _options.Road);
            var killed = new ManualResetEventSlim();
            var exitedFirst = false;
            void Kill()
            {
                exitedFirst = game.HasExited;
                game.KillNow();
                killed.Set();
            }

            var started = Stopwatch.StartNew();
            switch (mode)
            {
                case KillMode.RandomInstant:
                    while (started.Elapsed.TotalSeconds < instant && !game.HasExited)
                        Thread.Sleep(5);
                    Kill();
                    break;
                case KillMode.InsideSave:
                    watch.Arm(nthSave, saveDelay, Kill);
                    break;
                case KillMode.InsideLevelSave:
                    game.Line += line =>
                    {
                        if (line.Contains(LevelCompletedEvent, StringComparison.Ordinal))
                            watch.Arm(1, saveDelay, Kill);
                    };
                    break;
                case KillMode.InsideStepSave:
                    // The n-th tap of this run, so kills reach the later steps of the road too.
                    var taps = 0;
                    game.Line += line =>
                    {
                        if (line.Contains(TapLine, StringComparison.Ordinal) && Interlocked.Increment(ref taps) == nthSave)
                            watch.Arm(1, saveDelay, Kill);
                    };
                    break;
            }

            var timedOut = false;
            while (!killed.Wait(100))
            {
                if (game.HasExited)
                {
                    Kill();
                    break;
                }
                if (started.Elapsed.TotalSeconds > _options.RunTimeoutSeconds)
                {
                    timedOut = true;
                    Kill();
                    break;
                }
            }
            game.WaitForExit(TimeSpan.FromSeconds(10));
            watch.Settle();

            var findings = new List<string>();
            lock (_report)
            {
                _report.Kills++;
                switch (mode)
                {
                    case KillMode.RandomInstant: _report.AtRandomInstants++; break;
                    case KillMode.InsideSave: _report.AimedAtSaves++; break;
                    case KillMode.InsideStepSave: _report.AimedAtStepSaves++; break;
                    default: _report.AimedAtLevelSaves++; break;
                }
                // What the temporary file holds tells where in the save the kill fell (its close event
                // cannot: the kernel closes the files of a killed process too).
                var temp = new DirectoryInfo(_folder).EnumerateFiles(DataSaveSystem.FileName + ".*.tmp")
                    .Where(f => SaveWatch.IsTemporary(f.Name)).OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault() ?? new FileInfo(Path.Combine(_folder, "none.tmp"));
                if (mode != KillMode.RandomInstant && watch.Started > watch.Renamed && temp.Exists)
                {
                    if (temp.Length == 0)
                        _report.InsideWrite++;
                    else
                        _report.BeforeRename++;
                }
                if (temp.Exists)
                    _report.TempLeft++;
                if (pause > 0)
                    _report.WithSavePause++;
                _report.LevelsCompleted += game.LevelsCompleted;
                if (pause == 0)
                    _report.SaveMilliseconds.AddRange(watch.SaveMilliseconds);
                if (pause == 0)
                    _saves.AddRange(watch.SaveMilliseconds);
                if (_saves.Count > 0)
                    _saveMedian = _saves.Order().ElementAt(_saves.Count / 2);
            }
            if (exitedFirst && game.Tail().Any(l => l.Contains(GameProcess.NoDisplayLine, StringComparison.Ordinal)))
            {
                // The shared machine's X server refused this one window: the game said so and did nothing; the
                // save is still checked.
                lock (_report)
                    _report.NoDisplay++;
            }
            else if (exitedFirst)
            {
                findings.Add($"the game ended by itself (exit code {game.ExitCode}) before its kill; last lines: {string.Join(" | ", game.Tail().TakeLast(8))}");
                lock (_report)
                    _report.Exited++;
            }
            else if (timedOut && mode == KillMode.InsideSave && !_options.Road)
            {
                findings.Add($"no save came within {_options.RunTimeoutSeconds} s (saw {watch.Started}); last lines: {string.Join(" | ", game.Tail().TakeLast(8))}");
                lock (_report)
                    _report.Exited++;
            }

            Check(label, findings);
        }

        private void Check(string label, List<string> findings)
        {
            var saved = SaveInspector.Inspect(_folder, _tables);
            var restore = false;
            lock (_report)
            {
                if (!saved.Exists)
                {
                    _report.Lost++;
                    findings.Add("the save is gone");
                    restore = true;
                }
                else if (!saved.IsReadable)
                {
                    _report.Corrupt++;
                    findings.Add("the save does not read back: " + (saved.Problem ?? "no level in it"));
                    restore = true;
                }
                else if (saved.CurrentLevelId < _level)
                {
                    _report.ProgressLost++;
                    findings.Add($"the level went back from {_level} to {saved.CurrentLevelId}");
                    restore = true;
                }
                else if (_options.Road && RoadLoss(saved) is { } loss)
                {
                    _report.RoadLost++;
                    findings.Add(loss);
                    restore = true;
                }
                else if (!saved.TutorialDone)
                {
                    // The next start would take the player for a newcomer and wipe the save.
                    _report.ProgressLost++;
                    findings.Add("the first tutorial no longer counts as finished, so the next start wipes the save");
                    restore = true;
                }

                foreach (var aside in Asides().Where(a => !_asides.Contains(a)).ToList())
                {
                    _report.Corrupt++;
                    findings.Add($"the game set its save aside as {aside}");
                    _asides.Add(aside);
                }

                if (saved.IsGood)
                {
                    _level = Math.Max(_level, saved.CurrentLevelId!.Value);
                    Remember(saved);
                    _report.HighestLevel = Math.Max(_report.HighestLevel, _level);
                }
                foreach (var finding in findings)
                    _report.Findings.Add($"{label}: {finding}");
            }

            if (restore)
            {
                // Keep what was found, then put the last good save back so the next kills test something.
                Directory.CreateDirectory(_findings);
                var name = $"{Path.GetFileName(_folder)}-{Guid.NewGuid():N}";
                if (saved.Bytes is { } bad)
                    File.WriteAllBytes(Path.Combine(_findings, name + ".dat"), bad);
                var path = Path.Combine(_folder, DataSaveSystem.FileName);
                if (Directory.Exists(path))
                    Directory.Move(path, Path.Combine(_findings, name + ".dir"));
                File.WriteAllBytes(path, _lastGood);
            }
            else if (saved.IsGood)
            {
                _lastGood = saved.Bytes!;
            }
        }

        // Stars are earned by levels and rewards and only spent on items: the stars plus the price of every item bought
        // never go down. A bought item stays bought. The scripted player never uses a booster, so boosters never go down.
        private int StarWorth(SaveInspection saved) =>
            (saved.Wallet?.Stars ?? 0) + saved.Bought.Sum(b => _prices.GetValueOrDefault(b));

        private void Remember(SaveInspection saved)
        {
            _bought = saved.Bought.ToHashSet(StringComparer.Ordinal);
            _starWorth = StarWorth(saved);
            _boosters = saved.Boosters;
            if (saved.Wallet is { } wallet)
                _report.StarsSeen = Math.Max(_report.StarsSeen, wallet.Stars);
            _report.MostBought = Math.Max(_report.MostBought, saved.Bought.Count);
        }

        private string? RoadLoss(SaveInspection saved)
        {
            if (saved.Wallet is not { } wallet || saved.Boosters is not { } boosters)
                return "the save holds no wallet or no boosters";
            var gone = _bought.Where(b => !saved.Bought.Contains(b)).ToList();
            if (gone.Count > 0)
                return "bought items are gone: " + string.Join(", ", gone);
            if (StarWorth(saved) < _starWorth)
                return $"stars lost: {wallet.Stars} stars and {saved.Bought.Count} items are worth {StarWorth(saved)}, before {_starWorth}";
            if (_boosters is { } before && (boosters.Magnet < before.Magnet || boosters.Bomb < before.Bomb || boosters.Rocket < before.Rocket))
                return $"boosters went down from {before} to {boosters}";
            if (wallet.Energy < 0 || wallet.Stars < 0)
                return $"a negative wallet: {wallet}";
            return null;
        }

        private IEnumerable<string> Asides() =>
            Directory.GetFiles(_folder, DataSaveSystem.FileName + ".*")
                .Select(Path.GetFileName)
                .Where(n => n is not null && (n.Contains(".unreadable", StringComparison.Ordinal) || n.Contains(".kept", StringComparison.Ordinal)))
                .Select(n => n!);

        private static string Describe(KillMode mode, double instant, int save, TimeSpan delay) => mode switch
        {
            KillMode.RandomInstant => $"at {instant:F2} s",
            KillMode.InsideSave => $"{delay.TotalMilliseconds:F2} ms into save {save}",
            KillMode.InsideStepSave => $"{delay.TotalMilliseconds:F2} ms into the save after tap {save}",
            _ => $"{delay.TotalMilliseconds:F2} ms into the save after a level",
        };
    }
}
