using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>Helpers for building UI trees in code, the way a scene file would.</summary>
public static class UIObjects
{
    /// <summary>A detached object with a rectangle transform, optionally placed under <paramref name="parent"/>.</summary>
    public static SceneObject Create(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, new RectTransform());
        if (parent != null)
            obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    /// <summary>A child rectangle at one anchor point with a pivot, position and size.</summary>
    public static RectTransform Create(string name, Transform parent, Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        var obj = Create(name, parent);
        var rt = (RectTransform)obj.Transform;
        rt.Place(anchor, pivot ?? new Vector2(0.5f, 0.5f), anchoredPosition, size);
        return rt;
    }

    /// <summary>A child rectangle covering its parent.</summary>
    public static RectTransform CreateStretched(string name, Transform parent)
    {
        var rt = (RectTransform)Create(name, parent).Transform;
        rt.Stretch();
        return rt;
    }

    /// <summary>A root object with a canvas (and a scaler when a reference resolution is given).</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, Vector2? referenceResolution = null, float match = 0.5f)
    {
        var obj = Create(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (referenceResolution is { } reference)
        {
            var scaler = obj.AddComponent<CanvasScaler>();
            scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            scaler.ReferenceResolution = reference;
            scaler.MatchWidthOrHeight = match;
        }

        return canvas;
    }
}
