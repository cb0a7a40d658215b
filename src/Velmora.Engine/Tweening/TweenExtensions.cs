using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tweening;

/// <summary>Fluent settings for tweens and sequences; each returns the tween it was called on.</summary>
public static class TweenExtensions
{
    /// <summary>The ease of a tween, or of a sequence's whole timeline. <see cref="Ease.Unset"/> restores the default.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetEaseCore(ease);
        return tween;
    }

    /// <summary>
    /// Number of loops (-1 endless; 0 reads as 1) and how they repeat. Set before the tween starts playing
    /// and before it is placed in a sequence.
    /// </summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetLoopsCore(loops, loopType);
        return tween;
    }

    /// <summary>Seconds to wait before the first loop; start values are captured after it.</summary>
    public static T SetDelay<T>(this T tween, double delay) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetDelayCore(delay);
        return tween;
    }

    /// <summary>Real time (unaffected by the game's time scale and pause) instead of game time.</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetRealTimeCore(realTime);
        return tween;
    }

    /// <summary>
    /// The object the tween animates, for <see cref="TweenManager.KillAll(object)"/>. A target that is an
    /// <see cref="IDestroyable"/> also becomes the link, unless a link was set.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>Once <paramref name="link"/> is destroyed the tween is killed, before it sets anything again.</summary>
    public static T SetLink<T>(this T tween, IDestroyable? link) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetLinkCore(link);
        return tween;
    }

    /// <summary>Called when the tween reaches its end (not when it is killed); replaces an earlier one.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetOnCompleteCore(callback);
        return tween;
    }

    /// <summary>Called after every step in which the tween set its value (not during its delay); replaces an earlier one.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetOnUpdateCore(callback);
        return tween;
    }
}
