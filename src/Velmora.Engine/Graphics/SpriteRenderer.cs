using System.Numerics;

namespace Velmora.Engine.Graphics;

/// <summary>Draws a sprite at its object's transform, tinted, with a material, optionally clipped by a mask.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.White;

    /// <summary>Null draws with the normal preset.</summary>
    public Material? material;

    public bool flipX;
    public bool flipY;

    /// <summary>The mask this renderer is clipped by, when <see cref="maskInteraction"/> asks for one.</summary>
    public SpriteMask? mask;

    public SpriteMaskInteraction maskInteraction;

    /// <summary>World-space corners of the sprite (bottom-left, bottom-right, top-right, top-left of the sprite rectangle).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (sprite == null)
            throw new InvalidOperationException($"{this} has no sprite.");
        var b = sprite.LocalBounds;
        var m = Transform.LocalToWorld;
        var x0 = flipX ? b.XMax : b.X;
        var x1 = flipX ? b.X : b.XMax;
        var y0 = flipY ? b.YMax : b.Y;
        var y1 = flipY ? b.Y : b.YMax;
        corners[0] = Vector3.Transform(new Vector3(x0, y0, 0), m);
        corners[1] = Vector3.Transform(new Vector3(x1, y0, 0), m);
        corners[2] = Vector3.Transform(new Vector3(x1, y1, 0), m);
        corners[3] = Vector3.Transform(new Vector3(x0, y1, 0), m);
    }

    internal override void Emit(Camera camera, RenderFrame frame)
    {
        if (sprite == null || !visible || color.A <= 0f)
            return;
        DrawMask? clip = null;
        if (maskInteraction == SpriteMaskInteraction.VisibleInsideMask)
        {
            clip = mask?.GetDrawMask(camera);
            if (clip == null)
                return;
        }

        Span<Vector3> w = stackalloc Vector3[4];
        GetWorldCorners(w);
        frame.AddQuad(sprite.Texture, sprite.Rect,
            camera.WorldToScreen(w[0]), camera.WorldToScreen(w[1]), camera.WorldToScreen(w[2]), camera.WorldToScreen(w[3]),
            color, material, clip, null, this);
    }
}
