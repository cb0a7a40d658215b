using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora;

/// <summary>Entry of the game: reads the command line, sets up the platform services and runs the frame loop.</summary>
public static class GameApp
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable);

    /// <summary>The whole run with its outside world passed in, so tests can watch it.</summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<string, string?> environment)
    {
        CommandLineOptions options;
        try
        {
            options = CommandLineOptions.Parse(args);
        }
        catch (CommandLineException e)
        {
            error.WriteLine("velmora: " + e.Message);
            error.WriteLine();
            error.Write(CommandLineOptions.Usage);
            return ExitUsage;
        }

        if (options.ShowHelp)
        {
            output.Write(CommandLineOptions.Usage);
            return ExitOk;
        }

        DataFolder dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve(options.DataDir, environment);
        }
        catch (IOException e)
        {
            error.WriteLine("velmora: " + e.Message);
            return ExitFailed;
        }

        // Hidden windows are for tests: they must never open a real browser.
        var launcher = options.Hidden ? null : new SystemUrlLauncher();
        using var platform = new PlatformServices(dataFolder, new SystemClock(),
            ApplicationEvents.DetectPlatform(headless: false), output, launcher);
        platform.Log.Info($"[Start] Velmora on {platform.Application.Platform}, data folder = {dataFolder.Path} (from {dataFolder.Source})");

        return platform.Log.ErrorCount > 0 ? ExitFailed : ExitOk;
    }
}
