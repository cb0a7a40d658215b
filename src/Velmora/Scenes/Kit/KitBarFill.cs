using System.Numerics;
using Velmora.Engine.UI;

namespace Velmora.Scenes.Kit;

/// <summary>
/// A progress bar whose fill is uncovered rather than shrunk: the fill keeps the bar's full length and rounded ends
/// and shows through a clipping area the slider widens with the value. A shrunk nine-sliced fill turns into a blob
/// once it is narrower than its two ends (one or two energy points out of ten).
/// </summary>
public static class KitBarFill
{
    public static KitProgressBar Clipped(KitProgressBar bar)
    {
        ArgumentNullException.ThrowIfNull(bar);
        var fill = bar.Slider.FillRect;
        if (fill == null)
            return bar;
        var area = UIObjects.CreateStretched("Fill Area", bar.Rect);
        area.SceneObject.AddComponent<RectMask>();
        area.SetSiblingIndex(fill.GetSiblingIndex());
        fill.SetParent(area, worldPositionStays: false);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0, 1);
        fill.Pivot = new Vector2(0, 0.5f);
        fill.AnchoredPosition = Vector2.Zero;
        fill.SizeDelta = new Vector2(bar.Rect.SizeDelta.X, 0);
        bar.Slider.FillRect = area;
        return bar;
    }
}
