namespace Velmora.Engine.UI;

/// <summary>One drawing layer: a root canvas or a nested canvas that overrides sorting, with its graphics in draw order.</summary>
internal sealed class UILayer
{
    public UILayer(Canvas canvas, int order, long rootRegistration, int sequence)
    {
        Canvas = canvas;
        Order = order;
        RootRegistration = rootRegistration;
        Sequence = sequence;
    }

    public Canvas Canvas { get; }

    public int Order { get; }

    public long RootRegistration { get; }

    public int Sequence { get; }

    public List<UIDrawable> Items { get; } = new();
}
