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
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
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
}
