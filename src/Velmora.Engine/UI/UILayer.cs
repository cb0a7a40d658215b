namespace Velmora.Engine.UI;

/// <summary>One drawing layer: a root canvas or a nested canvas that overrides sorting, with its graphics in draw order.</summary>
internal sealed class UILayer
{
    public Canvas Canvas { get; private set; } = null!;

    public int Order { get; private set; }

    public long RootRegistration { get; private set; }

    public int Sequence { get; private set; }

    public List<UIDrawable> Items { get; } = new();

    /// <summary>Readies a (possibly reused) layer for a rebuild of the layer list.</summary>
    public UILayer Reset(Canvas canvas, int order, long rootRegistration, int sequence)
    {
        Canvas = canvas;
        Order = order;
        RootRegistration = rootRegistration;
        Sequence = sequence;
        Items.Clear();
        return this;
    }
}
