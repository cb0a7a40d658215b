using System.Numerics;
using Velmora.Engine.Tweening;

namespace Velmora.Locations;

/// <summary>Grows an object from <see cref="startScale"/> to <see cref="endScale"/> after <see cref="delay"/>.</summary>
public sealed class ScaleAnimation : Animation
{
    public Vector3 startScale;
    public Vector3 endScale = Vector3.One;
    public float duration = 0.5f;
    public float delay;
    public Ease ease = Ease.OutBack;

    /// <summary>The values the component gets when an author adds it: from nothing to its own scale.</summary>
    public void Reset()
    {
        startScale = Vector3.Zero;
        endScale = Transform.LocalScale;
        duration = 0.5f;
        delay = 0f;
        ease = Ease.OutBack;
    }

    public override void Appear(Action? callback) => Run(Move(), callback);

    /// <summary>Sets the start scale and returns the started growth, without a finish callback.</summary>
    public Sequence Move()
    {
        var scaled = Transform;
        scaled.LocalScale = startScale;
        return Host.Tweens.Sequence()
            .AppendInterval(delay)
            .Append(Host.Tweens.To(() => scaled.LocalScale, s => scaled.LocalScale = s, endScale, duration).SetEase(ease))
            .SetLink(this);
    }
}
