namespace Velmora.Content;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Velmora.Content <command> ...");
        return 2;
    }
}
