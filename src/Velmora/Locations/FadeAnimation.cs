using Velmora.Engine.Graphics;
using Velmora.Engine.Tweening;

namespace Velmora.Locations;

/// <summary>Fades a sprite in: alpha from <see cref="startFade"/> to <see cref="endFade"/> after <see cref="delay"/>.</summary>
public sealed class FadeAnimation : Animation
{
    public SpriteRenderer? spriteRenderer;
    public float startFade;
    public float endFade = 1f;
    public float duration = 0.5f;
    public float delay = 0.5f;
    public Ease ease = Ease.OutBack;

    /// <summary>The values the component gets when an author adds it: its own renderer, from invisible to the renderer's alpha.</summary>
    public void Reset()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        startFade = 0f;
        endFade = spriteRenderer?.color.A ?? 1f;
        duration = 0.5f;
        delay = 0.5f;
        ease = Ease.OutBack;
    }

    public override void Appear(Action? callback) => Run(Move(), callback);

    /// <summary>Sets the start alpha and returns the started fade, without a finish callback.</summary>
    public Sequence Move()
    {
        var target = spriteRenderer ??= GetComponent<SpriteRenderer>();
        SetAlpha(target, startFade);
        var timeline = Host.Tweens.Sequence().AppendInterval(delay);
        if (target is not null)
            timeline.Append(Host.Tweens.To(() => target.color.A, a => SetAlpha(target, a), endFade, duration).SetEase(ease));
        else
            timeline.AppendInterval(duration);
        return timeline.SetLink(this);
    }

    // An overshooting ease would carry the alpha past 1; the colour keeps to what can be drawn.
    private static void SetAlpha(SpriteRenderer? target, float alpha)
    {
        if (target is not null)
            target.color = target.color.WithAlpha(Math.Clamp(alpha, 0f, 1f));
    }
}
