namespace Velmora.Content;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && GeneratorCommands.Handles(args[0]))
        {
            return GeneratorCommands.Run(args);
        }
        Console.Error.WriteLine("usage: Velmora.Content <command> ...");
        return 2;
    }
}
