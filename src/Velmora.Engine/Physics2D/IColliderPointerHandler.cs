namespace Velmora.Engine.Physics2D;

/// <summary>
/// Pointer callbacks for a component whose object has a collider. Down goes to the top-most collider under the
/// pointer when the button goes down (unless the UI took the press); drag every frame while the button stays
/// down, and up when it is released — both to that same collider, wherever the pointer is by then.
/// </summary>
public interface IColliderPointerHandler
{
    void OnColliderDown(Collider2D collider)
    {
    }

    void OnColliderDrag(Collider2D collider)
    {
    }

    void OnColliderUp(Collider2D collider)
    {
    }
}
