using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;

namespace Velmora.Engine.Tests.UI;

public class ControlTests
{
    private static readonly Vector2 Centre = new(500, 400);

    private static (UIScene Ui, Button Button, Image Image) MakeButton()
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas();
        var image = ui.Add<Image>(canvas.Transform, "Button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var button = image.SceneObject.AddComponent<Button>();
        ui.Step();
        return (ui, button, image);
    }

    [Fact]
    public void AButtonClicksOnReleaseInsideAndShowsPressedAndDisabledTints()
    {
        var (ui, button, image) = MakeButton();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Assert.Equal(button.NormalColor, image.TransitionTint);

        ui.Press(Centre);
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(button.PressedColor, image.TransitionTint);
        Assert.Equal(0, clicks);

        ui.Release(Centre + new Vector2(30, 10));
        Assert.Equal(1, clicks);
        Assert.Equal(button.NormalColor, image.TransitionTint);

        button.Interactable = false;
        ui.Step();
        Assert.Equal(button.DisabledColor, image.TransitionTint);
        Assert.Equal(button.DisabledColor.A, image.EffectiveColor.A);
    }

    [Fact]
    public void ReleasingOutsideDoesNotClickAndThePressedLookFollowsThePointer()
    {
        var (ui, button, image) = MakeButton();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Press(Centre);
        ui.Move(new Vector2(900, 700), held: true);
        Assert.Equal(SelectionState.Normal, button.State);
        ui.Move(Centre, held: true);
        Assert.Equal(SelectionState.Pressed, button.State);
        ui.Move(new Vector2(900, 700), held: true);
        ui.Release(new Vector2(900, 700));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void AQuickPressAndReleaseBetweenTwoFramesStillClicks()
    {
        var (ui, button, _) = MakeButton();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Backend.SetPointer(Centre, true);
        ui.Backend.SetPointer(Centre, false);
        ui.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ListenersCanBeRemovedOneByOne()
    {
        var (ui, button, _) = MakeButton();
        var log = new List<string>();
        Action a = () => log.Add("a");
        button.OnClick.AddListener(a);
        button.OnClick.AddListener(() => log.Add("b"));
        ui.Click(Centre);
        button.OnClick.RemoveListener(a);
        ui.Click(Centre);
        Assert.Equal(new[] { "a", "b", "b" }, log);
    }

    [Fact]
    public void ASliderClampsRoundsAndMovesItsFill()
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas();
        var slider = ui.Add<Image>(canvas.Transform, "Slider", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40)).SceneObject.AddComponent<Slider>();
        var fill = UIObjects.Create("Fill", slider.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.SceneObject.AddComponent<Image>();
        slider.FillRect = fill;
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        slider.MaxValue = 10;
        slider.Value = 2.5f;
        Assert.Equal(100, fill.Size.X, 3);
        slider.Value = 40;
        Assert.Equal(10, slider.Value);
        Assert.Equal(400, fill.Size.X, 3);
        slider.SetValueWithoutNotify(5);
        Assert.Equal(200, fill.Size.X, 3);
        slider.MaxValue = 4;
        Assert.Equal(4, slider.Value);
        Assert.Equal(new[] { 2.5f, 10f, 4f }, changes);

        slider.WholeNumbers = true;
        slider.MaxValue = 10;
        ui.Step();
        // Pressing at three quarters of the bar sets 7.5, rounded to a whole 8.
        ui.Press(new Vector2(300 + 300, 400));
        Assert.Equal(8, slider.Value);
    }

    [Fact]
    public void ThePointerShowsAHandOverAButtonThatCanBePressedAndTheBackendIsTold()
    {
        var (ui, button, _) = MakeButton();
        ui.Move(Centre, held: false);
        Assert.Equal(Velmora.Engine.Input.PointerCursor.Hand, ui.Backend.Cursor);

        button.Interactable = false;
        ui.Step();
        Assert.Equal(Velmora.Engine.Input.PointerCursor.Default, ui.Backend.Cursor);

        button.Interactable = true;
        ui.Step();
        ui.Move(new Vector2(900, 700), held: false);
        Assert.Equal(Velmora.Engine.Input.PointerCursor.Default, ui.Backend.Cursor);
    }
}
