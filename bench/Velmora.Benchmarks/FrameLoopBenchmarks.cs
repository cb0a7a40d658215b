using BenchmarkDotNet.Attributes;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;

namespace Velmora.Benchmarks;

/// <summary>
/// One whole frame of the headless loop with 1,000 objects, each with a per-frame component and a running
/// tween (the budget is well under 1 ms).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameLoopBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new NullLog());
        var scene = _host.Host.Scenes.ActiveScene;
        for (var i = 0; i < Objects; i++)
        {
            var obj = scene.CreateObject($"Item {i}");
            obj.AddComponent<Spinner>();
            var t = obj.Transform;
            _host.Host.Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, new System.Numerics.Vector3(100, 50, 0), 1.0 + i * 0.001)
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(obj);
        }

        _host.Step(10);
    }

    [Benchmark]
    public void OneFrame() => _host.Step();

    private sealed class Spinner : Component
    {
        protected internal override void Update() => Transform.LocalEulerZ += (float)(90 * Time.DeltaTime);
    }

    private sealed class NullLog : ILog
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}
