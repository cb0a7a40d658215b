using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

/// <summary>
/// The UI layers are kept from frame to frame: every change of the tree shows in the next frame's draw list and
/// hit-test, and what moves without changing the tree (a mask's rectangle, a group's alpha or blocking) is read afresh
/// every frame. Screen 1000 x 800, canvas scale 1, y flipped.
/// </summary>
public class UILayerCacheTests
{
    private sealed class Board
    {
        public Board()
        {
            Ui = new UIScene();
            A = Ui.AddCanvas("A", order: 0);
            B = Ui.AddCanvas("B", order: 1);
            P = Image(A.Transform, "P", new Vector2(-200, 0));
            Q = Image(A.Transform, "Q", new Vector2(0, 0));
            R = Image(B.Transform, "R", new Vector2(200, 0));
            // Several frames, so the layers are built and kept before the change.
            Ui.Step(3);
        }

        public UIScene Ui { get; }

        public Canvas A { get; }

        public Canvas B { get; }

        public Image P { get; }

        public Image Q { get; }

        public Image R { get; }

        public Image Image(Transform parent, string name, Vector2 at) =>
            Ui.Add<Image>(parent, name, new Vector2(0.5f, 0.5f), at, new Vector2(100, 100));

        /// <summary>Names of the images in the last frame's draw list, in drawing order.</summary>
        public string Drawn() => string.Join(" ",
            Ui.Backend.LastFrame!.Items.ToArray().Select(i => i.Origin).OfType<Image>().Select(i => i.SceneObject.Name));
    }

