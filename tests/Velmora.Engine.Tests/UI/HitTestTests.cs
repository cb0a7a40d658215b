using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;

namespace Velmora.Engine.Tests.UI;

public class HitTestTests
{
    // Screen 1000 x 800, canvas scale 1: canvas (500, 400) is screen (500, 400); a 200 x 100 button in the middle.
    private static readonly Vector2 Centre = new(500, 400);

    private static (UIScene Ui, Canvas Canvas, Button Button, PointerProbe World) Build()
    {
        var ui = new UIScene();
        var world = new FakeWorld();
        ui.Events.WorldRaycaster = world;
        var piece = ui.Host.Spawn(new SceneObject("Piece"));
        var probe = piece.AddComponent<PointerProbe>();
        world.Colliders.Add((piece, new Rect(0, 0, 1000, 800)));
        var canvas = ui.AddCanvas();
        var button = ui.Add<Image>(canvas.Transform, "Button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100)).SceneObject.AddComponent<Button>();
        ui.Step();
        return (ui, canvas, button, probe);
    }

    [Fact]
    public void UIIsHitBeforeTheWorldAndTheWorldGetsWhatUIDoesNotCover()
    {
        var (ui, _, button, world) = Build();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Click(Centre);
        Assert.Equal(1, clicks);
        Assert.Empty(world.events);

        ui.Click(new Vector2(50, 50));
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "down", "up", "click" }, world.events);
    }

    public static TheoryData<string> Blockers => new() { "disabled button", "non-interactable group", "disabled component" };

    /// <summary>A button that cannot be used still covers what lies behind it, except when its component is off.</summary>
    [Theory]
    [MemberData(nameof(Blockers))]
    public void UnusableButtonsDoNotClickAndStillBlockTheWorld(string how)
    {
        var (ui, canvas, button, world) = Build();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        switch (how)
        {
            case "disabled button":
                button.Interactable = false;
                break;
            case "non-interactable group":
                canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "disabled component":
                button.Enabled = false;
                break;
        }

        ui.Click(Centre);
        Assert.Equal(0, clicks);
        // The image still catches the pointer in every case: nothing reaches the world.
        Assert.Empty(world.events);
    }

    [Fact]
    public void AGroupThatDoesNotBlockLetsThePointerThroughToTheWorldAndLowerCanvases()
    {
        var (ui, canvas, button, world) = Build();
        var top = ui.AddCanvas("Top", order: 5);
        var cover = ui.Add<Image>(top.Transform, "Cover", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Step();

        Assert.Equal(cover.SceneObject, ui.Events.Raycast(Centre).Target);
        var group = top.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        ui.Step();
        Assert.Equal(button.SceneObject, ui.Events.Raycast(Centre).Target);
        ui.Click(Centre);
        Assert.Equal(1, clicks);

        canvas.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        ui.Step();
        var hit = ui.Events.Raycast(Centre);
        Assert.False(hit.IsUI);
        Assert.Equal(world.SceneObject, hit.Target);
    }

    [Fact]
    public void HigherCanvasesAndLaterSiblingsAndOverridingNestedCanvasesAreOnTop()
    {
        var ui = new UIScene();
        var low = ui.AddCanvas("Low", order: 0);
        var high = ui.AddCanvas("High", order: 3);
        var a = ui.Add<Image>(low.Transform, "A", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var b = ui.Add<Image>(low.Transform, "B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        Assert.Equal(b.SceneObject, ui.Events.RaycastUI(Centre));

        var c = ui.Add<Image>(high.Transform, "C", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        ui.Step();
        Assert.Equal(c.SceneObject, ui.Events.RaycastUI(Centre));

        // A nested canvas under A that overrides sorting above "High" wins; without the override it draws inside "Low".
        var nested = UIObjects.Create("Nested", a.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50)).SceneObject;
        var nestedCanvas = nested.AddComponent<Canvas>();
        nestedCanvas.SortingOrder = 10;
        var d = nested.AddComponent<Image>();
        ui.Step();
        Assert.Equal(c.SceneObject, ui.Events.RaycastUI(Centre));
        nestedCanvas.OverrideSorting = true;
        ui.Step();
        Assert.Equal(d.SceneObject, ui.Events.RaycastUI(Centre));
    }

    [Fact]
    public void AMaskHidesItsChildrenFromThePointerOutsideItsRectangle()
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas();
        var viewport = UIObjects.Create("Viewport", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        viewport.SceneObject.AddComponent<RectMask>();
        var inside = ui.Add<Image>(viewport, "Inside", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        var spill = ui.Add<Image>(viewport, "Spill", new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(50, 200));
        ui.Step();

        Assert.Equal(inside.SceneObject, ui.Events.RaycastUI(Centre));
        // Screen y 280 is canvas y 520: inside the spilling image (450..650) but outside the viewport (300..500).
        Assert.Null(ui.Events.RaycastUI(new Vector2(500, 280)));
        Assert.Equal(spill.SceneObject, ui.Events.RaycastUI(new Vector2(500, 320)));
    }

    /// <summary>
    /// The canvas is a plane: a panel whose scale along z is 0 (as a scale tween from a 2D value leaves it) still
    /// takes clicks where it is drawn, scaled in x and y, and its children's local points are still found.
    /// </summary>
    [Fact]
    public void APanelScaledToZeroAlongZStillTakesClicksWhereItIsDrawn()
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas();
        var panel = UIObjects.Create("Panel", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        panel.LocalScale = new Vector3(0.5f, 0.5f, 0f);
        var button = ui.Add<Image>(panel, "Button", new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(100, 100)).SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Step();

        // Halved: the button's centre is 50 canvas units right of the middle and it is 50 wide.
        ui.Click(Centre + new Vector2(50, 0));
        Assert.Equal(1, clicks);
        ui.Click(Centre + new Vector2(90, 0));
        Assert.Equal(1, clicks);
        Assert.Equal(new Vector2(100, 0), panel.CanvasToLocal(new Vector2(550, 400)));
    }
}
