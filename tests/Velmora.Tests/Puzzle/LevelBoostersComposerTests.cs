using System.Numerics;
using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Core.Storage;
using Velmora.Core.Wallet;
using Velmora.Config;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.UI;
using Velmora.Levels;
using Velmora.Puzzle.Boosters;
using Velmora.Scenes;
using Velmora.Tests.Core;
using Velmora.Tests.Support;
using Velmora.UI;

namespace Velmora.Tests.Puzzle;

/// <summary>The boosters part of the level scene, built into a live scene with the game's own content.</summary>
[Collection(RegistryCollection.Name)]
public sealed class LevelBoostersComposerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-compose-").FullName;

    public void Dispose()
    {
        ManagersHolder.Clear();
        AudioDefaultResources.Install(new AudioDefaultResources());
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_builder_wires_three_buttons_three_controllers_and_their_animations()
    {
        ManagersHolder.Clear();
        var log = new CapturedLog();
        var headless = new HeadlessHost(log, frameSeconds: 0.05);
        var content = new GameContent(null, Path.Combine(_folder, "cache"), log);
        var data = new DataSaver();
        data.PutData("CurrentLevelId", 2);
        ManagersHolder.AddManager(data);
        ManagersHolder.AddManager(new LevelsManager(new LevelsConfig()));
        var wallet = new BoostersWallet();
        wallet.SetCurrency(BoosterType.Rocket, 2);
        ManagersHolder.AddManager(wallet);
        var audio = AudioManagerComposer.Create(headless.Host, content, new Velmora.Engine.Platform.PreferenceStore(_folder, log, headless.Clock));

        var canvas = UIObjects.CreateCanvas("Canvas", referenceResolution: new Vector2(1600, 900));
        headless.Host.Spawn(canvas.SceneObject);
        var built = LevelBoostersComposer.Build(headless.Host.Scenes.ActiveScene, canvas.Transform, content);
        built.Controller.Initialize(6, 6);

        Assert.Same(canvas.Transform, built.Panel.Parent);
        var buttons = built.Panel.SceneObject.GetComponentsInChildren<BoosterButton>();
        Assert.Equal([(BoosterType.Magnet, 1, false), (BoosterType.Rocket, 2, false), (BoosterType.Bomb, 3, true)],
            buttons.Select(b => (b.Type, b.UnlockLevelId, b.IsLocked)));
        Assert.Equal(MaterialPresets.Grayscale, buttons[2].images[0].Material!.Preset);
        Assert.Equal("2", buttons[1].countLabel!.Text);

        Assert.Equal([BoosterType.Magnet, BoosterType.Rocket, BoosterType.Bomb], built.Controller.BoosterControllers.Select(c => c.Booster!.Type));
        Assert.All(built.Controller.BoosterControllers, c =>
        {
            Assert.NotNull(c.boosterAnimation);
            Assert.NotNull(c.boosterAnimation!.startParticles);
            Assert.NotNull(c.boosterAnimation.explosionParticles);
        });

        // A whole use: the rocket flies, the booster sound plays, the use triggers 2.1 s later.
        var triggered = 0;
        built.Controller.OnBoosterTriggered += _ => triggered++;
        built.Controller.UseHint(BoosterType.Rocket);
        Assert.Single(audio.PlayersOf(AudioType.Sound));
        headless.Step(41);
        Assert.Equal(0, triggered);
        headless.Step();
        Assert.Equal(1, triggered);
        Assert.DoesNotContain(log.Entries, e => e.Level == Velmora.Engine.Platform.LogLevel.Error);
    }
}
