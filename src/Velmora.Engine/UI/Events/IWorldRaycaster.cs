using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI.Events;

/// <summary>Finds the top-most world object (a collider's owner) under a screen point; asked only when no UI is hit.</summary>
public interface IWorldRaycaster
{
    SceneObject? Raycast(Vector2 screenPosition);
}
