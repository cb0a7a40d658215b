using Velmora.Engine.Scenes;

namespace Velmora.Engine.Graphics;

/// <summary>
/// A component that draws into the world: registered with the host's <see cref="GraphicsWorld"/> while it is
/// enabled on an active object. Drawing order: <see cref="sortingLayer"/>, then <see cref="sortingOrder"/>
/// (both ascending, later on top), then depth (larger z is farther and drawn first), then creation order.
/// </summary>
public abstract class Renderer : Component
{
    public int sortingLayer;
    public int sortingOrder;

    /// <summary>Hidden renderers stay registered but draw nothing.</summary>
    public bool visible = true;

    /// <summary>
    /// Drawn after every screen-space canvas instead of in the world pass (a piece being carried over a panel),
    /// still in drawing order among the renderers that do the same.
    /// </summary>
    public bool drawAboveUI;

    internal int RegistryIndex = -1;

    protected internal override void OnEnable() => Host.Graphics.Register(this);

    protected internal override void OnDisable() => Host.Graphics.Unregister(this);

    /// <summary>The depth used as the last sorting key: the world z of the object.</summary>
    public float Depth => Transform.Position.Z;

    internal long CreationSequence => Sequence;

    /// <summary>Adds this renderer's items for one camera.</summary>
    internal abstract void Emit(Camera camera, RenderFrame frame);

    /// <summary>Compares drawing order: negative when <paramref name="a"/> is drawn before <paramref name="b"/>.</summary>
    public static int CompareDrawOrder(Renderer a, Renderer b)
    {
        var c = a.sortingLayer.CompareTo(b.sortingLayer);
        if (c != 0)
            return c;
        c = a.sortingOrder.CompareTo(b.sortingOrder);
        if (c != 0)
            return c;
        c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
