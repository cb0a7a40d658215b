using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Puzzle;
using Velmora.Scenes;
using Velmora.Tests.Core;
using Velmora.UI;

namespace Velmora.Tests.Puzzle;

/// <summary>The level's peek, the picture toggle's eye, the count of placed pieces and the edges filter.</summary>
[Collection(RegistryCollection.Name)]
public sealed class LevelComfortsTests : IDisposable
{
    private readonly LevelSession _level = new();

    public void Dispose() => _level.Dispose();

    private DrawItem[] Items => _level.Game.Backend.LastFrame!.Items.ToArray();

    private RectTransform Named(string name) => (RectTransform)_level.Scene.Find(name)!.Transform;

    private void Tap(Key key, bool down)
    {
        _level.Game.Backend.SetKey(key, down);
        _level.Game.Step();
    }

    [Fact]
    public void Holding_space_shows_the_picture_in_full_colour_over_the_board_until_it_is_let_go()
    {
        var peek = _level.Scene.Find(LevelDesktopControls.PeekName)!.GetComponent<SpriteRenderer>()!;
        Assert.DoesNotContain(Items, i => i.Origin == peek);

        Tap(Key.Space, true);
        _level.Game.Step(10);
        var shown = Assert.Single(Items, i => i.Origin == peek);
        var hint = Assert.Single(Items, i => i.Origin == _level.Level.background);
        Assert.Same(_level.Level.background!.sprite!.Texture, shown.Texture);
        Assert.Equal(new[] { hint.Corner0, hint.Corner1, hint.Corner2, hint.Corner3 }, new[] { shown.Corner0, shown.Corner1, shown.Corner2, shown.Corner3 });
        Assert.Equal(1f, shown.Tint.A);
        Assert.Equal(MaterialPresets.Normal, shown.PresetName);
        // Over the pieces lying on the board.
        var placed = _level.PlaceFromTray(0, 0, 0, 0);
        Assert.True(Array.FindIndex(Items, i => i.Origin == placed.mainSpriteRenderer) < Array.FindIndex(Items, i => i.Origin == peek));

        Tap(Key.Space, false);
        Assert.DoesNotContain(Items, i => i.Origin == peek);
    }

    [Fact]
    public void The_picture_toggle_has_an_eye_and_pressing_the_eye_switches_the_picture()
    {
        var eye = _level.Scene.Find(LevelDesktopControls.EyeName)!.GetComponent<Image>()!;
        Assert.Equal("icon_eye", eye.Sprite!.Name);
        var toggle = eye.Transform.Parent!.SceneObject.GetComponent<Toggle>()!;
        Assert.True(toggle.IsOn);
        Assert.True(_level.Level.background!.SceneObject.ActiveSelf);

        _level.Press(_level.ScreenOf(eye.RectTransform));
        _level.Release();

        Assert.False(toggle.IsOn);
        Assert.False(_level.Level.background.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_top_bar_counts_the_pieces_placed_out_of_all()
    {
        var label = _level.Scene.Find(LevelDesktopControls.ProgressChipName)!.GetComponentInChildren<Label>()!;
        var total = _level.Level.Width * _level.Level.Height;
        Assert.Equal($"<b>0 / {total}</b>", label.Text);

        _level.PlaceFromTray(0, 0, 0, 0);
        _level.PlaceFromTray(1, 0, 1, 0);
        // Dropped elsewhere than home: not placed.
        _level.PlaceFromTray(1, 1, 2, 2);
        _level.Game.Step();

        Assert.Equal($"<b>2 / {total}</b>", label.Text);
    }

    [Fact]
    public void The_edges_filter_says_edges_in_the_players_language()
    {
        var label = _level.Scene.Find(LevelDesktopControls.EdgesToggleName)!.GetComponentInChildren<Label>()!;
        try
        {
            Localization.Initialize(Velmora.Config.GameTables.LoadPackaged().Languages, null, "en");
            Assert.Equal("<b>Edges</b>", label.Text);
            Localization.CurrentLanguage = "de";
            Assert.Equal("<b>Ränder</b>", label.Text);
            Assert.True(label.PreferredSize.X <= label.RectTransform.Rect.Width, "the word runs out of the toggle's label");
        }
        finally
        {
            Localization.Reset();
        }
    }

    [Fact]
    public void The_edges_filter_shows_only_border_pieces_in_tray_order_and_gives_the_rest_back_in_their_places()
    {
        var views = _level.Level.PuzzleItemViews.ToList();
        var places = views.Select(v => v.RectTransform.AnchoredPosition).ToList();
        var edges = views.Where(v => _level.Level.IsEdge(v.Id)).ToList();
        Assert.NotEmpty(edges);
        Assert.NotEqual(views.Count, edges.Count);
        var toggle = Named(LevelDesktopControls.EdgesToggleName);

        _level.Press(_level.ScreenOf(toggle));
        _level.Release();
        _level.Game.Step(20);

        var drawn = views.Where(v => Items.Any(i => i.Origin == v.shape)).ToList();
        Assert.Equal(edges.Where(v => Items.Any(i => i.Origin == v.shape)), drawn);
        Assert.All(drawn, v => Assert.True(_level.Level.IsEdge(v.Id)));
        Assert.Equal(places.Take(edges.Count), edges.Select(v => v.RectTransform.AnchoredPosition));
        // A hidden piece cannot be taken.
        var inner = views.First(v => !_level.Level.IsEdge(v.Id));
        Assert.NotSame(inner.SceneObject, UISystem.For(_level.Game.Host).Events.RaycastUI(_level.ScreenOf(inner)));

        _level.Press(_level.ScreenOf(toggle));
        _level.Release();
        _level.Game.Step(20);

        Assert.Equal(places, views.Select(v => v.RectTransform.AnchoredPosition));
        Assert.All(views, v => Assert.False(v.IsFilteredOut));
    }
}
