namespace Velmora.Engine.Hosting;

/// <summary>
/// Where the window is on the desktop: its top-left corner and drawing area in desktop pixels, and whether it covers
/// its screen (fullscreen). In fullscreen the rectangle is the one it goes back to.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>Pixels of the window that must lie on a screen for it to be kept where it was.</summary>
    public const int MinimumVisible = 120;

    /// <summary>
    /// The placement fitted to the screens there are now (each a desktop rectangle, the first the main one): no larger
    /// than the screen it is on, and moved onto the main screen, centred, when too little of it lies on any screen (a
    /// screen unplugged since, a different arrangement).
    /// </summary>
    public WindowPlacement ClampTo(IReadOnlyList<(int X, int Y, int Width, int Height)> screens)
    {
        if (screens.Count == 0)
            return this;
        // The screen most of it lies on, if enough of it does.
        (int X, int Y, int Width, int Height)? best = null;
        long bestArea = 0;
        foreach (var s in screens)
        {
            var visibleWidth = Math.Min(X + Width, s.X + s.Width) - Math.Max(X, s.X);
            var visibleHeight = Math.Min(Y + Height, s.Y + s.Height) - Math.Max(Y, s.Y);
            if (visibleWidth < Math.Min(MinimumVisible, Width) || visibleHeight < Math.Min(MinimumVisible, Height))
                continue;
            var area = (long)visibleWidth * visibleHeight;
            if (area > bestArea)
            {
                bestArea = area;
                best = s;
            }
        }

        if (best is { } on)
        {
            var width = Math.Min(Width, on.Width);
            var height = Math.Min(Height, on.Height);
            // Where it was, but whole on that screen: the title bar never above it, the body never past its edges.
            return this with
            {
                X = Math.Clamp(X, on.X, on.X + on.Width - width),
                Y = Math.Clamp(Y, on.Y, on.Y + on.Height - height),
                Width = width,
                Height = height,
            };
        }

        var home = screens[0];
        var w = Math.Min(Width, home.Width);
        var h = Math.Min(Height, home.Height);
        return this with { X = home.X + (home.Width - w) / 2, Y = home.Y + (home.Height - h) / 2, Width = w, Height = h };
    }
}
