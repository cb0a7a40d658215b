using Velmora.Stress.Support;

namespace Velmora.Stress.Tests;

/// <summary>A fact that runs the built game in a window: reported as skipped, with how to enable it, when there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!VirtualDisplay.IsAvailable(out var reason))
            Skip = reason;
    }
}
