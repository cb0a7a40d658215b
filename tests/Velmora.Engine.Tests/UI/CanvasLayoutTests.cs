using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// A canvas with a reference resolution, matched half way, on screens of two aspect ratios: a top-right badge
    /// keeps its margin and size in canvas units, so on screen both scale by the factor, and a stretched panel covers
    /// the screen whatever the aspect.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080, 1920)] // portrait reference, same-aspect screen
    [InlineData(1080, 1920, 1440, 1920)] // portrait reference, wider screen
    [InlineData(1920, 1080, 1280, 720)]  // landscape reference, same aspect, smaller
    [InlineData(1920, 1080, 1600, 1200)] // landscape reference, 4:3 screen
    public void RectanglesFollowTheScalerUnderReferenceResolutionsAndAspects(float refW, float refH, float screenW, float screenH)
    {
        var ui = new UIScene(screenW, screenH);
        var canvas = ui.AddCanvas(reference: new Vector2(refW, refH), match: 0.5f);
        var expectedScale = MathF.Sqrt(screenW / refW * (screenH / refH));
        Assert.Equal(expectedScale, canvas.ScaleFactor, 4);

        var badge = UIObjects.Create("Badge", canvas.Transform, new Vector2(1, 1), new Vector2(-20, -30), new Vector2(100, 50), pivot: new Vector2(1, 1));
        var panel = UIObjects.CreateStretched("Panel", canvas.Transform);
        panel.SizeDelta = new Vector2(-40, -40);
        ui.UI.UpdateLayout();

        var c = canvas.RectTransform.Size;
        Assert.Equal(screenW / expectedScale, c.X, 1);
        Assert.Equal(screenH / expectedScale, c.Y, 1);

        // Badge: top-right corner 20 across and 30 down from the screen's top-right, in canvas units.
        var topRight = canvas.CanvasToScreen(badge.LocalToCanvas(new Vector2(badge.Rect.XMax, badge.Rect.YMax)));
        Assert.Equal(screenW - 20 * expectedScale, topRight.X, 1);
        Assert.Equal(30 * expectedScale, topRight.Y, 1);
        var bottomLeft = canvas.CanvasToScreen(badge.LocalToCanvas(badge.Rect.Min));
        Assert.Equal(100 * expectedScale, topRight.X - bottomLeft.X, 1);
        Assert.Equal(50 * expectedScale, bottomLeft.Y - topRight.Y, 1);

        // Panel: the whole canvas less 20 units on each side.
        Assert.Equal(c.X - 40, panel.Size.X, 1);
        Assert.Equal(c.Y - 40, panel.Size.Y, 1);
        var panelRect = panel.CanvasRect();
        Assert.Equal(20, panelRect.X, 1);
        Assert.Equal(20, panelRect.Y, 1);
    }

    [Theory]
    [InlineData(0f, 2f)]    // follow the width: 1600 / 800
    [InlineData(1f, 1.5f)]  // follow the height: 900 / 600
    [InlineData(0.5f, 1.7320508f)] // half way in log space: sqrt(2 × 1.5)
    public void ScalerMatchBlendsWidthAndHeightInLogSpace(float match, float expected)
    {
        var scaler = new CanvasScaler { UiScaleMode = CanvasScaleMode.ScaleWithScreenSize, ReferenceResolution = new Vector2(800, 600), MatchWidthOrHeight = match };
        Assert.Equal(expected, scaler.ComputeScale(new Vector2(1600, 900)), 4);
    }

    [Fact]
    public void ConstantPixelSizeUsesTheFactorAndTheCanvasFollowsAScreenResize()
    {
        var ui = new UIScene(1000, 800);
        var canvas = ui.AddCanvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ScaleFactor = 2;
        var child = UIObjects.Create("Right", canvas.Transform, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(10, 10));
        ui.Step();
        Assert.Equal(new Vector2(500, 400), canvas.RectTransform.Size);
        Assert.Equal(500, child.LocalPosition.X, 3);

        ui.Backend.ScreenSize = new Vector2(1200, 800);
        ui.Step();
        Assert.Equal(600, child.LocalPosition.X, 3);
        Assert.Equal(Vector2.Zero, child.AnchoredPosition);
    }

    [Fact]
    public void MovingTheLocalPositionMovesTheAnchoredPositionAndReparentingKeepsTheScreenPlace()
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas();
        var panel = UIObjects.Create("Panel", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(200, 200));
        var item = UIObjects.Create("Item", panel, new Vector2(0, 0), new Vector2(10, 10), new Vector2(20, 20));
        var before = item.CanvasRect();

        item.LocalPosition += new Vector3(5, -5, 0);
        Assert.Equal(new Vector2(15, 5), item.AnchoredPosition);

        item.SetParent(canvas.Transform);
        ui.Step();
        var after = item.CanvasRect();
        Assert.Equal(before.X + 5, after.X, 3);
        Assert.Equal(before.Y - 5, after.Y, 3);
    }

    /// <summary>
    /// A rectangle built detached (a template's root) and copied under a parent without keeping its world place keeps
    /// its layout: stretched, it covers the parent whatever the parent's pivot; anchored, it sits at its anchored
    /// position from its anchor. A move of its local position made before the re-parent is kept too.
    /// </summary>
    [Fact]
    public void ARectangleParentedWithoutKeepingItsWorldPlaceKeepsItsAnchorsAndAnchoredPosition()
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas();
        var stretched = (RectTransform)UIObjects.Create("Stretched").Transform;
        stretched.Stretch();
        var badge = (RectTransform)UIObjects.Create("Badge").Transform;
        badge.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-10, -20), new Vector2(50, 40));
        var moved = (RectTransform)UIObjects.Create("Moved").Transform;
        moved.Place(new Vector2(0, 0), new Vector2(0, 0), Vector2.Zero, new Vector2(10, 10));
        moved.LocalPosition += new Vector3(7, 3, 0);

        stretched.SetParent(canvas.Transform, worldPositionStays: false);
        badge.SetParent(canvas.Transform, worldPositionStays: false);
        moved.SetParent(canvas.Transform, worldPositionStays: false);
        ui.Step();

        Assert.Equal(new Rect(0, 0, 1000, 800), stretched.CanvasRect());
        Assert.Equal(new Rect(940, 740, 50, 40), badge.CanvasRect());
        Assert.Equal(new Vector2(-10, -20), badge.AnchoredPosition);
        Assert.Equal(new Rect(7, 3, 10, 10), moved.CanvasRect());
    }
}
