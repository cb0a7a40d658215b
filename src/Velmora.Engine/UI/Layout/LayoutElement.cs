namespace Velmora.Engine.UI.Layout;

/// <summary>
/// What a child asks of its layout group. Without one (or with a negative preferred size) the child's current
/// size is its preferred size. Flexible children share the space left over, in proportion to their weights.
/// </summary>
public sealed class LayoutElement : UIBehaviour
{
    public bool IgnoreLayout { get; set; }

    public float PreferredWidth { get; set; } = -1;

    public float PreferredHeight { get; set; } = -1;

    public float FlexibleWidth { get; set; }

    public float FlexibleHeight { get; set; }
}
