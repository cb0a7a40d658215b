namespace Velmora.Tests.Puzzle;

internal static class LevelSessionTiming
{
    /// <summary>A moment just short of <paramref name="seconds"/>, clear of rounding on the frame clock.</summary>
    public static double Before(double seconds) => seconds - 1e-6;
}
