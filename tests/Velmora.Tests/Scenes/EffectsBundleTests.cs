using System.Diagnostics;
using Velmora.Config;
using Velmora.Content.Store;
using Velmora.Core;
using Velmora.Core.Remote;
using Velmora.Engine.Assets;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Puzzle;
using Velmora.Puzzle.Boosters;
using Velmora.Scenes;
using Velmora.Tests.Core;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;
using Velmora.UI;

namespace Velmora.Tests.Scenes;

/// <summary>
/// The effects bundle "fxs" that the start-up asks for, from the embedded store, headless: whether it arrives during
/// the loading screen or only once the level is open, it is loaded, and the level's booster effects draw with it.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class EffectsBundleTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CapturedLog _log = new();
    private readonly HeadlessHost _game;
    private readonly GatedBuilder _builder = new();
    private ContentServices? _content;

    public EffectsBundleTests()
    {
        ManagersHolder.Clear();
        _game = new HeadlessHost(_log);
    }

    public void Dispose()
    {
        _builder.Open();
        _content?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        ManagersHolder.Clear();
        _folder.Dispose();
    }

    [Fact]
    public async Task A_bundle_that_arrives_after_the_loading_screen_is_loaded_logged_and_used_by_the_open_levels_booster_effects()
    {
        await StartAsync();
        _game.StepUntil(() => _game.Host.Scenes.ActiveScene.Name == LevelScreenScene.SceneName, 1000);
        _game.Step(30);
        Assert.False(_game.Host.Bundles.IsLoaded("fxs"));

        _builder.Open();
        RunUntil(() => _game.Host.Bundles.IsLoaded("fxs"));
        _game.Step();

        var fxs = _game.Host.Bundles.Get("fxs")!;
        Assert.Contains("[GetBundle] the effects bundle \"fxs\" arrived after the loading screen; effects use it from now on", _log.Lines);
        Assert.Contains("[GetBundle] result =  Success", _log.Lines);
        Assert.Empty(_log.At(LogLevel.Error));
        AssertBoosterEffectsUse(fxs);
    }

    [Fact]
    public async Task A_bundle_that_arrives_during_the_loading_screen_is_used_by_the_level_from_its_start()
    {
        await StartAsync();
        _builder.Open();
        // The loading screen holds still (no game time passes) until the bundle is in.
        _game.FrameSeconds = 0;
        RunUntil(() => _game.Host.Bundles.IsLoaded("fxs"));
        Assert.Equal(LoadingScreenScene.SceneName, _game.Host.Scenes.ActiveScene.Name);
        _game.FrameSeconds = 1.0 / 60.0;
        _game.StepUntil(() => _game.Host.Scenes.ActiveScene.Name == LevelScreenScene.SceneName, 1000);
        _game.Step();

        Assert.DoesNotContain(_log.Lines, l => l.Contains("arrived after the loading screen", StringComparison.Ordinal));
        AssertBoosterEffectsUse(_game.Host.Bundles.Get("fxs")!);
    }

    private async Task StartAsync()
    {
        var preferences = new PreferenceStore(_folder.Path, _log, _game.Clock);
        var environment = new GameEnvironment(_folder.Path, BuildSettings.Defaults(), preferences, new ApplicationEvents(RuntimePlatform.Headless, _log),
            GameTables.LoadPackaged(), new GameContent(null, Path.Combine(_folder.Path, "cache"), _log))
        {
            LoadResourcesAtOnce = true,
            PlayLevelSizeIndex = 0,
        };
        ManagersHolder.AddManager(environment);
        _content = await ContentServices.StartAsync(BuildSettings.Defaults(), _folder.Path, _log, _builder);
        _content.ConfigureWebLoader(_game.Host, BundleComponentTypes.CreateDefault());
        GameScenes.RegisterAll(_game.Host.Scenes, environment);
        _game.Host.Scenes.LoadScene(LoadingScreenScene.SceneName);
        _game.Step();
    }

    // The trails and bursts of the three booster animations, and the sparkles each booster's piece gets.
    private void AssertBoosterEffectsUse(AssetBundle fxs)
    {
        var scene = _game.Host.Scenes.ActiveScene;
        var animations = new BoosterAnimation[]
        {
            scene.FindComponent<MagnetBoosterAnimation>(includeInactive: true)!,
            scene.FindComponent<RocketBoosterAnimation>(includeInactive: true)!,
            scene.FindComponent<BombBoosterAnimation>(includeInactive: true)!,
        };
        foreach (var animation in animations)
        {
            Assert.Same(fxs.GetSprite("fx_sparkle"), animation.startParticles!.sprite);
            Assert.Same(fxs.GetSprite("fx_star_burst"), animation.explosionParticles!.sprite);
        }

        var level = scene.FindComponent<LevelController>()!;
        var sparkles = _game.Host.Instantiate<ParticleSystem>(level.boosterParticles!);
        Assert.Same(fxs.GetSprite("fx_sparkle"), sparkles.sprite);
    }

    // The download runs on real threads: frames go on until it is done, yielding between them; nothing is timed.
    private void RunUntil(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > 30)
                throw new TimeoutException("the effects bundle never arrived");
            _game.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>The game's own bundles, except that "fxs" waits until <see cref="Open"/>.</summary>
    private sealed class GatedBuilder : IContentBuilder
    {
        private readonly GeneratedBundleBuilder _inner = new();
        private readonly TaskCompletionSource _gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Open() => _gate.TrySetResult();

        public async Task<byte[]?> BuildAsync(string objectName, CancellationToken cancellationToken)
        {
            if (objectName.EndsWith("/fxs", StringComparison.Ordinal))
                await _gate.Task.WaitAsync(cancellationToken).ConfigureAwait(false);
            return await _inner.BuildAsync(objectName, cancellationToken).ConfigureAwait(false);
        }
    }
}
