using System.Numerics;
using Velmora.Engine.Physics2D;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI.Events;

/// <summary>The default world hit-test: the top-most 2D collider under the point, seen through the main camera.</summary>
internal sealed class ColliderRaycaster : IWorldRaycaster
{
    private readonly PhysicsWorld2D _physics;

    public ColliderRaycaster(PhysicsWorld2D physics) => _physics = physics;

    public SceneObject? Raycast(Vector2 screenPosition) => _physics.HitAtScreen(screenPosition)?.SceneObject;
}
