using System.Numerics;
using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Core.Storage;
using Velmora.Core.Wallet;
using Velmora.Config;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Levels;
using Velmora.Puzzle.Boosters;
using Velmora.Tests.Core;
using Velmora.Tests.Support;

namespace Velmora.Tests.Puzzle;

/// <summary>Booster uses through the controllers, and the booster buttons pressed with the pointer.</summary>
[Collection(RegistryCollection.Name)]
public sealed class BoostersControllerTests : IDisposable
{
    private readonly CapturedLog _log = new();
    private readonly HeadlessHost _headless = null!;
    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-boost-").FullName;
    private readonly BoostersWallet _wallet = new();
    private readonly DataSaver _dataSaver = new();

    public BoostersControllerTests()
    {
        ManagersHolder.Clear();
        _headless = new HeadlessHost(_log, frameSeconds: 0.05);
        AudioDefaultResources.Install(new AudioDefaultResources());
        ManagersHolder.AddManager(_wallet);
        ManagersHolder.AddManager(_dataSaver);
        var audio = new SceneObject("AudioManager");
        audio.AddComponent<AudioManager>().preferences = new PreferenceStore(_folder, _log, _headless.Clock);
        _headless.Host.Spawn(audio);
    }

    public void Dispose()
    {
        ManagersHolder.Clear();
        Directory.Delete(_folder, recursive: true);
    }

    private BoostersController Controllers(MagnetBoosterAnimation? magnetAnimation, params BoosterType[] types)
    {
        var obj = new SceneObject("Boosters");
        var boosters = obj.AddComponent<BoostersController>();
        foreach (var type in types)
        {
            Template template = type switch
            {
                BoosterType.Magnet => new("magnet", o => o.AddComponent<MagnetBoosterController>().boosterAnimation = magnetAnimation),
                BoosterType.Bomb => new("bomb", o => o.AddComponent<BombBoosterController>()),
                _ => new("rocket", o => o.AddComponent<RocketBoosterController>()),
            };
            boosters.boosterDataList.Add(new BoostersController.BoosterData { type = type, boosterController = template });
        }

        _headless.Host.Spawn(obj);
        boosters.Initialize(5, 4);
        return boosters;
    }

    private MagnetBoosterAnimation MagnetAnimation()
    {
        var obj = new SceneObject("Magnet Animation");
        var animation = obj.AddComponent<MagnetBoosterAnimation>();
        var magnet = new SceneObject("Magnet");
        magnet.Transform.SetParent(obj.Transform, worldPositionStays: false);
        animation.magnet = magnet.Transform;
        _headless.Host.Spawn(obj);
        return animation;
    }

    [Fact]
    public void Initialize_creates_controllers_only_for_listed_types_in_magnet_rocket_bomb_order()
    {
        var boosters = Controllers(null, BoosterType.Bomb, BoosterType.Magnet);

        Assert.Equal([BoosterType.Magnet, BoosterType.Bomb], boosters.BoosterControllers.Select(c => c.Booster!.Type));
        Assert.All(boosters.BoosterControllers, c => Assert.Same(boosters.Transform, c.Transform.Parent));
        var bomb = boosters.BoosterControllers[1];
        Assert.Equal([1, 6, 2, 7], bomb.Apply(Enumerable.Range(1, 20).ToList()));
    }

    [Fact]
    public void A_use_without_a_controller_for_its_type_does_nothing()
    {
        var boosters = Controllers(null, BoosterType.Magnet);
        var events = 0;
        boosters.OnBoosterStarted += _ => events++;
        boosters.OnBoosterTriggered += _ => events++;

        boosters.UseHint(BoosterType.Rocket);

        Assert.Equal(0, events);
    }

    [Fact]
    public void Without_an_animation_a_use_starts_and_triggers_at_once()
    {
        var boosters = Controllers(null, BoosterType.Rocket);
        var events = new List<(string, BoosterController)>();
        boosters.OnBoosterStarted += c => events.Add(("started", c));
        boosters.OnBoosterTriggered += c => events.Add(("triggered", c));

        boosters.UseHint(BoosterType.Rocket);

        var rocket = boosters.BoosterControllers.Single();
        Assert.Equal([("started", rocket), ("triggered", rocket)], events);
    }

    [Fact]
    public void With_an_animation_the_use_triggers_when_it_completes_and_each_use_triggers_once()
    {
        var boosters = Controllers(MagnetAnimation(), BoosterType.Magnet);
        var started = 0;
        var triggered = new List<int>();
        var frame = 0;
        boosters.OnBoosterStarted += _ => started++;
        boosters.OnBoosterTriggered += _ => triggered.Add(frame);

        boosters.UseHint(BoosterType.Magnet);
        Assert.Equal(1, started);
        for (frame = 1; frame <= 60; frame++)
        {
            _headless.Step();
            if (frame == 10)
                boosters.UseHint(BoosterType.Magnet); // a second use while the first plays
        }

        // 2.0 s after each use: frames 40 and 50.
        Assert.Equal(2, started);
        Assert.Equal([40, 50], triggered);
    }

    // ---- buttons ----

    private sealed record ButtonRig(BoosterButton Button, Image Icon, Label Count, SceneObject Available, SceneObject Unavailable, SceneObject Locked, SceneObject Unlocked);

    private readonly Sprite _white = Sprite.Create(ProceduralTextures.Solid(4, 4, Color.White, "white"), new Vector2(0.5f), 100f);
    private readonly Material _gray = new(MaterialPresets.Grayscale);

