using System.Numerics;
using Velmora.Config;
using Velmora.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Scenes;
using Velmora.Tests.Core;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;
using Velmora.UI;

namespace Velmora.Tests.UI;

/// <summary>The notice that progress cannot be saved, headless: it follows the data folder's status and never takes the pointer.</summary>
[Collection(RegistryCollection.Name)]
public sealed class SaveWarningBannerTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CapturedLog _log = new();
    private readonly HeadlessHost _game;
    private readonly DataFolderStatus _status;
    private readonly Canvas _canvas;
    private int _clicks;

    public SaveWarningBannerTests()
    {
        ManagersHolder.Clear();
        _game = new HeadlessHost(_log, screenSize: new Vector2(1600, 900));
        _status = new DataFolderStatus(_folder.Path, _log);
        var preferences = new PreferenceStore(_folder.Path, _log, _game.Clock, _status);
        ManagersHolder.AddManager(new GameEnvironment(_folder.Path, BuildSettings.Defaults(), preferences, new ApplicationEvents(RuntimePlatform.Headless, _log),
            GameTables.LoadPackaged(), new GameContent(null, Path.Combine(_folder.Path, "cache"), _log)));

        // A screen that is one big button, as a level's board and bar would be under the notice.
        _canvas = UIObjects.CreateCanvas("Screen", 0, new Vector2(1600, 900));
        var below = UIObjects.CreateStretched("Button", _canvas.Transform);
        below.SceneObject.AddComponent<Image>();
        below.SceneObject.AddComponent<Button>().OnClick.AddListener(() => _clicks++);
    }

    public void Dispose()
    {
        ManagersHolder.Clear();
        _folder.Dispose();
    }

    private SaveWarningBanner Build(float fromTop = 14, float fontSize = 24)
    {
        var banner = SaveWarningBannerComposer.Build((RectTransform)_canvas.Transform, fromTop, fontSize);
        _game.Host.Spawn(_canvas.SceneObject);
        return banner;
    }

    [Fact]
    public void It_shows_while_saving_fails_at_the_top_centre_sized_to_its_text_and_goes_when_saving_works_again()
    {
        var banner = Build();
        _game.Step();
        Assert.False(banner.IsShowing);

        _status.ReportWriteFailed("the save", "read-only file system");
        _game.Step();
        Assert.True(banner.IsShowing);
        Assert.Equal("Your progress can't be saved right now. You can keep playing.", banner.label!.Text);

        // At the reference size one canvas unit is one pixel: 14 below the top edge, centred, the text inside.
        var rect = banner.panel!.CanvasRect();
        Assert.Equal(800f, rect.Center.X, 0.01f);
        Assert.Equal(900f - 14f, rect.YMax, 0.01f);
        var text = banner.label.PreferredSize;
        Assert.InRange(rect.Width, text.X + 1, 1600);
        Assert.InRange(rect.Height, text.Y + 1, 100);

        _status.ReportSaved();
        _game.Step();
        Assert.False(banner.IsShowing);
    }

    [Fact]
    public void A_banner_made_after_saving_failed_shows_at_once()
    {
        _status.ReportWriteFailed("the data folder", "it cannot be created");

        var banner = Build();

        Assert.True(banner.IsShowing);
    }

    [Fact]
    public void A_press_on_the_banner_reaches_the_button_below_it()
    {
        var banner = Build();
        _status.ReportWriteFailed("the save", "no space left on device");
        _game.Step();
        Assert.True(banner.IsShowing);

        var centre = _canvas.CanvasToScreen(banner.panel!.CanvasRect().Center);
        _game.Backend.SetPointer(centre, true);
        _game.Step();
        _game.Backend.SetPointer(centre, false);
        _game.Step();

        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Every_language_has_the_notice()
    {
        var tables = GameTables.LoadPackaged();
        foreach (var table in tables.Languages)
            Assert.NotEqual(SaveWarningBanner.TermKey, SaveWarningBanner.TextFor(tables, table.Language));
        Assert.Equal("Dein Fortschritt kann gerade nicht gespeichert werden. Du kannst weiterspielen.", SaveWarningBanner.TextFor(tables, "de"));
        Assert.Equal(SaveWarningBanner.TextFor(tables, "en"), SaveWarningBanner.TextFor(tables, "xx"));
    }
}
