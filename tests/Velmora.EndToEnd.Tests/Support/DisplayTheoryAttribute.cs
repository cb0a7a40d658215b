namespace Velmora.EndToEnd.Tests.Support;

/// <summary>A theory that needs a display: reported as skipped, with how to enable it, when there is none.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!VirtualScreen.IsAvailable(out var reason))
            Skip = reason;
    }
}