    private ButtonRig MakeButton(Transform canvas, BoosterType type, int unlockLevel, float x)
    {
        var rt = UIObjects.Create(type + " Button", canvas, new Vector2(0, 0), new Vector2(x, 100), new Vector2(100, 100));
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = _white;
        var button = rt.SceneObject.AddComponent<Button>();
        var icon = UIObjects.Create("Icon", rt, new Vector2(0.5f), Vector2.Zero, new Vector2(50, 50)).SceneObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        var count = UIObjects.Create("Count", rt, new Vector2(0.5f), Vector2.Zero, new Vector2(50, 50)).SceneObject.AddComponent<Label>();
        SceneObject View(string name) => UIObjects.Create(name, rt, new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10)).SceneObject;
        var b = rt.SceneObject.AddComponent<BoosterButton>();
        b.type = type;
        b.unlockLevelId = unlockLevel;
        b.icon = icon;
        b.countLabel = count;
        b.button = button;
        b.availableView = View("available");
        b.unavailableView = View("unavailable");
        b.lockedView = View("locked");
        b.unLockedView = View("unlocked");
        b.images = [image, icon];
        b.lockedMaterial = _gray;
        return new ButtonRig(b, icon, count, b.availableView, b.unavailableView, b.lockedView, b.unLockedView);
    }

    private (ButtonRig Magnet, ButtonRig Bomb, List<BoosterType> Used) Panel(int level, int magnets, int bombs)
    {
        _dataSaver.PutData("CurrentLevelId", level);
        ManagersHolder.AddManager(new LevelsManager(new LevelsConfig()));
        _wallet.SetCurrency(BoosterType.Magnet, magnets);
        _wallet.SetCurrency(BoosterType.Bomb, bombs);

        var boosters = Controllers(null, BoosterType.Magnet, BoosterType.Bomb);
        var used = new List<BoosterType>();
        boosters.OnBoosterStarted += c => used.Add(c.Booster!.Type);

        var canvas = UIObjects.CreateCanvas("Canvas", referenceResolution: new Vector2(1600, 900));
        var magnet = MakeButton(canvas.Transform, BoosterType.Magnet, 1, 100);
        var bomb = MakeButton(canvas.Transform, BoosterType.Bomb, 5, 300);
        var controller = canvas.SceneObject.AddComponent<BoosterButtonsController>();
        controller.boosterButtons = [magnet.Button, bomb.Button];
        controller.boosterViews = [new BoosterButtonsController.BoosterView { type = BoosterType.Bomb, icon = _white }];
        controller.boostersController = boosters;
        _headless.Host.Spawn(canvas.SceneObject);
        _headless.Step();
        return (magnet, bomb, used);
    }

    /// <summary>A press and release at the centre of the button, as a player would.</summary>
    private void Press(ButtonRig rig)
    {
        var c = ((RectTransform)rig.Button.Transform).CanvasRect().Center;
        var screen = new Vector2(c.X, _headless.Backend.ScreenSize.Y - c.Y);
        _headless.Backend.SetPointer(screen, true);
        _headless.Step();
        _headless.Backend.SetPointer(screen, false);
        _headless.Step();
    }

    [Fact]
    public void At_level_three_a_button_unlocking_at_five_is_locked_and_ignores_presses()
    {
        var (magnet, bomb, used) = Panel(level: 3, magnets: 2, bombs: 2);

        Assert.True(bomb.Button.IsLocked);
        Assert.False(bomb.Button.button!.Interactable);
        Assert.True(bomb.Locked.ActiveSelf);
        Assert.False(bomb.Unlocked.ActiveSelf);
        Assert.All(bomb.Button.images, i => Assert.Same(_gray, i.Material));
        Assert.Same(_white, bomb.Icon.Sprite);
        Assert.Null(magnet.Icon.Sprite); // no view listed for the magnet: its icon stays

        Press(bomb);
        Assert.Equal(2, _wallet.GetCurrency(BoosterType.Bomb));
        Assert.Empty(used);

        Assert.False(magnet.Button.IsLocked);
        Assert.True(magnet.Unlocked.ActiveSelf && !magnet.Locked.ActiveSelf);
        Assert.All(magnet.Button.images, i => Assert.Null(i.Material));
    }

    [Fact]
    public void With_no_boosters_the_button_looks_unavailable_and_a_press_changes_nothing()
    {
        var (magnet, _, used) = Panel(level: 3, magnets: 0, bombs: 0);

        Assert.Equal("0", magnet.Count.Text);
        Assert.False(magnet.Available.ActiveSelf);
        Assert.True(magnet.Unavailable.ActiveSelf);

        Press(magnet);
        Assert.Equal(0, _wallet.GetCurrency(BoosterType.Magnet));
        Assert.Empty(used);
    }

    [Fact]
    public void With_one_booster_a_press_spends_it_at_once_and_the_next_press_changes_nothing()
    {
        var (magnet, _, used) = Panel(level: 3, magnets: 1, bombs: 0);
        Assert.Equal("1", magnet.Count.Text);
        Assert.True(magnet.Available.ActiveSelf);

        Press(magnet);
        Assert.Equal("0", magnet.Count.Text);
        Assert.True(magnet.Unavailable.ActiveSelf);
        Assert.Equal([BoosterType.Magnet], used);

        Press(magnet);
        Assert.Equal(0, _wallet.GetCurrency(BoosterType.Magnet));
        Assert.Equal([BoosterType.Magnet], used);
    }

    [Fact]
    public void A_wallet_change_of_another_type_leaves_the_label_alone()
    {
        var (magnet, bomb, _) = Panel(level: 9, magnets: 3, bombs: 1);
        magnet.Count.Text = "marker";

        _wallet.IncreaseCurrency(BoosterType.Bomb, 4);

        Assert.Equal("marker", magnet.Count.Text);
        Assert.Equal("5", bomb.Count.Text);
    }
}
