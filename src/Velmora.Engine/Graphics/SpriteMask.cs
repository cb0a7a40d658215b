using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Graphics;

/// <summary>
/// A clip shape: the alpha of <see cref="sprite"/> placed by this object's transform. It draws nothing itself;
/// only renderers bound to it (<see cref="SpriteRenderer.mask"/> with
/// <see cref="SpriteMaskInteraction.VisibleInsideMask"/>) are clipped, so any number of masks can be on screen.
/// </summary>
public sealed class SpriteMask : Component
{
    public Sprite? sprite;

    /// <summary>Mask alpha at or below this clips.</summary>
    public float alphaCutoff = 0.2f;

    // Mapping cached per camera and frame: many renderers usually share one mask.
    private Camera? _cachedCamera;
    private long _cachedStamp = -1;
    private DrawMask? _cached;

    /// <summary>The clip for drawing through <paramref name="camera"/>, or null when the mask shows nothing
    /// (no sprite, inactive, or squashed to zero size).</summary>
    public DrawMask? GetDrawMask(Camera camera)
    {
        if (!IsActiveAndEnabled || sprite == null)
            return null;
        var stamp = camera.FrameStamp;
        if (_cachedCamera == camera && _cachedStamp == stamp && stamp >= 0)
            return _cached;
        _cachedCamera = camera;
        _cachedStamp = stamp;
        _cached = Compute(camera, sprite);
        return _cached;
    }

    private DrawMask? Compute(Camera camera, Sprite s)
    {
        var bounds = s.LocalBounds;
        var world = Transform.LocalToWorld;
        var p0 = camera.WorldToScreen(Vector3.Transform(new Vector3(bounds.X, bounds.Y, 0), world));
        var p1 = camera.WorldToScreen(Vector3.Transform(new Vector3(bounds.XMax, bounds.Y, 0), world));
        var p3 = camera.WorldToScreen(Vector3.Transform(new Vector3(bounds.X, bounds.YMax, 0), world));
        var forward = new Matrix3x2(p1.X - p0.X, p1.Y - p0.Y, p3.X - p0.X, p3.Y - p0.Y, p0.X, p0.Y);
        if (!Matrix3x2.Invert(forward, out var inverse))
            return null;
        var tex = s.Texture;
        var uvMin = new Vector2(s.Rect.X / tex.Width, s.Rect.Y / tex.Height);
        var uvMax = new Vector2(s.Rect.XMax / tex.Width, s.Rect.YMax / tex.Height);
        var toUv = inverse * Matrix3x2.CreateScale(uvMax - uvMin) * Matrix3x2.CreateTranslation(uvMin);
        return new DrawMask(tex, toUv, uvMin, uvMax, alphaCutoff);
    }
}
