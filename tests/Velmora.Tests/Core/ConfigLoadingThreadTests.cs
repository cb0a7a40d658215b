using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Resources;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Tests.Support;

namespace Velmora.Tests.Core;

/// <summary>
/// The configuration load reads files on the thread pool and waits with real 10 ms delays; whatever it does
/// after an await (storing the index, writing its warning) must happen on the thread that runs the frames.
/// </summary>
public sealed class ConfigLoadingThreadTests
{
    /// <summary>Starts the loads from inside a frame, the way the start-up does, and notes the thread each one finishes on.</summary>
    private sealed class LoadProbe : Component
    {
        public ConfigManager? config;
        public ResourceLoader? loader;

        public int StartThread { get; private set; }

        public Task? Loading { get; private set; }

        public Task? MissingLoad { get; private set; }

        public int LoadingFinishedOn { get; private set; }

        public int MissingFinishedOn { get; private set; }

        protected override void Start()
        {
            StartThread = Environment.CurrentManagedThreadId;
            // Runs on whichever thread completes the task, that is the thread of the method's last continuation.
            Loading = config!.Initialize();
            Loading.ContinueWith(_ => LoadingFinishedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
            MissingLoad = loader!.Load<DefaultConfig>("Configs/NoSuchIndex");
            MissingLoad.ContinueWith(_ => MissingFinishedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        }
    }

    [Fact]
    public void The_asynchronous_packaged_load_finishes_on_the_frame_thread()
    {
        var log = new ThreadLog();
        var game = new HeadlessHost(log);
        var frameThread = Environment.CurrentManagedThreadId;
        // The game's own loader: files read on the pool, real task delays between checks.
        var loader = new ResourceLoader(new PackageResources(PackageResources.PackagedDirectory), log);
        var probe = game.Host.Spawn(new SceneObject("Probe")).AddComponent<LoadProbe>();
        probe.config = new ConfigManager(GameInitializer.DefaultConfigPath, loader);
        probe.loader = loader;

        game.Step();
        Assert.Equal(frameThread, probe.StartThread);
        Assert.False(probe.Loading!.IsCompleted, "the load must not have been read at once");
        game.StepUntilHandedBack(() => probe.Loading.IsCompleted && probe.MissingLoad!.IsCompleted, TimeSpan.FromSeconds(60));

        Assert.True(probe.Loading.IsCompletedSuccessfully);
        Assert.True(probe.MissingLoad!.IsCompletedSuccessfully);
        Assert.Equal(frameThread, probe.LoadingFinishedOn);
        Assert.Equal(frameThread, probe.MissingFinishedOn);
        var warning = Assert.Single(log.Lines);
        Assert.Equal((LogLevel.Warning, "Asset of type DefaultConfig  cant load by path Configs/NoSuchIndex!", frameThread), warning);
        Assert.Equal(GameTables.LoadPackaged().Sizes.SizeList.Count, probe.config.TryGetConfig<SizeConfig>("Sizes", ConfigJson.Options)!.SizeList.Count);
    }
}
