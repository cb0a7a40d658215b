using System.Diagnostics;
using Velmora.Core.Remote;
using Velmora.Engine.Assets;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;
using Velmora.Tests.Support;

namespace Velmora.Tests.Core.Remote;

/// <summary>A headless game with one live component that runs bundle downloads through a given client.</summary>
internal sealed class GameDownloads
{
    public GameDownloads(HttpClient client, BundleComponentTypes? types = null)
    {
        Headless = new HeadlessHost(Log);
        Probe = Host.Spawn(new SceneObject("probe")).AddComponent<DownloadProbe>();
        Services = BundleLoadServices.For(Host, client, types ?? BundleComponentTypes.CreateDefault());
        Headless.Step();
    }

    public CapturedLog Log { get; } = new();

    public HeadlessHost Headless { get; }

    public GameHost Host => Headless.Host;

    public DownloadProbe Probe { get; }

    public BundleLoadServices Services { get; }

    /// <summary>What each callback received, in call order.</summary>
    public List<AssetBundle?> Received { get; } = [];

    public IEnumerable<string> GetBundleLines => Log.Lines.Where(l => l.StartsWith("[GetBundle]", StringComparison.Ordinal));

    /// <summary>What each failure report said, in call order.</summary>
    public List<BundleLoadError> Failures { get; } = [];

    public Routine Get(string url) => Probe.StartRoutine(WebLoader.GetBundle(Services, url, Received.Add, Failures.Add));

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds. The download itself runs on real threads, so
    /// between frames this yields the processor; nothing here measures or asserts time.
    /// </summary>
    public void RunUntil(Func<bool> done, double wallSeconds = 60)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > wallSeconds)
                throw new TimeoutException("the download did not finish");
            Headless.Step();
            Thread.Sleep(1);
        }
    }

    public IEnumerable<string> Errors => Log.At(LogLevel.Error);
}
