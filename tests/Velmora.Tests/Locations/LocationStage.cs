using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;
using Velmora.Locations;
using Velmora.Tests.Support;

namespace Velmora.Tests.Locations;

/// <summary>
/// A headless host stepped in frames of 2.5 ms (exact in clock ticks, so 0.3125 s, 0.5 s and 1.4 s all fall
/// on frame boundaries), with helpers that build small items in code the way artwork would.
/// </summary>
internal sealed class LocationStage
{
    public const double Frame = 0.0025;

    public LocationStage() => Headless = new HeadlessHost(Log, frameSeconds: Frame);

    public CapturedLog Log { get; } = new();

    public HeadlessHost Headless { get; }

    public GameHost Host => Headless.Host;

    /// <summary>Seconds of game time since the stage was made.</summary>
    public double Now => Host.Time.GameSeconds;

    /// <summary>Runs frames until exactly <paramref name="seconds"/> more have passed.</summary>
    public void Advance(double seconds)
    {
        var frames = (int)Math.Round(seconds / Frame);
        Assert.True(Math.Abs(frames * Frame - seconds) < 1e-9, $"{seconds} s is not a whole number of frames");
        Headless.Step(frames);
    }

    /// <summary>A live object with a sprite renderer, placed under <paramref name="parent"/> (or at the scene's root).</summary>
    public SceneObject Sprite(string name, Transform? parent = null, Vector3? position = null, float alpha = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position ?? Vector3.Zero;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.sprite = Velmora.Engine.Graphics.Sprite.Create(new Texture2D(4, 4, name: name), new Vector2(0.5f));
        renderer.color = Color.White.WithAlpha(alpha);
        if (parent is null)
            Host.Spawn(obj);
        else
            obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    public static float OutBack(double t) => (float)(1 + 2.70158 * Math.Pow(t - 1, 3) + 1.70158 * Math.Pow(t - 1, 2));

    public static float OutQuad(double t) => (float)(1 - (1 - t) * (1 - t));
}
