using System.Numerics;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Tests.Core;
using Velmora.UI;
using Velmora.UI.Windows;
using SlidingSwitch = Velmora.Core.UI.ToggleSwitch;

namespace Velmora.Tests.UI.Screens;

/// <summary>
/// The small screen components through the pointer: link, scene and window buttons, the play button's level, the
/// not-enough-stars window's play, the toggle looks (also after silent changes), the sliding switch and the
/// drifting background.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class ScreenComponentsTests : IDisposable
{
    private readonly List<Uri> _launched = [];
    private readonly ScreensRig _rig;

    public ScreenComponentsTests() => _rig = new ScreensRig(urlLauncher: new Launcher(_launched));

    public void Dispose() => _rig.Dispose();

    // A 200 × 100 button in the middle of a screen canvas, with <add> on it before it comes alive.
    private Button Button(Action<SceneObject> add)
    {
        var canvas = UIObjects.CreateCanvas("Test Canvas");
        var rect = UIObjects.Create("Test Button", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        rect.SceneObject.AddComponent<Image>();
        var button = rect.SceneObject.AddComponent<Button>();
        add(rect.SceneObject);
        _rig.Host.Spawn(canvas.SceneObject);
        _rig.Game.Step();
        return button;
    }

    [Theory]
    [InlineData("https://velmora.example/privacy?from=game", true)]
    [InlineData("http://velmora.example/help", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("velmora://settings", false)]
    [InlineData("not a link", false)]
    [InlineData("", false)]
    public void A_link_button_hands_only_http_and_https_addresses_to_the_browser(string url, bool opened)
    {
        var button = Button(o => o.AddComponent<UrlButton>().url = url);
        _rig.Click(button);

        Assert.Equal(opened ? [new Uri(url)] : [], _launched);
        Assert.Equal([url], _rig.Env.Application.RequestedUrls);
        Assert.Equal(opened ? 0 : 1, _rig.Log.At(LogLevel.Warning).Count(l => l.Contains("[OpenUrl] Refused")));
        Assert.DoesNotContain(_rig.Log.Lines, l => l.Contains("from=game"));
    }

    [Fact]
    public void A_scene_button_loads_its_scene_in_place_of_the_current_one_and_an_unknown_name_loads_nothing()
    {
        _rig.Host.Scenes.Register("Elsewhere", scene => scene.CreateObject("Marker"));
        var go = Button(o => o.AddComponent<SceneOpeningButton>().sceneName = "Elsewhere");
        _rig.Click(go);
        _rig.Game.Step();
        Assert.Equal("Elsewhere", _rig.Host.Scenes.ActiveScene.Name);

        var nowhere = Button(o => o.AddComponent<SceneOpeningButton>().sceneName = "Nowhere");
        _rig.Click(nowhere);
        _rig.Game.Step();
        Assert.Equal("Elsewhere", _rig.Host.Scenes.ActiveScene.Name);
        Assert.Contains(_rig.Log.At(LogLevel.Warning), l => l.Contains("'Nowhere'"));
    }

    [Fact]
    public void A_window_button_opens_its_window_without_arguments()
    {
        var button = Button(o => o.AddComponent<WindowOpeningButton>().windowKey = WindowKeys.SettingsWindow);
        _rig.Click(button);

        var window = _rig.Windows.GetOpenedWindow<SettingsWindow>(WindowKeys.SettingsWindow);
        Assert.NotNull(window);
    }

    [Fact]
    public void The_play_button_shows_the_next_level_in_the_current_language_and_its_own_click_opens_nothing()
    {
        _rig.Saver.PutData(Velmora.Core.Storage.DataSaver.CurrentLevelKey, 57);
        var levels = new Velmora.Levels.LevelsManager(_rig.Env.Tables.Levels);
        Velmora.Core.ManagersHolder.RemoveManager(_rig.Levels);
        Velmora.Core.ManagersHolder.AddManager(levels);
        Label? label = null;
        var button = Button(o =>
        {
            label = UIObjects.CreateStretched("Level", (RectTransform)o.Transform).SceneObject.AddComponent<Label>();
            var play = o.AddComponent<PlayButton>();
            play.levelLabel = label;
            play.textTemplate = "Level {0}";
        });
        Assert.Equal("Level 57", label!.Text);

        _rig.Click(button);
        Assert.Empty(_rig.Windows.OpenedWindows);
    }

    [Fact]
    public void The_no_stars_windows_play_closes_it_and_opens_the_level_start_window()
    {
        var window = _rig.Open<NoStarsWindow>(WindowKeys.NoStarsWindow);
        _rig.Click(window.playButton!);

        Assert.True(window.IsClosing);
        Assert.True(_rig.Windows.IsWindowOpened(WindowKeys.LevelStartWindow));
        _rig.RunFor(0.6);
        Assert.False(_rig.Windows.IsWindowOpened(WindowKeys.NoStarsWindow));
        Assert.True(_rig.Windows.IsWindowOpened(WindowKeys.LevelStartWindow));
    }

    [Fact]
    public void Both_toggle_looks_follow_clicks_and_changes_made_without_notice()
    {
        SceneObject? onA = null, offA = null, onB = null, offB = null;
        Toggle? toggle = null;
        var canvas = UIObjects.CreateCanvas("Toggle Canvas");
        var rect = UIObjects.Create("Switch", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        rect.SceneObject.AddComponent<Image>();
        toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(true);
        onA = UIObjects.CreateStretched("On A", rect).SceneObject;
        offA = UIObjects.CreateStretched("Off A", rect).SceneObject;
        var look = rect.SceneObject.AddComponent<ToggleSwitch>();
        look.activeView = onA;
        look.inactiveView = offA;
        var other = UIObjects.Create("Icon", canvas.Transform, new Vector2(0.5f), new Vector2(0, 200), new Vector2(50, 50));
        onB = UIObjects.CreateStretched("On B", other).SceneObject;
        offB = UIObjects.CreateStretched("Off B", other).SceneObject;
        var icon = other.SceneObject.AddComponent<ToggleButton>();
        icon.toggle = toggle;
        icon.activeView = onB;
        icon.inactiveView = offB;
        _rig.Host.Spawn(canvas.SceneObject);
        string Shown() => $"{onA.ActiveSelf} {offA.ActiveSelf} {onB.ActiveSelf} {offB.ActiveSelf}";

        Assert.Equal("True False True False", Shown());
        _rig.Game.Step();
        _rig.Click(toggle);
        Assert.Equal("False True False True", Shown());

        toggle.SetIsOnWithoutNotify(true);
        _rig.Game.Step();
        Assert.Equal("True False True False", Shown());
    }

    [Theory]
    [InlineData(SwitchAxisCase.Horizontal)]
    [InlineData(SwitchAxisCase.Vertical)]
    public void The_sliding_switch_moves_its_handle_over_half_a_second_of_real_time_and_stretches_its_fill(SwitchAxisCase axis)
    {
        var canvas = UIObjects.CreateCanvas("Sliding Canvas");
        var rect = UIObjects.Create("Switch", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        rect.SceneObject.AddComponent<Image>();
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        var track = UIObjects.CreateStretched("Track", rect);
        var fill = UIObjects.Create("Fill", track, new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        var handleArea = UIObjects.CreateStretched("Handle Area", rect);
        var handle = UIObjects.Create("Handle", handleArea, new Vector2(0.5f), Vector2.Zero, new Vector2(40, 40));
        var glow = UIObjects.CreateStretched("Glow", rect).SceneObject;
        var sliding = rect.SceneObject.AddComponent<SlidingSwitch>();
        sliding.toggle = toggle;
        sliding.fillRect = fill;
        sliding.handleRect = handle;
        sliding.highlight = glow;
        sliding.Axis = axis == SwitchAxisCase.Vertical ? Velmora.Core.UI.SwitchAxis.Vertical : Velmora.Core.UI.SwitchAxis.Horizontal;
        _rig.Host.Spawn(canvas.SceneObject);
        _rig.RunFor(0.6);
        Vector2 At(float p) => axis == SwitchAxisCase.Vertical ? new Vector2(0, p) : new Vector2(p, 0);

        Assert.Equal((Vector2.Zero, Vector2.One), (fill.AnchorMin, fill.AnchorMax));
        Assert.Equal(At(0), handle.AnchorMin);
        Assert.False(glow.ActiveSelf);
        Assert.Equal([fill, handle], sliding.DrivenAnchors);

        _rig.Host.Time.TimeScale = 0;
        _rig.Click(toggle);
        Assert.True(glow.ActiveSelf);
        // Real time goes on while the game stands still: 14 frames after the press, 0.23 s of the 0.5 s.
        _rig.Game.Step(14);
        var halfway = axis == SwitchAxisCase.Vertical ? handle.AnchorMin.Y : handle.AnchorMin.X;
        Assert.InRange(halfway, 0.45f, 0.55f);
        _rig.Game.Step(16);
        Assert.Equal(At(1), handle.AnchorMin);
        Assert.Equal(Vector2.One, handle.AnchorMax);
    }

    public enum SwitchAxisCase
    {
        Horizontal,
        Vertical,
    }

    [Fact]
    public void The_drifting_background_moves_its_texture_rectangle_by_direction_times_speed_per_second_and_keeps_its_tiles_square()
    {
        var canvas = UIObjects.CreateCanvas("Back Canvas");
        var rect = UIObjects.Create("Back", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(512, 256));
        var image = rect.SceneObject.AddComponent<RawImage>();
        image.Texture = ProceduralTextures.Solid(8, 8, Color.White, "tile");
        image.UvRect = new Rect(0.25f, 0, 1, 1);
        var drift = rect.SceneObject.AddComponent<MovingBackgroundUi>();
        drift.image = image;
        drift.direction = new Vector2(1, -0.5f);
        drift.speed = 0.5f;
        _rig.Host.Spawn(canvas.SceneObject);
        _rig.Game.Step(60);

        // One second: +0.5 across (0.75), −0.25 down (wrapped to 0.75); the size unchanged without a tile size.
        Assert.Equal(0.75f, image.UvRect.X, 3);
        Assert.Equal(0.75f, image.UvRect.Y, 3);
        Assert.Equal((1f, 1f), (image.UvRect.Width, image.UvRect.Height));

        drift.tileSize = new Vector2(128, 128);
        _rig.Game.Step();
        Assert.Equal((4f, 2f), (image.UvRect.Width, image.UvRect.Height));
    }

    private sealed class Launcher(List<Uri> launched) : IUrlLauncher
    {
        public void Launch(Uri address) => launched.Add(address);
    }
}
