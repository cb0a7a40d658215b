using System.Numerics;
using System.Text.RegularExpressions;
using Velmora.Core.UI.Windows;
using Velmora.Engine.UI;
using Velmora.Tests.Core;
using Velmora.UI;
using Velmora.UI.Windows;

namespace Velmora.Tests.UI.Flow;

/// <summary>
/// The board sizes of the level start window: one entry per size with its piece count and name, registered as tabs
/// one physics step after the window opened, and the highlight under the chosen one, which slides and never jumps.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed partial class SizeTabsTests : IDisposable
{
    // The packaged sizes: 4 × 3, 5 × 4, 6 × 5, 8 × 6, 10 × 7.
    private static readonly string[] PieceCounts = ["12", "20", "30", "48", "70"];

    private readonly LevelFlowRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [GeneratedRegex("<[^>]+>")]
    private static partial Regex TagPattern();

    private static string Plain(string text) => TagPattern().Replace(text, "");

    [Fact]
    public void Each_size_is_an_entry_with_its_piece_count_and_its_name_in_english_and_in_german()
    {
        var window = _rig.OpenStartWindow();
        var items = window.piecesView!.Items;

        Assert.Equal(PieceCounts, items.Select(i => Plain(i.amountLabel!.Text)));
        Assert.Equal(["Small", "Medium", "Large", "Very large", "Huge"], items.Select(i => Plain(i.nameLabel!.Text)));
        Assert.All(items, i => Assert.Same(window.piecesView.toggleGroup, i.Toggle!.Group));

        Localization.CurrentLanguage = "de";
        Assert.Equal(["Klein", "Mittel", "Groß", "Sehr groß", "Riesig"], items.Select(i => Plain(i.nameLabel!.Text)));
        Assert.Equal("Level 1", Plain(window.levelLabel!.Text));
    }

    [Fact]
    public void The_entries_become_tabs_at_the_first_physics_step_after_the_window_opened_with_the_highlight_under_the_first()
    {
        // Frames of half a physics step, lined up so that the click's frame has none and the next one has one.
        _rig.Game.FrameSeconds = 1.0 / 480.0;
        long steps;
        do
        {
            steps = _rig.Host.Time.FixedStepCount;
            _rig.Game.Step();
        }
        while (_rig.Host.Time.FixedStepCount != steps);
        var play = LevelFlowRig.ScreenOf(_rig.SceneButton(Velmora.Scenes.MainScreenScene.PlayButtonName).RectTransform);
        _rig.Game.Backend.SetPointer(play, true);
        _rig.Game.Step();
        steps = _rig.Host.Time.FixedStepCount;
        _rig.Game.Backend.SetPointer(play, false);
        _rig.Game.Step();
        Assert.Equal(steps, _rig.Host.Time.FixedStepCount);
        var window = _rig.Window<LevelStartWindow>(WindowKeys.LevelStartWindow);
        var tabs = window.piecesView!.tabsView!;
        Assert.Empty(tabs.Tabs);
        Assert.Equal(5, window.piecesView.Items.Count);

        _rig.Game.Step();

        Assert.Equal(steps + 1, _rig.Host.Time.FixedStepCount);
        Assert.Equal(5, tabs.Tabs.Count);
        var items = window.piecesView.Items;
        Assert.Equal(items.Select(i => i.Toggle), tabs.Tabs.Select(t => t.Toggle));
        // Where the row has placed them: one entry width and the spacing apart, left to right.
        var xs = tabs.Tabs.Select(t => t.Position.X).ToArray();
        for (var i = 1; i < xs.Length; i++)
            Assert.Equal(200f + 14f, xs[i] - xs[i - 1], 3);
        Assert.Equal(tabs.Tabs[0].Position, tabs.activeView!.AnchoredPosition);
        Assert.Equal([true, false, false, false, false], items.Select(i => i.Toggle!.IsOn));
    }

    [Fact]
    public void Choosing_a_size_slides_the_highlight_there_over_the_move_time_and_a_new_choice_takes_over_from_where_it_is()
    {
        var window = _rig.OpenStartWindow();
        var tabs = window.piecesView!.tabsView!;
        var highlight = tabs.activeView!;
        var positions = tabs.Tabs.Select(t => t.Position).ToArray();
        _rig.Game.FrameSeconds = 0.01;

        _rig.Click(window.piecesView.Items[4].Toggle!);
        var track = new List<float> { highlight.AnchoredPosition.X };
        for (var i = 0; i < 8; i++)
        {
            _rig.Game.Step();
            track.Add(highlight.AnchoredPosition.X);
        }

        Assert.InRange(highlight.AnchoredPosition.X, positions[0].X + 1, positions[4].X - 1);
        _rig.Click(window.piecesView.Items[1].Toggle!);
        for (var i = 0; i < 40; i++)
        {
            _rig.Game.Step();
            track.Add(highlight.AnchoredPosition.X);
        }

        Assert.Equal(positions[1], highlight.AnchoredPosition);
        Assert.Equal(1, window.piecesView.SelectedIndex);
        // Never a leap: at most a tenth of the row between two 10 ms frames.
        for (var i = 1; i < track.Count; i++)
            Assert.True(Math.Abs(track[i] - track[i - 1]) < 110f, $"the highlight jumped from {track[i - 1]} to {track[i]}");
    }

    [Fact]
    public void The_highlight_reaches_the_chosen_size_exactly_at_the_move_time()
    {
        var window = _rig.OpenStartWindow();
        var tabs = window.piecesView!.tabsView!;
        var target = tabs.Tabs[2].Position;
        _rig.Game.FrameSeconds = 0.01;

        var at = LevelFlowRig.ScreenOf(window.piecesView.Items[2].Toggle!.RectTransform);
        _rig.Game.Backend.SetPointer(at, true);
        _rig.Game.Step();
        _rig.Game.Backend.SetPointer(at, false);
        _rig.Game.Step();
        // The move starts in the click's frame and first advances in the next: 0.2 s is 20 frames later.
        _rig.Game.Step(19);
        Assert.NotEqual(target, tabs.activeView!.AnchoredPosition);
        _rig.Game.Step();
        Assert.Equal(target, tabs.activeView.AnchoredPosition);
    }

    [Fact]
    public void A_view_that_starts_on_another_tab_switches_the_window_to_that_size_one_step_later_without_moving_the_highlight()
    {
        _rig.Windows.Open(WindowKeys.LevelStartWindow, []);
        var window = _rig.Window<LevelStartWindow>(WindowKeys.LevelStartWindow);
        var tabs = window.piecesView!.tabsView!;
        tabs.selectedTabIndex = 2;
        Assert.Equal("1", Plain(window.energyPriceLabel!.Text));

        _rig.Game.Step();

        Assert.Equal(2, window.piecesView.SelectedIndex);
        Assert.Equal("3", Plain(window.energyPriceLabel.Text));
        Assert.Equal("+3", Plain(window.rewardLabel!.Text));
        var placed = tabs.activeView!.AnchoredPosition;
        Assert.Equal(tabs.Tabs[2].Position, placed);
        _rig.RunFor(0.5);
        Assert.Equal(placed, tabs.activeView.AnchoredPosition);
    }
}
