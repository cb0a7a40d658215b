using Velmora.Engine.Platform;

namespace Velmora;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before the window, the driver and the worker threads take arenas of their own.
        NativeHeap.LimitArenas(2);
        return GameApp.Run(args);
    }
}
