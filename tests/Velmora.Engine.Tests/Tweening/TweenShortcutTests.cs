using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tests.Support;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;

namespace Velmora.Engine.Tests.Tweening;

/// <summary>
/// The property shortcuts on real engine objects in a running host, on 10 ms frames: each reaches its end
/// value exactly at its duration, halfway is where a linear ease puts it, and destroying the object stops it.
/// </summary>
public sealed class TweenShortcutTests
{
    private readonly Harness _game = new(frameSeconds: 0.01);

    private GameHost Host => _game.Host;

    private Canvas Canvas()
    {
        var canvas = UIObjects.CreateCanvas("Canvas");
        Host.Spawn(canvas.SceneObject);
        return canvas;
    }

    // A property read back from its object, and a tween of it from 0 to 1 over 0.4 s.
    public static TheoryData<string> Properties => new()
    {
        "position", "local position", "scale", "uniform scale", "anchored position", "group alpha", "image alpha",
        "sprite alpha", "image colour", "sprite colour", "slider value", "path",
    };

    [Theory]
    [MemberData(nameof(Properties))]
    public void Each_shortcut_moves_its_property_linearly_and_ends_exactly_at_its_duration(string property)
    {
        var canvas = Canvas();
        var rect = UIObjects.Create("Thing", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        var obj = rect.SceneObject;
        var image = obj.AddComponent<Image>();
        var group = obj.AddComponent<CanvasGroup>();
        var slider = obj.AddComponent<Slider>();
        var sprite = Host.Spawn(new SceneObject("Sprite")).AddComponent<SpriteRenderer>();
        var world = sprite.Transform;
        _game.Step();

        // Every property starts at 0 and is tweened to 1 (or its vector of ones).
        Func<float> read;
        Tween tween;
        var tweens = Host.Tweens;
        switch (property)
        {
            case "position":
                world.Position = Vector3.Zero;
                tween = tweens.Position(world, Vector3.One, 0.4);
                read = () => world.Position.X;
                break;
            case "local position":
                world.LocalPosition = Vector3.Zero;
                tween = tweens.LocalPosition(world, Vector3.One, 0.4);
                read = () => world.LocalPosition.Y;
                break;
            case "scale":
                world.LocalScale = Vector3.Zero;
                tween = tweens.Scale(world, Vector3.One, 0.4);
                read = () => world.LocalScale.Z;
                break;
            case "uniform scale":
                world.LocalScale = new Vector3(0, 0, 1);
                tween = tweens.Scale(world, 1f, 0.4);
                read = () => world.LocalScale.X;
                break;
            case "anchored position":
                rect.AnchoredPosition = Vector2.Zero;
                tween = tweens.AnchoredPosition(rect, Vector2.One, 0.4);
                read = () => rect.AnchoredPosition.X;
                break;
            case "group alpha":
                group.Alpha = 0;
                tween = tweens.Alpha(group, 1f, 0.4);
                read = () => group.Alpha;
                break;
            case "image alpha":
                image.Color = Color.White.WithAlpha(0);
                tween = tweens.Alpha(image, 1f, 0.4);
                read = () => image.Color.A;
                break;
            case "sprite alpha":
                sprite.color = Color.White.WithAlpha(0);
                tween = tweens.Alpha(sprite, 1f, 0.4);
                read = () => sprite.color.A;
                break;
            case "image colour":
                image.Color = new Color(0, 0, 0, 0);
                tween = tweens.Colour(image, Color.White, 0.4);
                read = () => image.Color.G;
                break;
            case "sprite colour":
                sprite.color = new Color(0, 0, 0, 0);
                tween = tweens.Colour(sprite, Color.White, 0.4);
                read = () => sprite.color.B;
                break;
            case "slider value":
                slider.SetValueWithoutNotify(0);
                tween = tweens.Value(slider, 1f, 0.4);
                read = () => slider.Value;
                break;
            case "path":
                world.Position = Vector3.Zero;
                tween = tweens.PositionPath(world, [new Vector3(0.5f, 0, 0), Vector3.UnitX], 0.4);
                read = () => world.Position.X;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(property));
        }

        tween.SetEase(Ease.Linear);
        _game.Step(20);
        Assert.Equal(0.5f, read(), 3);
        _game.Step(19);
        Assert.True(read() < 1f, $"{property} ended early: {read()}");
        _game.Step();
        Assert.Equal(1f, read(), 5);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Uniform_scale_keeps_z_at_one_so_the_transform_stays_invertible()
    {
        var obj = Host.Spawn(new SceneObject("Thing"));
        obj.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        Host.Tweens.Scale(obj.Transform, 0f, 0.1).SetEase(Ease.Linear);
        _game.Step(5);
        Assert.Equal(1f, obj.Transform.LocalScale.Z);
        _game.Step(6);
        Assert.Equal(new Vector3(0, 0, 1), obj.Transform.LocalScale);
    }

    [Fact]
    public void A_shortcut_tween_stops_when_its_object_is_destroyed_and_is_found_by_its_target()
    {
        var group = Host.Spawn(UIObjects.Create("Group")).AddComponent<CanvasGroup>();
        var other = Host.Spawn(UIObjects.Create("Other")).AddComponent<CanvasGroup>();
        group.Alpha = 0;
        other.Alpha = 0;
        var tween = Host.Tweens.Alpha(group, 1f, 1).SetEase(Ease.Linear);
        var kept = Host.Tweens.Alpha(other, 1f, 1).SetEase(Ease.Linear);
        _game.Step(10);
        Host.Destroy(group.SceneObject);
        _game.Step(10);
        Assert.Equal(0.1f, group.Alpha, 4);
        Assert.False(tween.IsActive);

        Assert.Equal(1, Host.Tweens.KillAll(other));
        _game.Step(10);
        Assert.Equal(0.2f, other.Alpha, 4);
        Assert.False(kept.IsActive);
    }
}
