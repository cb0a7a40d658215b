using System.Globalization;
using Velmora.Core;
using Velmora.Engine.Hosting;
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
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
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
}
