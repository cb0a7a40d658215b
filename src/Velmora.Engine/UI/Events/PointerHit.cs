using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI.Events;

/// <summary>What lies under a screen point: a UI graphic's object, a world object, or nothing.</summary>
public readonly record struct PointerHit(SceneObject? Target, bool IsUI)
{
    public static PointerHit None => default;
}
