using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Engine.UI.Events;
using Velmora.Engine.UI.Layout;

namespace Velmora.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A tray: a 200 x 400 viewport in the screen's middle (screen y 200..600), content 1000 tall, top aligned.</summary>
    private static (UIScene Ui, ScrollRect Scroll, RectTransform Content, PointerProbe Item) Tray()
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas();
        var view = ui.Add<Image>(canvas.Transform, "Tray", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 400));
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = UIObjects.Create("Content", view.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(200, 1000), pivot: new Vector2(0.5f, 1));
        scroll.Content = content;
        var item = ui.Add<Image>(content, "Item", new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(180, 180));
        var probe = item.SceneObject.AddComponent<PointerProbe>();
        ui.Step();
        return (ui, scroll, content, probe);
    }

    [Fact]
    public void TheWheelMovesTheContentSixtyUnitsANotchAndStopsAtBothEnds()
    {
        var (ui, scroll, content, _) = Tray();
        var over = new Vector2(500, 400);
        ui.Move(over, held: false);

        // Towards the user: further down the list.
        ui.Backend.Scroll(-2);
        ui.Step();
        Assert.Equal(120, content.AnchoredPosition.Y, 3);
        Assert.True(ui.Events.ScrollUsed);

        ui.Backend.Scroll(-100);
        ui.Step();
        Assert.Equal(600, content.AnchoredPosition.Y, 3); // 1000 of content in a 400 view
        ui.Backend.Scroll(100);
        ui.Step();
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
        ui.Step(30);
        Assert.Equal(0, content.AnchoredPosition.Y, 3);

        // Beside the view the wheel goes to nobody; a disabled view lets it through.
        ui.Move(new Vector2(100, 100), held: false);
        ui.Backend.Scroll(-1);
        ui.Step();
        Assert.False(ui.Events.ScrollUsed);
        scroll.Enabled = false;
        ui.Move(over, held: false);
        ui.Backend.Scroll(-1);
        ui.Step();
        Assert.False(ui.Events.ScrollUsed);
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void ASidewaysViewTakesTheWheelAlongItsOwnAxis()
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas();
        var view = ui.Add<Image>(canvas.Transform, "Strip", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.Horizontal = true;
        var content = UIObjects.Create("Content", view.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1000, 100), pivot: new Vector2(0, 0.5f));
        scroll.Content = content;
        ui.Step();
        ui.Move(new Vector2(500, 400), held: false);

        ui.Backend.Scroll(-1);
        ui.Step();

        Assert.Equal(-60, content.AnchoredPosition.X, 3);
    }

    [Fact]
    public void AChildThatTakesOnlyThePressPassesTheDragToTheScrollViewAndIsReleased()
    {
        var (ui, scroll, content, item) = Tray();
        // Press on the item (screen y 290 is 90 below the content's top) and pull up by 100 pixels.
        ui.Drag(new Vector2(500, 290), new Vector2(500, 190), steps: 5, release: false);
        Assert.True(scroll.IsDragging);
        Assert.Equal(new[] { "down", "up" }, item.events);
        Assert.Equal(100, content.AnchoredPosition.Y, 3);
        ui.Release(new Vector2(500, 190));
        Assert.Equal(new[] { "down", "up" }, item.events);
    }

    [Fact]
    public void AfterAFlingTheVelocityDecaysByTheRatePerSecondOnTheFakeClock()
    {
        var (ui, scroll, content, _) = Tray();
        scroll.MovementType = ScrollMovement.Unrestricted;
        ui.Step();
        scroll.Velocity = new Vector2(0, 300);
        var start = content.AnchoredPosition.Y;
        var expectedDistance = 0.0;
        var v = 300.0;
        for (var i = 0; i < 60; i++)
        {
            v *= Math.Pow(scroll.DecelerationRate, 1.0 / 60.0);
            expectedDistance += v / 60.0;
            ui.Step();
        }

        Assert.Equal(300 * scroll.DecelerationRate, scroll.Velocity.Y, 2);
        Assert.Equal(expectedDistance, content.AnchoredPosition.Y - start, 1);

        // Coasting ends once the speed falls under one unit per second.
        ui.Harness.Headless.RunFor(4);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        var rest = content.AnchoredPosition.Y;
        ui.Step(10);
        Assert.Equal(rest, content.AnchoredPosition.Y);
    }

    [Fact]
    public void ADragReleasedWithSpeedCoastsAndAPressStopsIt()
    {
        var (ui, scroll, content, _) = Tray();
        ui.Drag(new Vector2(500, 500), new Vector2(500, 400), steps: 5);
        Assert.True(scroll.Velocity.Y > 300, $"velocity {scroll.Velocity.Y}");
        var released = content.AnchoredPosition.Y;
        ui.Step(10);
        Assert.True(content.AnchoredPosition.Y > released);
        ui.Press(new Vector2(500, 500));
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void PulledPastTheTopItResistsAndSpringsBackToTheEdge()
    {
        var (ui, scroll, content, _) = Tray();
        // Pull the content down by 200 pixels: it is already at the top, so it only follows part of the way.
        ui.Drag(new Vector2(500, 300), new Vector2(500, 500), steps: 10, release: false);
        var pulled = -content.AnchoredPosition.Y;
        Assert.InRange(pulled, 1, 199);
        ui.Release(new Vector2(500, 500));
        ui.Harness.Headless.RunFor(1.0);
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void ADisabledScrollViewIgnoresDragsAndStopsItsMomentum()
    {
        var (ui, scroll, content, _) = Tray();
        scroll.Velocity = new Vector2(0, 500);
        scroll.Enabled = false;
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        ui.Drag(new Vector2(500, 500), new Vector2(500, 300), steps: 5);
        Assert.Equal(0, content.AnchoredPosition.Y, 3);

        scroll.Enabled = true;
        ui.Drag(new Vector2(500, 500), new Vector2(500, 400), steps: 5);
        Assert.True(content.AnchoredPosition.Y > 50);
    }

    private static (UIScene Ui, PagedScrollView Pages, RectTransform Content, List<int> Changes) Pager(int count = 4)
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas();
        var view = ui.Add<Image>(canvas.Transform, "Pager", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        view.SceneObject.AddComponent<RectMask>();
        var content = UIObjects.Create("Content", view.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(400, 300), pivot: new Vector2(0, 0.5f));
        var row = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.FitContentSize = true;
        for (var i = 0; i < count; i++)
            ui.Add<Image>(content, $"Page{i}", Vector2.Zero, Vector2.Zero, new Vector2(400, 300));
        var pages = view.SceneObject.AddComponent<PagedScrollView>();
        pages.Content = content;
        var changes = new List<int>();
        pages.OnPageChanged.AddListener(changes.Add);
        ui.Step(2);
        return (ui, pages, content, changes);
    }

    [Fact]
    public void ADragPastHalfAPageSnapsToTheNextPageAndAShortOneSnapsBack()
    {
        var (ui, pages, content, changes) = Pager();
        Assert.Equal(0, pages.CurrentPage);
        Assert.Equal(new[] { 0 }, changes);

        // Slow drag of 250 pixels to the left (more than half of 400): page 1.
        ui.Drag(new Vector2(600, 400), new Vector2(350, 400), steps: 50);
        Assert.Equal(1, pages.CurrentPage);
        ui.Harness.Headless.RunFor(1.5);
        Assert.False(pages.IsSnapping);
        Assert.Equal(-400, content.AnchoredPosition.X, 3);

        // Slow drag of 100 pixels: back to page 1.
        ui.Drag(new Vector2(600, 400), new Vector2(500, 400), steps: 50);
        ui.Harness.Headless.RunFor(1.5);
        Assert.Equal(1, pages.CurrentPage);
        Assert.Equal(-400, content.AnchoredPosition.X, 3);
        Assert.Equal(new[] { 0, 1 }, changes);
    }

    [Fact]
    public void AFastShortFlickTurnsOnePage()
    {
        var (ui, pages, content, _) = Pager();
        ui.Drag(new Vector2(600, 400), new Vector2(520, 400), steps: 2);
        Assert.Equal(1, pages.CurrentPage);
        ui.Harness.Headless.RunFor(1.5);
        Assert.Equal(-400, content.AnchoredPosition.X, 3);
    }

    [Fact]
    public void NextPreviousAndGoToPageClampAndNotifyOnlyOnChange()
    {
        var (ui, pages, content, changes) = Pager(count: 3);
        pages.PreviousPage();
        pages.NextPage();
        pages.NextPage();
        pages.NextPage();
        Assert.Equal(2, pages.CurrentPage);
        Assert.Equal(new[] { 0, 1, 2 }, changes);

        // The snap closes min(1, 10 dt) of the distance each frame on real time: check one frame exactly.
        var before = content.AnchoredPosition.X;
        ui.Step();
        Assert.Equal(before + (-800 - before) * (10f / 60f), content.AnchoredPosition.X, 2);

        pages.GoToPage(0, immediate: true);
        Assert.Equal(0, content.AnchoredPosition.X, 3);
        Assert.Equal(new[] { 0, 1, 2, 0 }, changes);
    }
}
