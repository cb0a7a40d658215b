using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Graphics;

/// <summary>
/// An orthographic camera looking down the z axis at its object's position. World y points up; screen
/// positions are window pixels with the origin at the top-left and y down. The aspect comes from the window,
/// so a resize refits at once: the visible world height is always 2 × <see cref="orthographicSize"/>.
/// Rotation of the camera object is ignored. Cameras draw in ascending <see cref="depth"/>; the lowest
/// one's <see cref="backgroundColor"/> clears the frame.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible world height.</summary>
    public float orthographicSize = 5f;

    public Color backgroundColor = new(0.1f, 0.1f, 0.12f, 1f);

    public int depth;

    /// <summary>Set by the world for each frame it draws, so per-frame caches (mask mappings) know when to renew.</summary>
    internal long FrameStamp = -1;

    private Vector2? _screenOverride;

    /// <summary>Window size in pixels this camera maps to.</summary>
    public Vector2 ScreenSize => _screenOverride ?? SceneObject.Host?.Backend.ScreenSize ?? new Vector2(1600, 900);

    /// <summary>Width over height of the window.</summary>
    public float Aspect => ScreenSize.Y > 0 ? ScreenSize.X / ScreenSize.Y : 1f;

    /// <summary>Window pixels per world unit.</summary>
    public float PixelsPerUnit => orthographicSize > 0 ? ScreenSize.Y / (2f * orthographicSize) : 0f;

    /// <summary>The world rectangle the camera shows.</summary>
    public Rect WorldView
    {
        get
        {
            var p = Transform.Position;
            var h = orthographicSize;
            var w = h * Aspect;
            return new Rect(p.X - w, p.Y - h, 2 * w, 2 * h);
        }
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var size = ScreenSize;
        var ppu = PixelsPerUnit;
        var p = Transform.Position;
        return new Vector2(size.X * 0.5f + (world.X - p.X) * ppu, size.Y * 0.5f - (world.Y - p.Y) * ppu);
    }

    /// <summary>The world point under a screen point, on the plane z = 0.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var size = ScreenSize;
        var ppu = PixelsPerUnit;
        if (ppu <= 0)
            return Transform.Position with { Z = 0 };
        var p = Transform.Position;
        return new Vector3(p.X + (screen.X - size.X * 0.5f) / ppu, p.Y - (screen.Y - size.Y * 0.5f) / ppu, 0f);
    }

    /// <summary>Maps for a given window size instead of the backend's (tools, off-screen use); null restores.</summary>
    public void OverrideScreenSize(Vector2? size) => _screenOverride = size;

    protected internal override void OnEnable() => Host.Graphics.Register(this);

    protected internal override void OnDisable() => Host.Graphics.Unregister(this);
}
