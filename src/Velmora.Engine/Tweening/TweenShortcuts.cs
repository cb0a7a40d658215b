using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;

namespace Velmora.Engine.Tweening;

/// <summary>
/// Ready-made tweens of the properties the game animates most: positions, scales, anchored positions,
/// alphas, colours and slider values. Each is an ordinary tween of <see cref="TweenManager"/> (playing at once,
/// the default ease unless one is set) whose target is the animated transform or component and whose link is
/// its object, so <see cref="TweenManager.KillAll(object)"/> finds it and destroying the object stops it.
/// </summary>
public static class TweenShortcuts
{
    /// <summary>World position.</summary>
    public static Tweener<Vector3> Position(this TweenManager tweens, Transform transform, Vector3 endValue, double duration)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(transform);
        return Bind(tweens.To(() => transform.Position, v => transform.Position = v, endValue, duration), transform);
    }

    public static Tweener<Vector3> LocalPosition(this TweenManager tweens, Transform transform, Vector3 endValue, double duration)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(transform);
        return Bind(tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration), transform);
    }

    /// <summary>World position along a path through <paramref name="waypoints"/> (see <see cref="TweenManager.Path"/>).</summary>
    public static PathTweener PositionPath(this TweenManager tweens, Transform transform, IReadOnlyList<Vector3> waypoints, double duration,
        PathType pathType = PathType.Linear, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(transform);
        return Bind(tweens.Path(() => transform.Position, v => transform.Position = v, waypoints, duration, pathType, resolution), transform);
    }

    public static Tweener<Vector3> Scale(this TweenManager tweens, Transform transform, Vector3 endValue, double duration)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(transform);
        return Bind(tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration), transform);
    }

    /// <summary>
    /// Uniform scale in the drawing plane: x and y go to <paramref name="endValue"/>, z to 1. Nothing is drawn
    /// along z, and a zero z scale would leave the transform without an inverse (no hit test, no world-to-local).
    /// </summary>
    public static Tweener<Vector3> Scale(this TweenManager tweens, Transform transform, float endValue, double duration) =>
        tweens.Scale(transform, PlaneScale(endValue), duration);

    /// <summary>The uniform scale <paramref name="value"/> in the drawing plane, z kept at 1.</summary>
    public static Vector3 PlaneScale(float value) => new(value, value, 1f);

    public static Tweener<Vector2> AnchoredPosition(this TweenManager tweens, RectTransform rect, Vector2 endValue, double duration)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(rect);
        return Bind(tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, endValue, duration), rect);
    }

    public static Tweener<float> Alpha(this TweenManager tweens, CanvasGroup group, float endValue, double duration)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(group);
        return Bind(tweens.To(() => group.Alpha, v => group.Alpha = v, endValue, duration), group);
    }

    /// <summary>The alpha of a graphic's own colour (image, label).</summary>
    public static Tweener<float> Alpha(this TweenManager tweens, Graphic graphic, float endValue, double duration)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(graphic);
        return Bind(tweens.To(() => graphic.Color.A, v => graphic.Color = graphic.Color.WithAlpha(v), endValue, duration), graphic);
    }

    public static Tweener<float> Alpha(this TweenManager tweens, SpriteRenderer renderer, float endValue, double duration)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(renderer);
        return Bind(tweens.To(() => renderer.color.A, v => renderer.color = renderer.color.WithAlpha(v), endValue, duration), renderer);
    }

    public static Tweener<Vector4> Colour(this TweenManager tweens, Graphic graphic, Color endValue, double duration)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(graphic);
        return Bind(tweens.To(() => graphic.Color.ToVector4(), v => graphic.Color = new Color(v.X, v.Y, v.Z, v.W), endValue.ToVector4(), duration), graphic);
    }

    public static Tweener<Vector4> Colour(this TweenManager tweens, SpriteRenderer renderer, Color endValue, double duration)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(renderer);
        return Bind(tweens.To(() => renderer.color.ToVector4(), v => renderer.color = new Color(v.X, v.Y, v.Z, v.W), endValue.ToVector4(), duration), renderer);
    }

    /// <summary>A slider's value; it reports every step to its listeners, as a drag would.</summary>
    public static Tweener<float> Value(this TweenManager tweens, Slider slider, float endValue, double duration)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(slider);
        return Bind(tweens.To(() => slider.Value, v => slider.Value = v, endValue, duration), slider);
    }

    private static T Bind<T>(T tween, Transform transform) where T : Tween =>
        tween.SetTarget(transform).SetLink(transform.SceneObject);

    private static T Bind<T>(T tween, Component component) where T : Tween => tween.SetTarget(component).SetLink(component);
}
