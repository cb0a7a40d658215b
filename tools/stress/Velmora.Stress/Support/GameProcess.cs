using System.Diagnostics;

namespace Velmora.Stress.Support;

/// <summary>
/// One run of the built game in a hidden window: <c>--play-level N --autoplay</c> on a data folder, or
/// <c>--autoplay</c> alone: the scripted player on the whole road from the main screen.
/// Its output is read as it comes (the last lines are kept for a report) and the lines that matter
/// are counted. Only this child is ever signalled, by its own process id.
/// </summary>
public sealed class GameProcess : IDisposable
{
    public const string LevelCompletedLine = "[AutoPlay] level completed";

    private const int TailLines = 60;

    private readonly Process _process;
    private readonly Queue<string> _tail = new();
    private readonly List<string> _errors = [];
    private volatile bool _saidNotSaved;
    private readonly Lock _gate = new();
    private int _levelsCompleted;

    private GameProcess(Process process)
    {
        _process = process;
        Pid = process.Id;
    }

    public int Pid { get; }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    public int LevelsCompleted => Volatile.Read(ref _levelsCompleted);

    /// <summary>Raised on the reader thread for every line the game writes to standard output.</summary>
    public event Action<string>? Line;

    /// <param name="frames">Quit by itself after this many frames; null to run until killed.</param>
    /// <param name="savePauseMilliseconds">When above zero, --save-pause: each step of a save waits this long.</param>
    /// <param name="road">The whole road from the main screen (no --play-level; the scripted player picks the sizes).</param>
    public static GameProcess Start(string gamePath, string display, string dataFolder, int sizeIndex = 0, int? frames = null, int savePauseMilliseconds = 0,
        bool road = false)
    {
        var arguments = new List<string> { "--autoplay", "--window", "640x360" };
        if (!road)
        {
            arguments.Add("--play-level");
            arguments.Add(sizeIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (frames is { } n)
        {
            arguments.Add("--frames");
            arguments.Add(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (savePauseMilliseconds > 0)
        {
            arguments.Add("--save-pause");
            arguments.Add(savePauseMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return Start(gamePath, display, dataFolder, arguments);
    }

    /// <summary>The game hidden on <paramref name="dataFolder"/> with the given options besides those two.</summary>
    public static GameProcess Start(string gamePath, string display, string dataFolder, IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(gamePath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(gamePath)!,
        };
        foreach (var a in new[] { "--data-dir", dataFolder, "--hidden" }.Concat(arguments))
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("VELMORA_DATA_DIR");
        // One rendering thread per game: several games share the machine.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LP_NUM_THREADS")))
            info.Environment["LP_NUM_THREADS"] = "1";

        var process = new Process { StartInfo = info };
        process.Start();
        var game = new GameProcess(process);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
                game.OnLine(line);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line && !line.StartsWith("ALSA lib", StringComparison.Ordinal))
                game.Keep("stderr: " + line);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    /// <summary>The game's line when the X display cannot be opened (it then exits at once).</summary>
    public const string NoDisplayLine = "no display to open the window on";

    /// <summary>The game's one line saying that the data folder takes no writes and progress is not kept.</summary>
    public const string NotSavedLine = "[DataFolder] progress cannot be saved";

    /// <summary>True once the game said that progress cannot be saved.</summary>
    public bool SaidNotSaved => _saidNotSaved;

    /// <summary>Every error-level line so far (the first 200).</summary>
    public IReadOnlyList<string> Errors()
    {
        lock (_gate)
            return _errors.ToList();
    }

    public IReadOnlyList<string> Tail()
    {
        lock (_gate)
            return _tail.ToList();
    }

    /// <summary>SIGKILL: the process gets no chance to finish anything.</summary>
    public void KillNow()
    {
        if (!_process.HasExited)
            Native.Kill(Pid, Native.SigKill);
    }

    /// <summary>SIGTERM: the game treats it as its window being closed (a final save, then a clean exit).</summary>
    public void RequestStop()
    {
        if (!_process.HasExited)
            Native.Kill(Pid, Native.SigTerm);
    }

    public bool WaitForExit(TimeSpan timeout) => _process.WaitForExit(timeout);

    public void Dispose()
    {
        KillNow();
        _process.WaitForExit(5000);
        _process.Dispose();
    }

    private void OnLine(string line)
    {
        if (line.Contains(LevelCompletedLine, StringComparison.Ordinal))
            Interlocked.Increment(ref _levelsCompleted);
        if (line.Contains(NotSavedLine, StringComparison.Ordinal))
            _saidNotSaved = true;
        if (line.Contains("[Error]", StringComparison.Ordinal))
        {
            lock (_gate)
            {
                if (_errors.Count < 200)
                    _errors.Add(line);
            }
        }
        Keep(line);
        Line?.Invoke(line);
    }

    private void Keep(string line)
    {
        lock (_gate)
        {
            _tail.Enqueue(line);
            while (_tail.Count > TailLines)
                _tail.Dequeue();
        }
    }
}
