using Velmora.Content.Generators;
using Velmora.Content.Tools;

namespace Velmora.Content;

public static class Program
{
    public static int Main(string[] args)
    {
        var command = args.FirstOrDefault();
        if (command is not null && GeneratorCommands.Handles(command))
        {
            return GeneratorCommands.Run(args);
        }

        return command switch
        {
            "pack" or "list" or "check" or "serve" or "location-save" or "location-save-full" or "location-change" => new ToolCommands(Console.Out, Console.Error).Run(args),
            "package" => Package(args),
            _ => Usage(),
        };
    }

    // package --out DIR --cache DIR [--pictures N]: the packaged previews, UI kit and sounds (run by the game's build).
    private static int Package(string[] args)
    {
        string? Option(string name) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        var outDir = Option("--out");
        var cacheDir = Option("--cache");
        if (outDir is null || cacheDir is null)
        {
            return Usage();
        }

        var count = int.TryParse(Option("--pictures"), out var n) && n is > 0 and <= 1000 ? n : 200;
        PackagedContent.WriteAll(outDir, new ContentCache(cacheDir), Enumerable.Range(1, count).ToArray(), Console.Out);
        return 0;
    }

    private static int Usage()
    {
        Console.Error.WriteLine(ToolCommands.Usage);
        Console.Error.WriteLine("  contact-sheet --out DIR [--full ID]");
        Console.Error.WriteLine("  generate --out DIR [--cache DIR] [--pictures N]");
        Console.Error.WriteLine("  package --out DIR --cache DIR [--pictures N]");
        return 2;
    }
}
