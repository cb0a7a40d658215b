namespace Velmora;

/// <summary>Entry of the game: reads the command line and runs the frame loop.</summary>
public static class GameApp
{
    public static int Run(string[] args)
    {
        Console.WriteLine("Velmora");
        return 0;
    }
}
