namespace Velmora.UI;

/// <summary>
/// The sorting orders of the root canvases, bottom to top. Scene canvases use <see cref="Scene"/> (up to
/// <see cref="Windows"/> − 1); the windows' holder sits above every scene; the tutorial overlay above the windows
/// (it raises the window element it points at with a nested canvas that overrides sorting, at
/// <see cref="Tutorial"/> + 1); an advert covers everything.
/// </summary>
public static class CanvasOrders
{
    public const int Scene = 0;

    public const int Windows = 100;

    public const int Tutorial = 200;

    /// <summary>
    /// The ad overlay's canvas (<c>AdOverlay</c>): far above anything the game may raise over its windows and the
    /// tutorial, so nothing can come between the player and a full-screen ad or its close button.
    /// </summary>
    public const int Ads = 30000;
}
