using Velmora.Content.Tools;

namespace Velmora.Content;

public static class Program
{
    public static int Main(string[] args) => args.FirstOrDefault() switch
    {
        "pack" or "list" or "check" or "serve" => new ToolCommands(Console.Out, Console.Error).Run(args),
        _ => Usage(),
    };

    private static int Usage()
    {
        Console.Error.WriteLine(ToolCommands.Usage);
        return 2;
    }
}
