using System.Numerics;
using Velmora.Engine.Tweening;

namespace Velmora.Locations;

/// <summary>Drops an object in: hidden at <see cref="startPosition"/>, shown after <see cref="delay"/>, moved to <see cref="endPosition"/>.</summary>
public sealed class MoveAnimation : Animation
{
    public Vector3 startPosition;
    public Vector3 endPosition;
    public float duration = 0.5f;
    public float delay;
    public Ease ease = Ease.OutBack;

    /// <summary>The values the component gets when an author adds it: from 4 units above its place down to it.</summary>
    public void Reset()
    {
        endPosition = Transform.LocalPosition;
        startPosition = endPosition + new Vector3(0f, 4f, 0f);
        duration = 0.5f;
        delay = 0f;
        ease = Ease.OutBack;
    }

    public override void Appear(Action? callback) => Run(Move(), callback);

    /// <summary>Puts the object at the start, inactive, and returns the started move, without a finish callback.</summary>
    public Sequence Move()
    {
        var moved = Transform;
        var host = Host;
        moved.LocalPosition = startPosition;
        SceneObject.SetActive(false);
        return host.Tweens.Sequence()
            .AppendInterval(delay)
            .AppendCallback(() => moved.SceneObject.SetActive(true))
            .Append(host.Tweens.To(() => moved.LocalPosition, p => moved.LocalPosition = p, endPosition, duration).SetEase(ease))
            .SetLink(this);
    }
}
