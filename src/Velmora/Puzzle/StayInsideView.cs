using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;

namespace Velmora.Puzzle;

/// <summary>
/// Keeps a sprite wholly inside the window: in the late phase of every frame (after tweens have moved it, before
/// drawing) its object is shifted by just as much as its sprite sticks out past an edge, so an animation aimed at a
/// point near the edge, or a window of another shape, never takes it out of sight.
/// </summary>
public sealed class StayInsideView : Component
{
    /// <summary>The sprite whose drawn rectangle must stay inside.</summary>
    public SpriteRenderer? target;

    /// <summary>Screen pixels kept free between the sprite and the window's edges.</summary>
    public float margin = 8f;

    protected override void LateUpdate()
    {
        var camera = Host.Graphics.MainCamera;
        if (camera == null || target == null || !target.visible || target.sprite == null)
            return;
        Span<Vector3> corners = stackalloc Vector3[4];
        target.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = camera.WorldToScreen(c);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var screen = Host.Backend.ScreenSize;
        var shift = new Vector2(Shift(min.X, max.X, screen.X), Shift(min.Y, max.Y, screen.Y));
        if (shift == Vector2.Zero)
            return;
        var from = camera.ScreenToWorld(min);
        var to = camera.ScreenToWorld(min + shift);
        Transform.Position += new Vector3(to.X - from.X, to.Y - from.Y, 0);
    }

    // How far to move a span [lo, hi] so that it lies within [margin, size - margin]; centred when it cannot fit.
    private float Shift(float lo, float hi, float size)
    {
        var room = size - 2 * margin;
        if (hi - lo > room)
            return size * 0.5f - (lo + hi) * 0.5f;
        if (lo < margin)
            return margin - lo;
        if (hi > size - margin)
            return size - margin - hi;
        return 0;
    }
}
