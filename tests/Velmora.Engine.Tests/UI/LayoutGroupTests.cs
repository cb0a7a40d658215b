using System.Numerics;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Layout;

namespace Velmora.Engine.Tests.UI;

public class LayoutGroupTests
{
    [Fact]
    public void AColumnStacksChildrenDownFromThePaddingAndFitsItsHeightAtOnce()
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas();
        var content = UIObjects.Create("Content", canvas.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(200, 10), pivot: new Vector2(0.5f, 1));
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(10, 10, 5, 15);
        column.Spacing = 4;
        column.FitContentSize = true;
        column.ChildAlignment = TextAnchor.UpperCenter;
        var a = UIObjects.Create("A", content, Vector2.Zero, Vector2.Zero, new Vector2(100, 30));
        var b = UIObjects.Create("B", content, Vector2.Zero, Vector2.Zero, new Vector2(60, 50));
        var hidden = UIObjects.Create("Hidden", content, Vector2.Zero, Vector2.Zero, new Vector2(60, 500));
        hidden.SceneObject.SetActive(false);

        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        Assert.Equal(5 + 30 + 4 + 50 + 15, content.Size.Y);
        // Tops measured down from the content's top; centred across.
        Assert.Equal(-50, a.CanvasRect().X - content.CanvasRect().Center.X, 3);
        Assert.Equal(-5, a.CanvasRect().YMax - content.CanvasRect().YMax, 3);
        Assert.Equal(new Vector2(100, 30), a.Size);
        Assert.Equal(-(5 + 30 + 4 + 50), b.CanvasRect().Y - content.CanvasRect().YMax, 3);
        Assert.Equal(-30, b.CanvasRect().X - content.CanvasRect().Center.X, 3);
    }

    [Fact]
    public void ARowThatControlsWidthsSharesTheSpareRoomAndAFlexibleChildTakesItAll()
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas();
        var bar = UIObjects.Create("Bar", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 50));
        var row = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = true;
        row.ChildForceExpandHeight = true;
        row.Spacing = 10;
        var kids = Enumerable.Range(0, 3).Select(i => UIObjects.Create($"K{i}", bar, Vector2.Zero, Vector2.Zero, new Vector2(50, 20))).ToArray();
        foreach (var k in kids)
            k.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 50;
        ui.Step();
        // 400 − 2 × 10 spacing − 150 preferred = 230 spare, split evenly.
        Assert.All(kids, k => Assert.Equal(50 + 230 / 3f, k.Size.X, 3));
        Assert.All(kids, k => Assert.Equal(50, k.Size.Y, 3));

        kids[1].SceneObject.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        ui.Step();
        Assert.Equal(50, kids[0].Size.X, 3);
        Assert.Equal(280, kids[1].Size.X, 3);
        Assert.Equal(kids[0].CanvasRect().XMax + 10, kids[1].CanvasRect().X, 3);
    }
}
