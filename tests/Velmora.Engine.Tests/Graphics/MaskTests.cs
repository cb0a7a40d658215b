using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tests.Graphics;

public sealed class MaskTests
{
    // A 100 x 100 mask that is opaque only in its left half.
    private static Sprite HalfMask()
    {
        var t = new Texture2D(100, 100);
        for (var y = 0; y < 100; y++)
        {
            for (var x = 0; x < 50; x++)
                t.SetPixel(x, y, Color.White);
        }

        return Sprite.Create(t, Vector2.Zero, 100f);
    }

    private static SpriteMask AddMask(Scene2D s, string name, Sprite shape, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        var mask = o.AddComponent<SpriteMask>();
        mask.sprite = shape;
        s.Host.Spawn(o);
        return mask;
    }

    [Fact]
    public void Each_renderer_is_clipped_only_by_the_mask_bound_to_it()
    {
        var s = new Scene2D();
        var picture = Sprite.Create(Scene2D.Texture(100, 100), Vector2.Zero, 100f);
        var shape = HalfMask();
        var maskA = AddMask(s, "A", shape, new Vector3(-3, 0, 0));
        var maskB = AddMask(s, "B", shape, new Vector3(2, 1, 0));
        var inA = s.AddSprite("inA", picture, new Vector3(-3, 0, 0), r => { r.mask = maskA; r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask; });
        var inB = s.AddSprite("inB", picture, new Vector3(2, 1, 0), r => { r.mask = maskB; r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask; });
        var free = s.AddSprite("free", picture, new Vector3(-3, 0, 0), r => r.mask = maskA);
        s.Step();

        var a = s.ItemsOf(inA).Single().Mask!.Value;
        var b = s.ItemsOf(inB).Single().Mask!.Value;
        Assert.Null(s.ItemsOf(free).Single().Mask);

        var cam = s.Camera;
        // Mask A keeps the left half of its own square and nothing of B's square, and the other way round.
        Assert.True(a.Keeps(cam.WorldToScreen(new Vector3(-2.75f, 0.5f, 0))));
        Assert.False(a.Keeps(cam.WorldToScreen(new Vector3(-2.25f, 0.5f, 0))));
        Assert.False(a.Keeps(cam.WorldToScreen(new Vector3(2.25f, 1.5f, 0))));
        Assert.True(b.Keeps(cam.WorldToScreen(new Vector3(2.25f, 1.5f, 0))));
        Assert.False(b.Keeps(cam.WorldToScreen(new Vector3(2.75f, 1.5f, 0))));
        Assert.False(b.Keeps(cam.WorldToScreen(new Vector3(-2.75f, 0.5f, 0))));
    }

    [Fact]
    public void The_mask_mapping_follows_the_mask_object_and_its_scale()
    {
        var s = new Scene2D();
        var mask = AddMask(s, "M", HalfMask(), Vector3.Zero);
        var r = s.AddSprite("r", Sprite.Create(Scene2D.Texture(400, 400), Vector2.Zero, 100f), new Vector3(-2, -2, 0),
            r => { r.mask = mask; r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask; });
        mask.Transform.LocalPosition = new Vector3(1, 0, 0);
        mask.Transform.LocalScale = new Vector3(2, 2, 1);
        s.Step();
        var m = s.ItemsOf(r).Single().Mask!.Value;
        var cam = s.Camera;

        // Scaled by 2 from (1, 0): opaque half covers x 1..2, y 0..2.
        Assert.True(m.Keeps(cam.WorldToScreen(new Vector3(1.9f, 1.9f, 0))));
        Assert.False(m.Keeps(cam.WorldToScreen(new Vector3(2.1f, 1f, 0))));
        Assert.False(m.Keeps(cam.WorldToScreen(new Vector3(0.9f, 1f, 0))));
        Assert.False(m.Keeps(cam.WorldToScreen(new Vector3(1.5f, 2.1f, 0))));
    }

    [Fact]
    public void A_renderer_whose_mask_is_missing_or_inactive_draws_nothing()
    {
        var s = new Scene2D();
        var picture = Sprite.Create(Scene2D.Texture(10, 10), Vector2.Zero, 100f);
        var mask = AddMask(s, "M", HalfMask(), Vector3.Zero);
        var bound = s.AddSprite("bound", picture, Vector3.Zero, r => { r.mask = mask; r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask; });
        var unbound = s.AddSprite("unbound", picture, Vector3.Zero, r => r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask);
        s.Step();
        Assert.Single(s.ItemsOf(bound));
        Assert.Empty(s.ItemsOf(unbound));

        mask.SceneObject.SetActive(false);
        s.Step();
        Assert.Empty(s.ItemsOf(bound));
    }
}
