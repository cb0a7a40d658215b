using Velmora.Engine.Scenes;

namespace Velmora.Core.UI.Windows;

/// <summary>
/// Callbacks that belong to an object. Windows outlive scenes: a callback a screen hands to a window (show my
/// panels again when you close) may be called after that screen was unloaded. Bound to its owner, it does nothing
/// once the owner is destroyed.
/// </summary>
public static class OwnedCallback
{
    /// <summary>An action that runs <paramref name="action"/> while <paramref name="owner"/> lives, and does nothing after.</summary>
    public static Action Bind(IDestroyable owner, Action action)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(action);
        return () =>
        {
            if (!owner.IsDestroyed)
                action();
        };
    }

    /// <inheritdoc cref="Bind(IDestroyable, Action)"/>
    public static Action<T> Bind<T>(IDestroyable owner, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(action);
        return value =>
        {
            if (!owner.IsDestroyed)
                action(value);
        };
    }
}
