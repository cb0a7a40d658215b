namespace Velmora.Engine.Hosting;

/// <summary>A backend whose window can be made to cover its screen and back, and that tells where the window is.</summary>
public interface IWindowControl
{
    bool IsFullscreen { get; }

    /// <summary>The window now; in fullscreen, the rectangle it goes back to.</summary>
    WindowPlacement Placement { get; }

    void ToggleFullscreen();
}
