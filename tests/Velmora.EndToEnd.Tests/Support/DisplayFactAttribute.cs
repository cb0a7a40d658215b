namespace Velmora.EndToEnd.Tests.Support;

/// <summary>A fact that needs a display: reported as skipped, with how to enable it, when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!VirtualScreen.IsAvailable(out var reason))
            Skip = reason;
    }
}
