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
            "pack" or "list" or "check" or "serve" => new ToolCommands(Console.Out, Console.Error).Run(args),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine(ToolCommands.Usage);
        Console.Error.WriteLine("  contact-sheet --out DIR [--full ID]");
        Console.Error.WriteLine("  generate --out DIR [--cache DIR] [--pictures N]");
        return 2;
    }
}
