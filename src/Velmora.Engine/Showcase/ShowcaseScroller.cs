using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Engine.Showcase;

/// <summary>Showcase helper: drifts a raw image's texture rectangle, so its repeating texture scrolls.</summary>
public sealed class ShowcaseScroller : Component
{
    public float speed = 0.25f;

    protected internal override void Update()
    {
        if (GetComponent<RawImage>() is { } raw)
        {
            var uv = raw.UvRect;
            raw.UvRect = uv with { X = uv.X + speed * (float)Time.FrameDeltaTime };
        }
    }
}
