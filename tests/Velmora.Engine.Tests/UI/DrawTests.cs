using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;

namespace Velmora.Engine.Tests.UI;

/// <summary>What the canvases put into the frame's draw list (screen 1000 x 800, canvas scale 1, y flipped).</summary>
public class DrawTests
{
    private static DrawItem[] ItemsOf(UIScene ui, object origin) =>
        ui.Backend.LastFrame!.Items.ToArray().Where(i => i.Origin == origin).ToArray();

    private static Rect ScreenBounds(DrawItem i) => Rect.FromMinMax(
        Vector2.Min(Vector2.Min(i.Corner0, i.Corner1), Vector2.Min(i.Corner2, i.Corner3)),
        Vector2.Max(Vector2.Max(i.Corner0, i.Corner1), Vector2.Max(i.Corner2, i.Corner3)));

    private static Sprite Sprite(int w, int h, float ppu = 100) => Velmora.Engine.Graphics.Sprite.Create(new Texture2D(w, h), new Vector2(0.5f, 0.5f), ppu);

    [Fact]
    public void ASlicedImageKeepsItsCornersAndStretchesTheRest()
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas();
        var image = ui.Add<Image>(canvas.Transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        image.Sprite = Sprite(64, 64);
        image.Type = ImageType.Sliced;
        image.SliceBorder = new Vector4(16, 16, 16, 16);
        ui.Step();
        var quads = ItemsOf(ui, image);
        Assert.Equal(9, quads.Length);
        // Bottom-left corner: 16 x 16 sprite pixels at 16 x 16 units, at the panel's bottom-left (screen 350, 450).
        var corner = quads[0];
        Assert.Equal(new Rect(0, 0, 16, 16), corner.Source);
        Assert.Equal(new Rect(350, 434, 16, 16), ScreenBounds(corner));
        Assert.Equal(new Rect(366, 366, 268, 68), ScreenBounds(quads[4]));

        // A pixels-per-unit multiplier of 2 halves the corners.
        image.PixelsPerUnitMultiplier = 2;
        ui.Step();
        Assert.Equal(8, ScreenBounds(ItemsOf(ui, image)[0]).Width, 3);
    }

    [Fact]
    public void ATiledImageRepeatsItsSpriteAndCutsTheLastTiles()
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas();
        var image = ui.Add<Image>(canvas.Transform, "Floor", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250, 100));
        image.Sprite = Sprite(100, 40);
        image.Type = ImageType.Tiled;
        ui.Step();
        var quads = ItemsOf(ui, image);
        Assert.Equal(3 * 3, quads.Length); // 2.5 columns, 2.5 rows
        Assert.Contains(quads, q => q.Source == new Rect(0, 0, 50, 20));

        image.PixelsPerUnitMultiplier = 0.5f; // tiles twice as large: 200 x 80
        ui.Step();
        Assert.Equal(2 * 2, ItemsOf(ui, image).Length);
    }

    [Fact]
    public void ARawImageRepeatsItsTextureOverAMovedUvRectangle()
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas();
        var raw = ui.Add<RawImage>(canvas.Transform, "Background", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        raw.Texture = new Texture2D(10, 10);
        raw.UvRect = new Rect(0.5f, 0, 2, 1);
        ui.Step();
        var quads = ItemsOf(ui, raw);
        // 0.5..1, 1..2, 2..2.5 of the texture side by side: 50, 100 and 50 units wide.
        Assert.Equal(new[] { 50f, 100f, 50f }, quads.Select(q => ScreenBounds(q).Width));
        Assert.Equal(new[] { 5f, 0f, 0f }, quads.Select(q => q.Source.X));
        Assert.Equal(new[] { 5f, 10f, 5f }, quads.Select(q => q.Source.Width));
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideTheRectangle()
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas();
        var image = ui.Add<Image>(canvas.Transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        image.Sprite = Sprite(50, 50);
        image.PreserveAspect = true;
        ui.Step();
        Assert.Equal(new Rect(450, 350, 100, 100), ScreenBounds(ItemsOf(ui, image).Single()));
    }

    [Fact]
    public void AScrollViewClipsItsContentWithAScissorAndSkipsWhatLiesOutside()
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas();
        var view = ui.Add<Image>(canvas.Transform, "View", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        view.SceneObject.AddComponent<RectMask>();
        var near = ui.Add<Image>(view.Transform, "Near", new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(50, 50));
        var far = ui.Add<Image>(view.Transform, "Far", new Vector2(0.5f, 0.5f), new Vector2(0, 400), new Vector2(50, 50));
        ui.Step();
        Assert.Null(ItemsOf(ui, view).Single().Scissor);
        Assert.Equal(new Rect(400, 300, 200, 200), ItemsOf(ui, near).Single().Scissor);
        Assert.Empty(ItemsOf(ui, far));
    }

    [Fact]
    public void ANestedCanvasThatIgnoresParentMasksDrawsWholeBeyondTheScrollViewAndAboveItsLayer()
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas();
        var view = ui.Add<Image>(canvas.Transform, "View", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        view.SceneObject.AddComponent<RectMask>();
        var pulled = ui.Add<Image>(view.Transform, "Pulled", new Vector2(0.5f, 0.5f), new Vector2(-120, 0), new Vector2(100, 100));
        var lift = pulled.SceneObject.AddComponent<Canvas>();
        lift.OverrideSorting = true;
        lift.SortingOrder = 5;
        var panel = ui.Add<Image>(canvas.Transform, "Panel Drawn Later", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        ui.Step();

        var clipped = ItemsOf(ui, pulled).Single();
        Assert.Equal(new Rect(400, 300, 200, 200), clipped.Scissor);

        lift.IgnoreParentMasks = true;
        ui.Step();
        var whole = ItemsOf(ui, pulled).Single();
        Assert.Null(whole.Scissor);
        Assert.Equal(new Rect(330, 350, 100, 100), ScreenBounds(whole));
        var items = ui.Backend.LastFrame!.Items.ToArray();
        Assert.True(Array.FindIndex(items, i => i.Origin == panel) < Array.FindIndex(items, i => i.Origin == pulled));
        // The pointer finds it where it is drawn, beyond the view's edge.
        Assert.Same(pulled.SceneObject, ui.Events.RaycastUI(new Vector2(340, 400)));
    }

    [Fact]
    public void CanvasGroupAlphaAndOrderReachTheDrawList()
    {
        var ui = new UIScene();
        var top = ui.AddCanvas("Top", order: 2);
        var bottom = ui.AddCanvas("Bottom", order: 1);
        var a = ui.Add<Image>(top.Transform, "A", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var b = ui.Add<Image>(bottom.Transform, "B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        b.Color = new Color(1, 0, 0, 0.8f);
        bottom.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        ui.Step();
        var items = ui.Backend.LastFrame!.Items.ToArray();
        Assert.True(Array.FindIndex(items, i => i.Origin == b) < Array.FindIndex(items, i => i.Origin == a));
        Assert.Equal(0.4f, ItemsOf(ui, b).Single().Tint.A, 4);
    }

    [Fact]
    public void APressedButtonIsDrawnDarker()
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas();
        var image = ui.Add<Image>(canvas.Transform, "Button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var button = image.SceneObject.AddComponent<Button>();
        ui.Step();
        var normal = ItemsOf(ui, image).Single().Tint;
        ui.Press(new Vector2(500, 400));
        var pressed = ItemsOf(ui, image).Single().Tint;
        Assert.True(pressed.R < normal.R && pressed.G < normal.G && pressed.B < normal.B);
        Assert.Equal(button.PressedColor, pressed);
    }
}
