using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.UI;

/// <summary>
/// Drifts a repeating background: every frame the texture rectangle of <see cref="image"/> moves by
/// <see cref="direction"/> × <see cref="speed"/> × the frame's time, its size unchanged. The position is kept
/// within one repetition (the texture repeats, so that looks the same), so hours of drifting lose no precision.
/// </summary>
public sealed class MovingBackgroundUi : Component
{
    public RawImage? image;
    public Vector2 direction;

    /// <summary>Texture repetitions per second.</summary>
    public float speed;

    /// <summary>
    /// When set, the size of one repetition in canvas units: the texture rectangle's size then follows the image's
    /// rectangle, so the tiles keep their shape on any screen. Unset, the size stays as it is.
    /// </summary>
    public Vector2 tileSize;

    protected override void Update()
    {
        if (image == null)
            return;
        var uv = image.UvRect;
        var step = direction * speed * (float)Time.DeltaTime;
        var x = Wrap(uv.X + step.X);
        var y = Wrap(uv.Y + step.Y);
        var size = new Vector2(uv.Width, uv.Height);
        if (tileSize.X > 0 && tileSize.Y > 0)
        {
            var rect = image.RectTransform.Rect;
            if (rect.Width > 0 && rect.Height > 0)
                size = new Vector2(rect.Width / tileSize.X, rect.Height / tileSize.Y);
        }

        image.UvRect = new Rect(x, y, size.X, size.Y);
    }

    private static float Wrap(float value) => value - MathF.Floor(value);
}
