using System.Numerics;
using Velmora.Engine.Graphics;

namespace Velmora.Engine.Tests.Graphics;

public sealed class WorldDrawingTests
{
    [Theory]
    // A 280-pixel piece at 1 pixel per unit with a bottom-left pivot, scaled 0.5 at (100, 200): 140 units from its corner.
    [InlineData(280, 280, 1f, 0f, 0f, 100f, 200f, 0.5f, 100f, 200f, 240f, 340f)]
    // 100 pixels per unit, bottom-left pivot, scale 100: one picture pixel per world unit.
    [InlineData(400, 200, 100f, 0f, 0f, 0f, 0f, 100f, 0f, 0f, 400f, 200f)]
    // Centred pivot: the sprite straddles its position.
    [InlineData(200, 100, 100f, 0.5f, 0.5f, 3f, 1f, 1f, 2f, 0.5f, 4f, 1.5f)]
    public void Sprites_cover_their_rectangle_from_pivot_and_pixels_per_unit(
        int w, int h, float ppu, float px, float py, float x, float y, float scale, float minX, float minY, float maxX, float maxY)
    {
        var s = new Scene2D();
        var r = s.AddSprite("piece", Sprite.Create(Scene2D.Texture(w, h), new Vector2(px, py), ppu), new Vector3(x, y, 0),
            r => r.Transform.LocalScale = new Vector3(scale));
        Span<Vector3> c = stackalloc Vector3[4];
        r.GetWorldCorners(c);

        Assert.Equal(new Vector3(minX, minY, 0), c[0]);
        Assert.Equal(new Vector3(maxX, minY, 0), c[1]);
        Assert.Equal(new Vector3(maxX, maxY, 0), c[2]);
        Assert.Equal(new Vector3(minX, maxY, 0), c[3]);
    }

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(2400, 1080)]
    [InlineData(900, 1200)]
    public void Camera_maps_world_to_window_pixels_on_any_aspect(int width, int height)
    {
        var s = new Scene2D(new Vector2(width, height), orthographicSize: 5f, cameraPosition: new Vector3(10, 20, -10));
        s.Step();
        var cam = s.Camera;

        Assert.Equal(new Vector2(width / 2f, height / 2f), cam.WorldToScreen(new Vector3(10, 20, 0)));
        // The visible height is always 2 × size; world y up is screen y down.
        Assert.Equal(0f, cam.WorldToScreen(new Vector3(10, 25, 0)).Y, 3);
        Assert.Equal(height, cam.WorldToScreen(new Vector3(10, 15, 0)).Y, 3);
        var halfWidth = 5f * width / height;
        Assert.Equal(width, cam.WorldToScreen(new Vector3(10 + halfWidth, 20, 0)).X, 2);
        var view = cam.WorldView;
        Assert.Equal(10 - halfWidth, view.X, 4);
        Assert.Equal(2 * halfWidth, view.Width, 4);
        Assert.Equal((15f, 10f), (view.Y, view.Height));

        var world = cam.ScreenToWorld(new Vector2(123, 456));
        var back = cam.WorldToScreen(world);
        Assert.Equal(123f, back.X, 3);
        Assert.Equal(456f, back.Y, 3);
    }

    [Fact]
    public void A_resized_window_refits_the_next_frame()
    {
        var s = new Scene2D(new Vector2(1600, 900), orthographicSize: 4.5f);
        var r = s.AddSprite("unit", Sprite.Create(Scene2D.Texture(100, 100), Vector2.Zero, 100f), new Vector3(0, 0, 0));
        s.Step();
        var before = s.ItemsOf(r).Single();
        Assert.Equal(new Vector2(800, 450), before.Corner0);
        Assert.Equal(new Vector2(900, 350), before.Corner2);

        s.Harness.Headless.Backend.ScreenSize = new Vector2(900, 1800);
        s.Step();
        var after = s.ItemsOf(r).Single();
        Assert.Equal(new Vector2(450, 900), after.Corner0);
        Assert.Equal(new Vector2(650, 700), after.Corner2);
        Assert.Equal(new Vector2(900, 1800), s.Frame.ScreenSize);
    }

    [Fact]
    public void Draw_order_is_layer_then_order_then_depth_then_creation()
    {
        var s = new Scene2D();
        var sprite = Sprite.Create(Scene2D.Texture(4, 4), new Vector2(0.5f), 100f);
        s.AddSprite("layer1", sprite, new Vector3(0, 0, 5), r => r.sortingLayer = 1);
        s.AddSprite("order2", sprite, new Vector3(0, 0, 0), r => r.sortingOrder = 2);
        s.AddSprite("near", sprite, new Vector3(0, 0, -1));
        s.AddSprite("far", sprite, new Vector3(0, 0, 3));
        s.AddSprite("first", sprite, new Vector3(0, 0, 0));
        s.AddSprite("second", sprite, new Vector3(0, 0, 0));
        s.AddSprite("hidden", sprite, new Vector3(0, 0, 0), r => r.Enabled = false);
        s.AddSprite("negative", sprite, new Vector3(0, 0, 0), r => r.sortingOrder = -1);
        s.Step();

        Assert.Equal(new[] { "negative", "far", "first", "second", "near", "order2", "layer1" }, s.DrawOrderNames());
    }

    [Fact]
    public void Tint_material_flip_and_source_rectangle_reach_the_draw_item()
    {
        var s = new Scene2D();
        var texture = Scene2D.Texture(64, 32);
        var grey = new Material(MaterialPresets.Grayscale);
        var r = s.AddSprite("s", Sprite.Create(texture, new Rect(16, 0, 32, 32), Vector2.Zero, 100f), Vector3.Zero, r =>
        {
            r.color = new Color(1, 0.5f, 0.25f, 0.75f);
            r.material = grey;
            r.flipX = true;
        });
        s.Step();
        var item = s.ItemsOf(r).Single();

        Assert.Same(texture, item.Texture);
        Assert.Equal(new Rect(16, 0, 32, 32), item.Source);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.75f), item.Tint);
        Assert.Equal("grayscale", item.PresetName);
        // Flipped: the source's left edge is drawn on the right.
        Assert.True(item.Corner0.X > item.Corner1.X);
        Assert.Null(item.Mask);
    }

    [Fact]
    public void Lines_become_segments_with_their_width_in_pixels()
    {
        var s = new Scene2D(orthographicSize: 4.5f);
        var o = new Velmora.Engine.Scenes.SceneObject("line");
        var line = o.AddComponent<LineRenderer>();
        line.positions = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0) };
        line.width = 0.05f;
        line.loop = true;
        s.Host.Spawn(o);
        s.Step();
        var items = s.ItemsOf(line);

        Assert.Equal(3, items.Count);
        Assert.All(items, i => Assert.Equal(DrawItemKind.Line, i.Kind));
        Assert.All(items, i => Assert.Equal(5f, i.LineWidth, 4));
        Assert.Equal(new Vector2(800, 450), items[0].Corner0);
        Assert.Equal(new Vector2(900, 450), items[0].Corner1);
        Assert.Equal(new Vector2(800, 450), items[2].Corner1);
    }

    [Fact]
    public void Presets_added_by_the_game_are_kept_after_the_built_in_ones()
    {
        var s = new Scene2D();
        var presets = s.Host.Graphics.Presets;
        var version = presets.Version;
        presets.Add("sepia", "return vec4(texel.rgb * vec3(1.0, 0.9, 0.7), texel.a) * tint;");

        Assert.Equal(new[] { "normal", "grayscale", "tutorial", "completed", "sepia" }, presets.Names);
        Assert.True(presets.Version > version);
        Assert.Contains("0.9", presets.GetSource("sepia"));
        Assert.Throws<KeyNotFoundException>(() => presets.GetSource("missing"));
    }

    private sealed class OverlayPass(int order, List<string> journal) : IRenderPass
    {
        public int Order => order;

        public void Emit(RenderFrame frame)
        {
            journal.Add($"pass {order} after {frame.Count} items");
            frame.AddRect(null, default, new Rect(0, 0, 10, 10), Color.Red, origin: this);
        }
    }

    [Fact]
    public void Passes_run_in_order_after_the_world_and_cameras_draw_by_depth()
    {
        var s = new Scene2D();
        var sprite = Sprite.Create(Scene2D.Texture(4, 4), new Vector2(0.5f), 100f);
        s.AddSprite("world", sprite, Vector3.Zero);
        var second = new Velmora.Engine.Scenes.SceneObject("Overlay Camera");
        var overlay = second.AddComponent<Camera>();
        overlay.depth = -1;
        overlay.backgroundColor = Color.Blue;
        s.Host.Spawn(second);
        var journal = new List<string>();
        s.Host.Graphics.AddPass(new OverlayPass(200, journal));
        s.Host.Graphics.AddPass(new OverlayPass(100, journal));
        s.Step();

        // Two cameras draw the one sprite; the UI-like passes follow in their order.
        Assert.Equal(new[] { "pass 100 after 2 items", "pass 200 after 3 items" }, journal);
        Assert.Equal(Color.Blue, s.Frame.ClearColor);
        Assert.Same(overlay, s.Host.Graphics.MainCamera);
        Assert.Equal(4, s.Frame.Count);
    }

    [Fact]
    public void Renderers_marked_above_the_ui_draw_after_every_ui_pass_in_their_own_drawing_order()
    {
        var s = new Scene2D();
        var sprite = Sprite.Create(Scene2D.Texture(4, 4), new Vector2(0.5f), 100f);
        s.AddSprite("carried-top", sprite, Vector3.Zero, r => { r.drawAboveUI = true; r.sortingOrder = 2; });
        s.AddSprite("board", sprite, Vector3.Zero, r => r.sortingLayer = 5);
        s.AddSprite("carried-shadow", sprite, Vector3.Zero, r => r.drawAboveUI = true);
        var journal = new List<string>();
        var ui = new OverlayPass(100, journal);
        s.Host.Graphics.AddPass(ui);
        s.Step();

        var origins = s.Frame.Items.ToArray().Select(i => i.Origin is Renderer r ? r.SceneObject.Name : i.Origin == ui ? "ui" : "?").ToArray();
        Assert.Equal(new[] { "board", "ui", "carried-shadow", "carried-top" }, origins);
    }
}
