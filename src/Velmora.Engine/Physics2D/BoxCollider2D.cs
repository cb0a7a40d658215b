using System.Numerics;
using Velmora.Engine.Graphics;

namespace Velmora.Engine.Physics2D;

/// <summary>A rectangle of <see cref="size"/> around <see cref="offset"/> in the object's local space (it turns and scales with it).</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    /// <summary>Sizes and centres the box on a sprite's rectangle (pivot included).</summary>
    public void FitToSprite(Sprite sprite)
    {
        var b = sprite.LocalBounds;
        size = b.Size;
        offset = b.Center;
    }

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var local = Transform.InverseTransformPoint(new Vector3(worldPoint, Transform.Position.Z));
        var d = new Vector2(local.X, local.Y) - offset;
        return MathF.Abs(d.X) <= size.X * 0.5f && MathF.Abs(d.Y) <= size.Y * 0.5f;
    }

    /// <summary>The world-space bounding rectangle.</summary>
    public Rect WorldBounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            var h = size * 0.5f;
            Span<Vector2> c = stackalloc Vector2[4];
            c[0] = offset - h;
            c[1] = offset + new Vector2(h.X, -h.Y);
            c[2] = offset + h;
            c[3] = offset + new Vector2(-h.X, h.Y);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in c)
            {
                var w = Vector3.Transform(new Vector3(p, 0), m);
                min = Vector2.Min(min, new Vector2(w.X, w.Y));
                max = Vector2.Max(max, new Vector2(w.X, w.Y));
            }

            return Rect.FromMinMax(min, max);
        }
    }
}
