using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI.Events;

namespace Velmora.Engine.Tests.UI;

/// <summary>World colliders as screen rectangles: the last added is on top.</summary>
public sealed class FakeWorld : IWorldRaycaster
{
    public List<(SceneObject Target, Rect Screen)> Colliders { get; } = new();

    public SceneObject? Raycast(Vector2 screenPosition)
    {
        for (var i = Colliders.Count - 1; i >= 0; i--)
        {
            if (Colliders[i].Screen.Contains(screenPosition))
                return Colliders[i].Target;
        }

        return null;
    }
}
