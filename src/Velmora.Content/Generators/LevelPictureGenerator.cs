using SkiaSharp;

namespace Velmora.Content.Generators;

/// <summary>
/// Level pictures, deterministic from the picture id. A picture is composed in a logical
/// 1024 × 600 space and scaled to the size asked for (covering it, centred), so every resolution
/// shows the same scene. Pure: no file or global state is read.
/// </summary>
public static class LevelPictureGenerator
{
    /// <summary>Bump when the output changes, so cached pictures are rebuilt.</summary>
    public const int Version = 1;

    public const int DefaultWidth = 2048;
    public const int DefaultHeight = 1200;

    /// <summary>The sprite and bundle name of a picture id.</summary>
    public static string SpriteName(int id) => $"level_{id}";

    public static SceneKind KindOf(int id)
    {
        var kinds = Enum.GetValues<SceneKind>();
        return kinds[(int)(((long)id - 1) % kinds.Length + kinds.Length) % kinds.Length];
    }

    /// <summary>The picture as a bitmap (RGBA 8888, opaque). The caller owns it.</summary>
    public static SKBitmap RenderBitmap(int id, int width = DefaultWidth, int height = DefaultHeight)
    {
        var bitmap = ImageEncoding.NewCanvasBitmap(width, height);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.White);
        var scale = Math.Max(width / SceneElements.Width, height / SceneElements.Height);
        canvas.Translate((width - SceneElements.Width * scale) / 2f, (height - SceneElements.Height * scale) / 2f);
        canvas.Scale(scale);
        Paint(canvas, id);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>Unpremultiplied RGBA bytes, rows from the top, width × height × 4 long.</summary>
    public static byte[] Render(int id, int width = DefaultWidth, int height = DefaultHeight)
    {
        using var bitmap = RenderBitmap(id, width, height);
        return ImageEncoding.ToRgba(bitmap);
    }

    public static byte[] RenderPng(int id, int width = DefaultWidth, int height = DefaultHeight, int zlibLevel = 6)
    {
        using var bitmap = RenderBitmap(id, width, height);
        return ImageEncoding.EncodePng(bitmap, zlibLevel);
    }

    internal static void Paint(SKCanvas canvas, int id)
    {
        var random = new SeededRandom("level-picture", id);
        // Half the pictures are mirrored: the same composition then reads as a new place.
        if (new SeededRandom("level-mirror", id).Chance(0.5f))
        {
            canvas.Scale(-1, 1, SceneElements.Width / 2, 0);
        }
        switch (KindOf(id))
        {
            case SceneKind.Landscape:
                LandscapeScene.Draw(canvas, random);
                break;
            case SceneKind.Town:
                TownScene.Draw(canvas, random);
                break;
            case SceneKind.Garden:
                GardenScene.Draw(canvas, random);
                break;
            case SceneKind.StillLife:
                StillLifeScene.Draw(canvas, random);
                break;
            case SceneKind.Seaside:
                SeasideScene.Draw(canvas, random);
                break;
            default:
                PatternScene.Draw(canvas, random);
                break;
        }
    }
}
