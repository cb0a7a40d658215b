using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.UI;

/// <summary>
/// A darker copy of a label drawn just behind it, which keeps light text readable on bright art. It copies the
/// source's text, size and alignment each frame before drawing, so localized and counted texts stay in step.
/// </summary>
public sealed class LabelShadow : Component
{
    public Label? source;
    public Label? shadow;

    protected override void LateUpdate() => Copy();

    protected override void OnEnable() => Copy();

    private void Copy()
    {
        if (source == null || shadow == null)
            return;
        if (shadow.Text != source.Text)
            shadow.Text = source.Text;
        shadow.FontSize = source.FontSize;
        shadow.Alignment = source.Alignment;
        shadow.WordWrap = source.WordWrap;
        shadow.Color = shadow.Color.WithAlpha(source.Color.A * ShadowAlpha);
    }

    /// <summary>The shadow's alpha against its source's.</summary>
    public const float ShadowAlpha = 0.45f;
}
