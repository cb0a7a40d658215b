using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Physics2D;

/// <summary>
/// A 2D shape that the pointer can hit; registered with the host's <see cref="PhysicsWorld2D"/> while
/// enabled on an active object. Components on the same object that implement
/// <see cref="IColliderPointerHandler"/> receive the pointer's down, drag and up.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Triggers are hit by the pointer like any collider; the flag is kept for game logic.</summary>
    public bool isTrigger;

    public Vector2 offset;

    internal bool Registered;

    /// <summary>True when the world point lies inside the shape.</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);

    protected internal override void OnEnable() => Host.Physics2D.Register(this);

    protected internal override void OnDisable() => Host.Physics2D.Unregister(this);

    /// <summary>
    /// Drawing order of this collider's object, used to find the top-most hit: that of a renderer on the same
    /// object, or layer 0, order 0 and the object's z for an object that draws nothing.
    /// </summary>
    internal (int Layer, int Order, float Depth, long Sequence) DrawKey()
    {
        var r = SceneObject.GetComponent<Renderer>();
        return r != null ? (r.sortingLayer, r.sortingOrder, r.Depth, r.Sequence) : (0, 0, Transform.Position.Z, Sequence);
    }
}
