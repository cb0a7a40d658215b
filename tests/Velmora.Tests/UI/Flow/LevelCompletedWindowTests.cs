using System.Numerics;
using Velmora.Core.UI.Windows;
using Velmora.Tests.Core;
using Velmora.UI.Windows;

namespace Velmora.Tests.UI.Flow;

/// <summary>
/// The level-completed window on the manual clock (10 ms frames): the header slides in for 0.4 s, then the chest grows
/// for 0.3 s, then the continue button fades in while the chest stays; continue shrinks the chest as the window goes.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class LevelCompletedWindowTests : IDisposable
{
    private readonly LevelFlowRig _rig = new();

    public LevelCompletedWindowTests() => _rig.Game.FrameSeconds = 0.01;

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_header_comes_first_then_the_chest_then_the_continue_button_which_takes_presses_only_once_it_shows()
    {
        _rig.Windows.Open(WindowKeys.LevelCompletedWindow, []);
        var window = _rig.Window<LevelCompletedWindow>(WindowKeys.LevelCompletedWindow);
        var header = window.headerView!;
        var chest = window.chestItem!;
        var group = window.continueButtonCanvasGroup!;
        Assert.Equal(window.headerMovementStartValue, header.AnchoredPosition);
        Assert.Equal(0f, chest.LocalScale.X);
        Assert.Equal(1f, chest.LocalScale.Z);

        _rig.Game.Step(40);
        Assert.Equal(window.headerMovementEndValue, header.AnchoredPosition);
        Assert.Equal((0f, 0f, false), (chest.LocalScale.X, group.Alpha, group.Interactable));
        _rig.Game.Step(30);
        Assert.Equal((1f, 0f, true), (chest.LocalScale.X, group.Alpha, group.Interactable));
        _rig.Game.Step(30);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Continue_shrinks_the_chest_while_the_window_disappears_and_closes_it_once()
    {
        var closed = new List<string>();
        _rig.Windows.WindowClosedEvent += closed.Add;
        _rig.Windows.Open(WindowKeys.LevelCompletedWindow, []);
        var window = _rig.Window<LevelCompletedWindow>(WindowKeys.LevelCompletedWindow);
        _rig.RunFor(2.5);

        _rig.Click(window.continueButton!);
        window.continueButton!.OnClick.Invoke();
        Assert.True(window.IsClosing);
        Assert.False(window.continueButtonCanvasGroup!.Interactable);
        _rig.Game.Step(30);

        Assert.Equal(0f, window.chestItem!.LocalScale.X);
        _rig.RunFor(1);
        Assert.Equal([WindowKeys.LevelCompletedWindow], closed);
    }
}
