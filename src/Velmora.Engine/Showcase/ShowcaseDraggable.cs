using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Physics2D;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Showcase;

/// <summary>Showcase helper: a sprite that follows the pointer while pressed, lit while held, and comes to the front.</summary>
public sealed class ShowcaseDraggable : Component, IColliderPointerHandler
{
    private Vector3 _grab;
    private Color _restColor;

    public int Presses { get; private set; }

    public void OnColliderDown(Collider2D collider)
    {
        Presses++;
        var camera = Host.Graphics.MainCamera!;
        _grab = Transform.Position - camera.ScreenToWorld(Host.Input.Pointer.Position);
        if (GetComponent<SpriteRenderer>() is { } r)
        {
            _restColor = r.color;
            r.color = Color.Lerp(r.color, Color.White, 0.5f);
            r.sortingOrder = Host.Graphics.Renderers.Max(x => x.sortingOrder) + 1;
        }
    }

    public void OnColliderDrag(Collider2D collider)
    {
        var camera = Host.Graphics.MainCamera!;
        var p = camera.ScreenToWorld(Host.Input.Pointer.Position) + _grab;
        Transform.Position = p with { Z = Transform.Position.Z };
    }

    public void OnColliderUp(Collider2D collider)
    {
        if (GetComponent<SpriteRenderer>() is { } r)
            r.color = _restColor;
    }
}
