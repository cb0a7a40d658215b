using System.Numerics;
using Velmora.Engine.Graphics;

namespace Velmora.Engine.UI;

/// <summary>
/// Something drawn on a canvas: images, raw images, labels. Drawn in tree order (later siblings on top) and
/// hit-tested in reverse; a graphic with <see cref="RaycastTarget"/> off never catches the pointer.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>The look (shader preset); null draws normally.</summary>
    public Material? Material { get; set; }

    /// <summary>Tint applied on top of <see cref="Color"/> by a control's transition (pressed, disabled).</summary>
    public Color TransitionTint { get; set; } = Color.White;

    /// <summary>The colour as drawn: own colour × transition tint, alpha × canvas group alpha.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = Color * TransitionTint;
            return c.WithAlpha(c.A * CanvasGroup.AlphaAt(Transform));
        }
    }

    /// <summary>The colour as drawn this frame, with the group alpha the render pass worked out once for the frame.</summary>
    internal Color DrawColor(UIDrawContext context)
    {
        var c = Color * TransitionTint;
        return c.WithAlpha(c.A * context.GroupAlpha);
    }

    /// <summary>Whether a canvas-space point hits this graphic (its rectangle, unless a subclass narrows it).</summary>
    public virtual bool Raycast(Vector2 canvasPoint) => RectTransform.ContainsCanvasPoint(canvasPoint);

    /// <summary>Adds this graphic's quads to the frame (local rectangle space, y up).</summary>
    internal abstract void Emit(UIDrawContext context);
}
