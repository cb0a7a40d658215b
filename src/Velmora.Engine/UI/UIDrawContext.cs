using System.Numerics;
using Velmora.Engine.Graphics;

namespace Velmora.Engine.UI;

/// <summary>What a graphic needs to add its quads to the frame: the canvas mapping and the clip of its masks.</summary>
internal sealed class UIDrawContext
{
    public RenderFrame Frame = null!;
    public float Scale = 1f;
    public float ScreenHeight;
    public Rect? Scissor;
    public Matrix4x4 Matrix = Matrix4x4.Identity;
    public object? Origin;

    /// <summary>The combined alpha of the canvas groups above the graphic, this frame.</summary>
    public float GroupAlpha = 1f;

    public void Begin(RenderFrame frame, Canvas root, Rect? clip, Graphic graphic, float groupAlpha)
    {
        GroupAlpha = groupAlpha;
        Frame = frame;
        Scale = root.ScaleFactor;
        ScreenHeight = root.ScreenHeight;
        Scissor = clip is { } c ? new Rect(c.X * Scale, ScreenHeight - c.YMax * Scale, c.Width * Scale, c.Height * Scale) : null;
        Matrix = graphic.RectTransform.LocalToCanvasMatrix();
        Origin = graphic;
    }

    public Vector2 ToScreen(Vector2 local)
    {
        var p = Vector2.Transform(local, Matrix);
        return new Vector2(p.X * Scale, ScreenHeight - p.Y * Scale);
    }

    /// <summary>Screen pixels per local unit along x (for choosing a font atlas).</summary>
    public float PixelsPerUnit => Scale * new Vector2(Matrix.M11, Matrix.M12).Length();

    /// <summary>Adds a quad covering a local rectangle (y up) with a texture source; optionally snapped to whole pixels.</summary>
    public void Quad(Texture2D? texture, Rect source, Rect local, Color tint, Material? material, bool snap = false)
    {
        if (local.Width <= 0 || local.Height <= 0 || tint.A <= 0)
            return;
        var bl = ToScreen(new Vector2(local.X, local.Y));
        var br = ToScreen(new Vector2(local.XMax, local.Y));
        var tr = ToScreen(new Vector2(local.XMax, local.YMax));
        var tl = ToScreen(new Vector2(local.X, local.YMax));
        if (snap)
        {
            var shift = new Vector2(MathF.Round(tl.X), MathF.Round(tl.Y)) - tl;
            bl += shift;
            br += shift;
            tr += shift;
            tl += shift;
        }

        if (Scissor is { } s && !Overlaps(s, bl, tr))
            return;
        Frame.AddQuad(texture, source, bl, br, tr, tl, tint, material, null, Scissor, Origin);
    }

    private static bool Overlaps(Rect scissor, Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return max.X > scissor.X && min.X < scissor.XMax && max.Y > scissor.Y && min.Y < scissor.YMax;
    }
}
