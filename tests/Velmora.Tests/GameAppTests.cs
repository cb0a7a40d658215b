using System.Globalization;
using Velmora.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Raylib;
using Velmora.Engine.Platform;
using Velmora.Tests.Core;

namespace Velmora.Tests;

[Collection(RegistryCollection.Name)]
public sealed class GameAppTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _output = new();
    private readonly StringWriter _error = new();

    public GameAppTests() => ManagersHolder.Clear();

    public void Dispose()
    {
        ManagersHolder.Clear();
        foreach (var folder in new[] { _folder, _folder + "-stats" })
        {
            // The content preload may still be finishing a cache file on a worker thread: try again briefly.
            for (var attempt = 0; Directory.Exists(folder); attempt++)
            {
                try
                {
                    Directory.Delete(folder, recursive: true);
                }
                catch (IOException) when (attempt < 20)
                {
                    Thread.Sleep(50);
                }
            }
        }
    }

    private int Run(string[] args, string? environmentFolder = null) =>
        GameApp.Run(args, _output, _error,
            name => name == DataFolder.EnvironmentVariable ? environmentFolder : null,
            _ => new HeadlessBackend());

    [Fact]
    public void A_bad_command_line_prints_the_problem_and_the_usage_and_exits_with_2()
    {
        var code = Run(["--frames", "ten", "--data-dir", _folder]);

        Assert.Equal(GameApp.ExitUsage, code);
        Assert.StartsWith("velmora: Option '--frames' needs a whole number of 1 or more, not 'ten'.", _error.ToString());
        Assert.Contains(CommandLineOptions.Usage, _error.ToString());
        Assert.Equal("", _output.ToString());
        Assert.False(Directory.Exists(_folder));
    }

    [Fact]
    public void Help_prints_the_usage_and_succeeds()
    {
        Assert.Equal(GameApp.ExitOk, Run(["--help"]));
        Assert.Equal(CommandLineOptions.Usage, _output.ToString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_log_goes_to_standard_output_and_to_the_log_file_in_the_data_folder(bool fromEnvironment)
    {
        var code = fromEnvironment ? Run(["--hidden", "--frames", "3"], _folder) : Run(["--hidden", "--frames", "3", "--data-dir", _folder]);

        Assert.Equal(GameApp.ExitOk, code);
        var logFile = File.ReadAllText(Path.Combine(_folder, FileLogSink.FileName));
        Assert.Equal(_output.ToString(), logFile);
        Assert.Contains($"[Info] [Start] Velmora on ", logFile);
        Assert.Contains($"data folder = {Path.GetFullPath(_folder)} (from {(fromEnvironment ? "Environment" : "CommandLine")})", logFile);
        Assert.Equal("", _error.ToString());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_named_in_the_log_and_the_game_plays_without_saving()
    {
        Directory.CreateDirectory(_folder);
        var blocker = Path.Combine(_folder, "file");
        File.WriteAllText(blocker, "");

        Assert.Equal(GameApp.ExitOk, Run(["--hidden", "--frames", "3", "--data-dir", Path.Combine(blocker, "data")]));
        Assert.Contains($"[Warning] [DataFolder] progress cannot be saved (the data folder: The data folder '{Path.Combine(blocker, "data")}' cannot be created: ", _output.ToString());
        Assert.Equal("", _error.ToString());
    }

    [Fact]
    public void Frame_stats_write_one_CSV_line_per_frame_and_the_summary_goes_to_the_console_and_the_log()
    {
        var file = Path.Combine(_folder + "-stats", "fs.csv");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);

        var code = Run(["--hidden", "--frames", "5", "--data-dir", _folder, "--frame-stats", file]);

        Assert.Equal(GameApp.ExitOk, code);
        var lines = File.ReadAllLines(file);
        var comments = lines.TakeWhile(l => l.StartsWith('#')).ToArray();
        Assert.NotEmpty(comments);
        if (OperatingSystem.IsLinux())
            Assert.Contains("clock_gettime(CLOCK_THREAD_CPUTIME_ID)", comments[0]);
        var rows = lines.Skip(comments.Length).ToArray();
        Assert.Equal(FrameStats.Columns, rows[0]);
        Assert.Equal(5, rows.Length - 1);
        for (var i = 1; i < rows.Length; i++)
        {
            var fields = rows[i].Split(',');
            Assert.Equal(15, fields.Length);
            Assert.Equal(i, int.Parse(fields[0], CultureInfo.InvariantCulture));
            var ms = fields[1..11].Select(f => double.Parse(f, CultureInfo.InvariantCulture)).ToArray();
            Assert.All(ms, v => Assert.True(v >= 0, rows[i]));
            // cpu_ms is update + build + submit and wall_ms the four wall parts, each printed to 0.0005 ms.
            Assert.InRange(ms[0] + ms[1] + ms[2] - ms[3], -0.002, 0.002);
            Assert.InRange(ms[4] + ms[5] + ms[6] + ms[7] - ms[8], -0.0025, 0.0025);
            Assert.All(fields[11..], f => Assert.True(long.Parse(f, CultureInfo.InvariantCulture) >= 0));
        }

        var log = File.ReadAllText(Path.Combine(_folder, FileLogSink.FileName));
        foreach (var text in new[] { "[FrameStats] 5 frames", "[FrameStats] CPU (update + build + submit): p50 ", "[FrameStats] wall (", "over 16.7 ms: ", "[FrameStats] allocated on the main thread: " })
        {
            Assert.Contains(text, log);
            Assert.Contains(text, _output.ToString());
        }
    }

    [Fact]
    public void A_frame_stats_file_that_cannot_be_written_is_reported_and_fails_before_the_game_starts()
    {
        var file = Path.Combine(_folder + "-stats", "no such folder", "fs.csv");

        Assert.Equal(GameApp.ExitFailed, Run(["--hidden", "--frames", "5", "--data-dir", _folder, "--frame-stats", file]));
        Assert.StartsWith($"velmora: --frame-stats {file}: cannot write {file}: ", _error.ToString());
        Assert.DoesNotContain("[Stop]", _output.ToString());
    }

    [Theory]
    [InlineData("data.dat")]
    [InlineData("stats/fs.csv")]
    public void A_frame_stats_file_inside_the_data_folder_is_refused_so_the_save_and_the_log_stay(string name)
    {
        Directory.CreateDirectory(Path.Combine(_folder, "stats"));
        var save = Path.Combine(_folder, "data.dat");
        File.WriteAllText(save, "the player's save");
        var file = Path.Combine(_folder, name);

        Assert.Equal(GameApp.ExitUsage, Run(["--hidden", "--frames", "5", "--data-dir", _folder, "--frame-stats", file]));
        Assert.StartsWith($"velmora: --frame-stats {file}: {Path.GetFullPath(file)} lies in the data folder ", _error.ToString());
        Assert.Equal("the player's save", File.ReadAllText(save));
        Assert.False(File.Exists(Path.Combine(_folder, "stats", "fs.csv")));
    }

    /// <summary>The headless backend, with a hook before each frame's input.</summary>
    private sealed class HookedBackend(Action<int> beforeFrame) : IBackend, IWindowControl
    {
        private readonly HeadlessBackend _inner = new();
        private int _frames;

        public HeadlessBackend Inner => _inner;

        public bool IsFullscreen => _inner.IsFullscreen;

        public WindowPlacement Placement => _inner.Placement;

        public void ToggleFullscreen() => _inner.ToggleFullscreen();

        public int Frames => _frames;

        public System.Numerics.Vector2 ScreenSize => _inner.ScreenSize;

        public bool CloseRequested => _inner.CloseRequested;

        public void Start(GameHost host) => _inner.Start(host);

        public void PollInput(Velmora.Engine.Input.InputState input)
        {
            beforeFrame(++_frames);
            _inner.PollInput(input);
        }

        public void Render(GameHost host) => _inner.Render(host);

        public void Shutdown() => _inner.Shutdown();
    }

    private sealed class Registration(Action onDispose) : IDisposable
    {
        public void Dispose() => onDispose();
    }

    [Fact]
    public void A_stop_signal_closes_the_game_like_its_window_with_a_final_save()
    {
        var save = Path.Combine(_folder, "data.dat");
        Action? stop = null;
        var released = false;
        int? signalledAt = null;
        var backend = new HookedBackend(frame =>
        {
            // Once the game has saved, the signal comes, from the runtime's signal thread.
            if (signalledAt != null || !File.Exists(save))
                return;
            signalledAt = frame;
            File.Delete(save);
            Task.Run(() => stop!()).Wait();
        });

        var code = GameApp.Run(["--hidden", "--frames", "3000", "--data-dir", _folder], _output, _error,
            _ => null, _ => backend,
            stopSignals: s =>
            {
                stop = s;
                return new Registration(() => released = true);
            });

        Assert.Equal(GameApp.ExitOk, code);
        Assert.NotNull(signalledAt);
        Assert.Equal(signalledAt, backend.Frames);
        Assert.True(File.Exists(save), "no save was written after the stop signal");
        Assert.True(released, "the signal handlers were not removed");
        Assert.Contains($"[Stop] after {signalledAt} frames, 0 errors", _output.ToString());
    }

    /// <summary>Runs the game until it has saved once (then stops it the way a signal would), at most 20,000 frames.</summary>
    private int RunUntilSaved(IEnumerable<string> extra)
    {
        var save = Path.Combine(_folder, "data.dat");
        Action? stop = null;
        var backend = new HookedBackend(_ =>
        {
            if (File.Exists(save))
                stop!();
        });
        return GameApp.Run(["--hidden", "--frames", "20000", "--data-dir", _folder, .. extra], _output, _error,
            _ => null, _ => backend, stopSignals: s =>
            {
                stop = s;
                return new Registration(() => { });
            });
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("debug", true)]
    public void Routine_saves_are_logged_only_at_the_debug_level(string? level, bool shown)
    {
        Assert.Equal(GameApp.ExitOk, RunUntilSaved(level == null ? [] : ["--log-level", level]));

        var logFile = File.ReadAllText(Path.Combine(_folder, FileLogSink.FileName));
        Assert.Equal(shown, _output.ToString().Contains("[Debug] [WriteToFile] _path = ", StringComparison.Ordinal));
        Assert.Equal(shown, logFile.Contains("[Debug] [WriteToFile] _path = ", StringComparison.Ordinal));
        Assert.DoesNotContain("[Info] [WriteToFile]", logFile);
    }

    [Fact]
    public void A_plain_start_shows_a_few_lines_at_the_default_level_and_no_warning()
    {
        // Every entry, with its level, until both adverts have loaded (the last routine work of a start); then what the
        // default level (info) lets through is counted.
        Action? stop = null;
        var backend = new HookedBackend(_ =>
        {
            var text = _output.ToString();
            if (text.Contains("interstitial: loaded", StringComparison.Ordinal) && text.Contains("rewarded: loaded", StringComparison.Ordinal))
                stop!();
        });
        var code = GameApp.Run(["--hidden", "--frames", "2000000", "--log-level", "debug", "--data-dir", _folder], _output, _error,
            _ => null, _ => backend, stopSignals: s =>
            {
                stop = s;
                return new Registration(() => { });
            });

        Assert.Equal(GameApp.ExitOk, code);
        var lines = _output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.Contains("rewarded: loaded", StringComparison.Ordinal));
        var shown = lines.Where(l => l.Contains(" [Info] ", StringComparison.Ordinal) || l.Contains(" [Warning] ", StringComparison.Ordinal)
            || l.Contains(" [Error] ", StringComparison.Ordinal)).ToList();
        Assert.DoesNotContain(shown, l => !l.Contains(" [Info] ", StringComparison.Ordinal));
        Assert.True(shown.Count <= 7, $"{shown.Count} lines at the default level:\n" + string.Join("\n", shown));
    }

    /// <summary>Runs the game (not hidden) through <paramref name="frames"/> frames; <paramref name="eachFrame"/> drives the window.</summary>
    private int RunWindow(int frames, Action<int, HookedBackend> eachFrame, Action<BackendOptions>? opened = null)
    {
        HookedBackend? backend = null;
        backend = new HookedBackend(frame => eachFrame(frame, backend!));
        return GameApp.Run(["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", _folder], _output, _error,
            _ => null, options =>
            {
                opened?.Invoke(options);
                return backend;
            }, stopSignals: _ => new Registration(() => { }));
    }

    [Fact]
    public void F11_and_Alt_Enter_switch_fullscreen_and_the_window_opens_next_time_where_it_was_left()
    {
        var keys = new List<bool>();
        var code = RunWindow(40, (frame, window) =>
        {
            switch (frame)
            {
                case 2:
                    window.Inner.Placement = new WindowPlacement(300, 120, 1280, 720, false);
                    break;
                case 10:
                    window.Inner.SetKey(Key.F11, true);
                    window.Inner.SetKey(Key.F11, false);
                    break;
                case 20:
                    window.Inner.SetKey(Key.Enter, true);
                    window.Inner.SetKey(Key.Enter, false);
                    break;
                case 25:
                    window.Inner.SetKey(Key.LeftAlt, true);
                    window.Inner.SetKey(Key.Enter, true);
                    window.Inner.SetKey(Key.Enter, false);
                    window.Inner.SetKey(Key.LeftAlt, false);
                    break;
                case 30:
                    window.Inner.SetKey(Key.F11, true);
                    break;
            }

            keys.Add(window.IsFullscreen);
        });
        Assert.Equal(GameApp.ExitOk, code);
        // keys[n] is the window as frame n left it (read before frame n + 1's input).
        Assert.False(keys[9]);
        Assert.True(keys[10]);
        Assert.True(keys[20]); // Enter alone does nothing
        Assert.False(keys[25]);
        Assert.True(keys[30]);

        BackendOptions? opened = null;
        Assert.Equal(GameApp.ExitOk, RunWindow(3, (_, _) => { }, o => opened = o));
        Assert.NotNull(opened);
        Assert.Equal((300, 120, 1280, 720, true), (opened!.X, opened.Y, opened.Width, opened.Height, opened.Fullscreen));
    }

    [Fact]
    public void A_window_size_given_on_the_command_line_or_a_hidden_run_ignores_the_remembered_place()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, PreferenceStore.FileName),
            """{"window.x":{"int":300},"window.y":{"int":120},"window.width":{"int":1280},"window.height":{"int":720},"window.fullscreen":{"int":1}}""");
        BackendOptions? opened = null;
        GameApp.Run(["--frames", "2", "--data-dir", _folder, "--window", "900x700"], _output, _error, _ => null, o =>
        {
            opened = o;
            return new HeadlessBackend();
        });

        Assert.Equal((null, null, 900, 700, false), ((int?)opened!.X, (int?)opened.Y, opened.Width, opened.Height, opened.Fullscreen));
    }
}
