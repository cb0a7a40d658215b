using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Physics2D;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tests.Graphics;

namespace Velmora.Engine.Tests.Physics2D;

public sealed class ColliderTests
{
    private sealed class Probe : Component, IColliderPointerHandler
    {
        public List<string> journal = new();

        public void OnColliderDown(Collider2D collider) => journal.Add($"{SceneObject.Name}:down");

        public void OnColliderDrag(Collider2D collider) => journal.Add($"{SceneObject.Name}:drag");

        public void OnColliderUp(Collider2D collider) => journal.Add($"{SceneObject.Name}:up");
    }

    private static BoxCollider2D Add(Scene2D s, string name, Vector3 position, List<string> journal, int order = 0, bool sprite = true)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        var tile = Sprite.Create(Scene2D.Texture(100, 100), Vector2.Zero, 100f);
        if (sprite)
        {
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = tile;
            r.sortingOrder = order;
        }

        var box = o.AddComponent<BoxCollider2D>();
        box.FitToSprite(tile);
        box.isTrigger = true;
        o.AddComponent<Probe>().journal = journal;
        s.Host.Spawn(o);
        return box;
    }

    [Fact]
    public void A_box_fitted_to_a_bottom_left_sprite_covers_the_sprite()
    {
        var s = new Scene2D();
        var box = Add(s, "a", new Vector3(2, 3, 0), new List<string>());
        box.Transform.LocalScale = new Vector3(0.5f, 2f, 1f);

        Assert.Equal(new Vector2(1, 1), box.size);
        Assert.Equal(new Vector2(0.5f, 0.5f), box.offset);
        Assert.Equal(new Rect(2, 3, 0.5f, 2), box.WorldBounds);
        Assert.True(box.OverlapPoint(new Vector2(2.45f, 4.9f)));
        Assert.False(box.OverlapPoint(new Vector2(2.55f, 4f)));
        Assert.False(box.OverlapPoint(new Vector2(1.95f, 4f)));
    }

    [Fact]
    public void Overlaps_come_top_most_first_and_skip_disabled_colliders()
    {
        var s = new Scene2D();
        var journal = new List<string>();
        var low = Add(s, "low", new Vector3(0, 0, 0), journal, order: 1);
        var high = Add(s, "high", new Vector3(0.5f, 0, 0), journal, order: 5);
        var plainNear = Add(s, "plain-near", new Vector3(0.2f, 0, -1), journal, sprite: false);
        var plainFar = Add(s, "plain-far", new Vector3(0.2f, 0, 1), journal, sprite: false);
        var off = Add(s, "off", new Vector3(0.2f, 0, 0), journal, order: 9);
        off.Enabled = false;
        s.Step();

        var hits = new List<Collider2D>();
        s.Host.Physics2D.OverlapPointAll(new Vector2(0.7f, 0.5f), hits);
        Assert.Equal(new[] { high, low, plainNear, plainFar }, hits);
        Assert.Same(low, s.Host.Physics2D.OverlapPoint(new Vector2(0.1f, 0.5f)));
        Assert.Null(s.Host.Physics2D.OverlapPoint(new Vector2(5f, 5f)));
    }

    [Fact]
    public void Pointer_down_drag_and_up_go_to_the_top_most_collider_only()
    {
        var s = new Scene2D();
        var journal = new List<string>();
        Add(s, "under", new Vector3(0, 0, 0), journal, order: 0);
        Add(s, "over", new Vector3(0.5f, 0, 0), journal, order: 1);
        s.Step();
        var backend = s.Harness.Headless.Backend;
        var pointer = s.Camera.WorldToScreen(new Vector3(0.75f, 0.5f, 0));

        backend.SetPointer(pointer, held: true);
        s.Step();
        Assert.Equal(new[] { "over:down" }, journal);

        // Dragging far away keeps sending to the collider that took the press.
        backend.SetPointer(new Vector2(10, 10), held: true);
        s.Step(2);
        backend.SetPointer(new Vector2(10, 10), held: false);
        s.Step();
        Assert.Equal(new[] { "over:down", "over:drag", "over:drag", "over:up" }, journal);

        journal.Clear();
        var underOnly = s.Camera.WorldToScreen(new Vector3(0.25f, 0.5f, 0));
        backend.SetPointer(underOnly, held: true);
        backend.SetPointer(underOnly, held: false);
        s.Step();
        Assert.Equal(new[] { "under:down", "under:up" }, journal);
    }

    [Fact]
    public void A_release_and_a_new_press_between_two_frames_end_one_hold_and_start_the_next_where_each_happened()
    {
        var s = new Scene2D();
        var journal = new List<string>();
        Add(s, "under", new Vector3(0, 0, 0), journal, order: 0);
        Add(s, "over", new Vector3(0.5f, 0, 0), journal, order: 1);
        s.Step();
        var backend = s.Harness.Headless.Backend;
        var onOver = s.Camera.WorldToScreen(new Vector3(0.75f, 0.5f, 0));
        var onUnderOnly = s.Camera.WorldToScreen(new Vector3(0.25f, 0.5f, 0));
        backend.SetPointer(onOver, held: true);
        s.Step();

        // Let go over "over", moved and pressed again over "under", all before the next frame.
        backend.SetPointer(onOver, held: false);
        backend.SetPointer(onUnderOnly, held: true);
        s.Step();
        backend.SetPointer(onUnderOnly, held: true);
        s.Step();

        Assert.Equal(new[] { "over:down", "over:up", "under:down", "under:drag" }, journal);
    }

    [Fact]
    public void A_press_the_ui_took_reaches_no_collider()
    {
        var s = new Scene2D();
        var journal = new List<string>();
        Add(s, "piece", Vector3.Zero, journal);
        var blocked = true;
        s.Host.Physics2D.PointerBlocker = _ => blocked;
        s.Step();
        var backend = s.Harness.Headless.Backend;
        var at = s.Camera.WorldToScreen(new Vector3(0.5f, 0.5f, 0));

        backend.SetPointer(at, held: true);
        s.Step();
        backend.SetPointer(at, held: false);
        s.Step();
        Assert.Empty(journal);

        blocked = false;
        backend.SetPointer(at, held: true);
        s.Step();
        Assert.Equal(new[] { "piece:down" }, journal);
    }
}