    public static TheoryData<string, string> Changes => new()
    {
        { "nothing", "P Q R" },
        { "P deactivated", "Q R" },
        { "P component disabled", "Q R" },
        { "P destroyed", "Q R" },
        { "P deactivated and back", "P Q R" },
        { "P moved to the last sibling", "Q P R" },
        { "Q moved to the first sibling", "Q P R" },
        { "A sorted above B", "R P Q" },
        { "S added to A", "P Q S R" },
        { "S added inactive, then activated", "P Q S R" },
        { "Q re-parented under B", "P R Q" },
        { "Q given an overriding canvas above B", "P R Q" },
        { "Q given a nested canvas that does not override", "P Q R" },
        { "B disabled", "P Q" },
        { "B deactivated and A's order raised", "P Q" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_the_tree_shows_in_the_next_frame(string change, string drawn)
    {
        var board = new Board();
        Assert.Equal("P Q R", board.Drawn());
        Apply(board, change);
        board.Ui.Step();
        Assert.Equal(drawn, board.Drawn());
    }

    private static void Apply(Board b, string change)
    {
        switch (change)
        {
            case "nothing":
                break;
            case "P deactivated":
                b.P.SceneObject.SetActive(false);
                break;
            case "P component disabled":
                b.P.Enabled = false;
                break;
            case "P destroyed":
                b.Ui.Host.Destroy(b.P.SceneObject);
                break;
            case "P deactivated and back":
                b.P.SceneObject.SetActive(false);
                b.Ui.Step();
                Assert.Equal("Q R", b.Drawn());
                b.P.SceneObject.SetActive(true);
                break;
            case "P moved to the last sibling":
                b.P.Transform.SetAsLastSibling();
                break;
            case "Q moved to the first sibling":
                b.Q.Transform.SetAsFirstSibling();
                break;
            case "A sorted above B":
                b.A.SortingOrder = 2;
                break;
            case "S added to A":
                b.Image(b.A.Transform, "S", new Vector2(100, 100));
                break;
            case "S added inactive, then activated":
                var s = b.Image(b.A.Transform, "S", new Vector2(100, 100));
                s.SceneObject.SetActive(false);
                b.Ui.Step();
                Assert.Equal("P Q R", b.Drawn());
                s.SceneObject.SetActive(true);
                break;
            case "Q re-parented under B":
                b.Q.Transform.SetParent(b.B.Transform, worldPositionStays: false);
                break;
            case "Q given an overriding canvas above B":
                var over = b.Q.SceneObject.AddComponent<Canvas>();
                b.Ui.Step();
                Assert.Equal("P Q R", b.Drawn());
                over.SortingOrder = 5;
                over.OverrideSorting = true;
                break;
            case "Q given a nested canvas that does not override":
                b.Q.SceneObject.AddComponent<Canvas>().SortingOrder = 5;
                break;
            case "B disabled":
                b.B.Enabled = false;
                break;
            case "B deactivated and A's order raised":
                b.B.SceneObject.SetActive(false);
                b.A.SortingOrder = 3;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    [Fact]
    public void A_mask_that_moves_clips_at_its_new_place_in_the_very_next_frame()
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas();
        var view = ui.Add<Image>(canvas.Transform, "View", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        view.SceneObject.AddComponent<RectMask>();
        // Wider than the viewport, so only the clip decides where it can be hit.
        var item = ui.Add<Image>(view.Transform, "Item", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 50));
        ui.Step(3);
        Assert.Equal(new Rect(400, 300, 200, 200), ScissorOf(ui, item));

        // The viewport slides 100 units right: no change of the tree, only of a rectangle.
        view.RectTransform.AnchoredPosition = new Vector2(100, 0);
        ui.Step();
        Assert.Equal(new Rect(500, 300, 200, 200), ScissorOf(ui, item));
        // The pointer is clipped there too: the item (now screen x 450..750) is hit inside the new clip only.
        Assert.Same(item.SceneObject, ui.Events.RaycastUI(new Vector2(650, 400)));
        Assert.Null(ui.Events.RaycastUI(new Vector2(460, 400)));
    }

    [Fact]
    public void Group_alpha_and_blocking_are_read_every_frame_with_nested_and_ignoring_groups()
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas();
        var outer = canvas.SceneObject.AddComponent<CanvasGroup>();
        var panel = ui.Add<Image>(canvas.Transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var inner = panel.SceneObject.AddComponent<CanvasGroup>();
        var icon = ui.Add<Image>(panel.Transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        ui.Step(3);

        var seen = new List<(float Panel, float Icon)>();
        foreach (var (o, i) in new[] { (0.5f, 1f), (0.5f, 0.4f), (1f, 0.4f), (2f, -1f) })
        {
            outer.Alpha = o;
            inner.Alpha = i;
            ui.Step();
            seen.Add((TintOf(ui, panel), TintOf(ui, icon)));
        }

        // The panel's own group counts for the panel too; alphas are clamped to 0..1 before they multiply.
        Assert.Equal(new[] { (0.5f, 0.5f), (0.2f, 0.2f), (0.4f, 0.4f) }, seen.Take(3).Select(Round));
        Assert.Empty(ItemsOf(ui, panel).Concat(ItemsOf(ui, icon)));

        inner.Alpha = 0.5f;
        outer.Alpha = 0.5f;
        inner.IgnoreParentGroups = true;
        ui.Step();
        Assert.Equal((0.5f, 0.5f), Round((TintOf(ui, panel), TintOf(ui, icon))));

        // A disabled group has no effect, its ignoring of the groups above included.
        inner.Enabled = false;
        ui.Step();
        Assert.Equal((0.5f, 0.5f), Round((TintOf(ui, panel), TintOf(ui, icon))));
        inner.Enabled = true;

        // Blocking: the outer group stops blocking, the inner one ignores it, so the icon still catches the pointer;
        // then the inner one stops blocking too and nothing is hit.
        outer.BlocksRaycasts = false;
        Assert.Same(icon.SceneObject, ui.Events.RaycastUI(new Vector2(500, 400)));
        inner.BlocksRaycasts = false;
        Assert.Null(ui.Events.RaycastUI(new Vector2(500, 400)));
        inner.IgnoreParentGroups = false;
        inner.BlocksRaycasts = true;
        Assert.Null(ui.Events.RaycastUI(new Vector2(500, 400)));
        outer.BlocksRaycasts = true;
        Assert.Same(icon.SceneObject, ui.Events.RaycastUI(new Vector2(500, 400)));
    }

    [Fact]
    public void Two_groups_on_one_object_apply_in_component_order_with_the_first_nearest()
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas();
        canvas.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var panel = ui.Add<Image>(canvas.Transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var first = panel.SceneObject.AddComponent<CanvasGroup>();
        var second = panel.SceneObject.AddComponent<CanvasGroup>();
        first.Alpha = 0.8f;
        second.Alpha = 0.25f;
        ui.Step(2);
        Assert.Equal(0.1f, TintOf(ui, panel), 4);

        // The nearer one ignores what lies above it: the second group and the canvas's no longer count.
        first.IgnoreParentGroups = true;
        ui.Step();
        Assert.Equal(0.8f, TintOf(ui, panel), 4);
        Assert.Equal(CanvasGroup.AlphaAt(panel.Transform), TintOf(ui, panel), 4);

        first.IgnoreParentGroups = false;
        second.IgnoreParentGroups = true;
        ui.Step();
        Assert.Equal(0.2f, TintOf(ui, panel), 4);
        Assert.Equal(CanvasGroup.AlphaAt(panel.Transform), TintOf(ui, panel), 4);
    }

    [Fact]
    public void A_group_on_an_object_above_the_root_canvas_counts()
    {
        var ui = new UIScene();
        var holder = ui.Host.Spawn(new SceneObject("Holder"));
        holder.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var canvas = UIObjects.CreateCanvas("Canvas", 0, null, 0.5f);
        canvas.Transform.SetParent(holder.Transform, worldPositionStays: false);
        var image = ui.Add<Image>(canvas.Transform, "Image", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        ui.Step(2);
        Assert.Equal(0.5f, TintOf(ui, image), 4);
    }

    private static DrawItem[] ItemsOf(UIScene ui, object origin) =>
        ui.Backend.LastFrame!.Items.ToArray().Where(i => i.Origin == origin).ToArray();

    private static Rect? ScissorOf(UIScene ui, Image image) => ItemsOf(ui, image).Single().Scissor;

    private static float TintOf(UIScene ui, Image image) => ItemsOf(ui, image) is [var only] ? only.Tint.A : 0f;

    private static (float, float) Round((float A, float B) x) => (MathF.Round(x.A, 4), MathF.Round(x.B, 4));
}
