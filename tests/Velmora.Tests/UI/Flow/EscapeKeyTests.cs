using System.Numerics;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Scenes;
using Velmora.Tests.Core;
using Velmora.UI;

namespace Velmora.Tests.UI.Flow;

/// <summary>
/// Esc through the backend's keys: it closes the top window the way its close button does, opens the settings window
/// (the level settings in a level) when none is open, and leaves alone what has no close button or is on its way out.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class EscapeKeyTests : IDisposable
{
    private readonly LevelFlowRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private IReadOnlyCollection<string> Open => _rig.Windows.OpenedWindows;

    // Down and up inside one frame, as a quick tap arrives.
    private void Escape()
    {
        _rig.Game.Backend.SetKey(Key.Escape, true);
        _rig.Game.Backend.SetKey(Key.Escape, false);
        _rig.Game.Step();
    }

    [Fact]
    public void On_the_main_screen_esc_opens_the_settings_window_and_esc_again_closes_it()
    {
        var closed = new List<string>();
        _rig.Windows.WindowClosedEvent += closed.Add;
        Assert.Empty(Open);

        Escape();
        Assert.Equal([WindowKeys.SettingsWindow], Open);
        _rig.RunFor(0.5);

        Escape();
        var window = _rig.Window<UIWindow>(WindowKeys.SettingsWindow);
        Assert.True(window.IsClosing);
        // While it shrinks away nothing else opens, and it is not closed twice.
        Escape();
        _rig.RunFor(1);
        Assert.Empty(Open);
        Assert.Equal([WindowKeys.SettingsWindow], closed);
        // The main screen's row of buttons is back, as after the close button, and Esc reaches its settings button again.
        Escape();
        Assert.Equal([WindowKeys.SettingsWindow], Open);
    }

    [Fact]
    public void Esc_closes_only_the_top_window_and_opens_nothing_while_one_is_open()
    {
        _rig.OpenStartWindow();
        _rig.Windows.Open(WindowKeys.NoCoinsWindow, []);
        _rig.RunFor(0.5);

        Escape();
        _rig.RunFor(1);
        Assert.Equal([WindowKeys.LevelStartWindow], Open);

        Escape();
        _rig.RunFor(1);
        Assert.Empty(Open);
    }

    [Fact]
    public void A_window_without_a_close_button_stays_and_esc_opens_nothing_over_it()
    {
        _rig.Windows.Open(WindowKeys.LevelCompletedWindow, []);
        _rig.RunFor(3);

        Escape();
        _rig.RunFor(1);
        Assert.Equal([WindowKeys.LevelCompletedWindow], Open);
    }

    [Fact]
    public void In_a_level_esc_opens_the_level_settings_and_closes_them_again()
    {
        _rig.StartLevel();
        _rig.StepUntil(() => _rig.Level is { IsInitialized: true } && !_rig.Windows.IsAnyWindowOpened());

        Escape();
        Assert.Equal([WindowKeys.LevelSettingsWindow], Open);
        _rig.RunFor(0.5);
        Escape();
        _rig.RunFor(1);
        Assert.Empty(Open);
        Assert.Equal(LevelScreenScene.SceneName, _rig.Scene.Name);
    }

    // A player who carries a piece and hits Esc expects to keep it in hand: no window pops up under the pointer mid-drag.
    [Fact]
    public void Esc_does_nothing_while_a_piece_is_carried_and_works_again_once_it_is_dropped()
    {
        _rig.StartLevel();
        _rig.StepUntil(() => _rig.Level is { IsInitialized: true } && !_rig.Windows.IsAnyWindowOpened());
        _rig.RunFor(2);
        var level = _rig.Level!;
        var view = level.PuzzleItemViews.First(v => v.SceneObject.ActiveInHierarchy);
        var tray = level.scrollView!.RectTransform;
        var scale = view.Canvas!.RootCanvas.ScaleFactor;
        var start = LevelFlowRig.ScreenOf(view.RectTransform);
        var trayLeft = LevelFlowRig.ScreenOf(tray).X - tray.Size.X * scale * 0.5f;
        var pointer = start;
        Move(start, 1);
        // Out of the tray, sideways, until the board piece is in hand.
        for (var k = 1; k <= 18; k++)
            Move(Vector2.Lerp(start, new Vector2(trayLeft - 60, start.Y), k / 18f), 1);
        for (var k = 0; k < 120 && view.SceneObject.ActiveSelf; k++)
            Move(pointer, 1);
        var piece = level.SpawnedPuzzleItems.Single(p => p.IsDragging);

        _rig.Game.Backend.SetKey(Key.Escape, true);
        Move(pointer, 1);
        _rig.Game.Backend.SetKey(Key.Escape, false);
        Move(pointer, 30);
        Assert.Empty(Open);
        Assert.True(piece.IsDragging, "Esc let go of the carried piece");
        // Still in hand: it follows the pointer.
        var before = piece.Transform.Position;
        Move(pointer + new Vector2(-60, 40), 10);
        Assert.NotEqual(before, piece.Transform.Position);

        _rig.Game.Backend.SetPointer(pointer, false);
        _rig.Game.Step(2);
        Assert.False(piece.IsDragging);
        Escape();
        Assert.Equal([WindowKeys.LevelSettingsWindow], Open);

        void Move(Vector2 to, int frames)
        {
            pointer = to;
            for (var k = 0; k < frames; k++)
            {
                _rig.Game.Backend.SetPointer(to, true);
                _rig.Game.Step();
            }
        }
    }
}
