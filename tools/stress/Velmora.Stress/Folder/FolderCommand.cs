using Velmora.Stress.Support;

namespace Velmora.Stress.Folder;

/// <summary><c>folder</c>: the command-line face of <see cref="FolderRunner"/>.</summary>
internal static class FolderCommand
{
    public static int Run(StressArguments args, TextWriter output)
    {
        var only = args.Text("only");
        var options = new FolderOptions
        {
            GamePath = args.Text("game"),
            WorkFolder = args.Text("work"),
            Only = only is null ? new HashSet<string>() : only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(),
            TimeoutSeconds = args.Number("timeout", 150),
            Parallel = args.Int("parallel", 3, 1),
            SizeIndex = args.Int("size", 0),
            Level = args.Int("level", 5, 1),
        };
        args.EnsureAllRead();
        if (!VirtualDisplay.IsAvailable(out var reason))
        {
            output.WriteLine("folder: skipped: " + reason);
            return 0;
        }
        var results = FolderRunner.Run(options, output);
        var failed = results.Count(r => !r.Skipped && !r.Passed);
        output.WriteLine($"folder: {results.Count(r => r.Passed)} passed, {failed} failed, {results.Count(r => r.Skipped)} skipped");
        return failed == 0 ? 0 : 1;
    }
}
