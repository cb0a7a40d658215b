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

    protected override void Update()
    {
        if (image == null)
            return;
        var uv = image.UvRect;
        var step = direction * speed * (float)Time.DeltaTime;
        var x = Wrap(uv.X + step.X);
        var y = Wrap(uv.Y + step.Y);
        image.UvRect = new Rect(x, y, uv.Width, uv.Height);
    }

    private static float Wrap(float value) => value - MathF.Floor(value);
}
