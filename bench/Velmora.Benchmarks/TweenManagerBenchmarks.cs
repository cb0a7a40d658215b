using BenchmarkDotNet.Attributes;
using Velmora.Engine.Platform;
using Velmora.Engine.Tweening;

namespace Velmora.Benchmarks;

/// <summary>One frame of the tween manager with many float tweens running (the budget is well under 0.3 ms).</summary>
[MemoryDiagnoser]
public class TweenManagerBenchmarks
{
    private readonly float[] _values = new float[1000];
    private TweenManager _manager = null!;

    [Params(1000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _manager = new TweenManager(new GameRandom(1));
        for (int i = 0; i < Count; i++)
        {
            int index = i;
            _manager.To(() => _values[index], v => _values[index] = v, 1f, 0.5 + i * 0.001)
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        for (int frame = 0; frame < 10; frame++)
            _manager.Update(1.0 / 60, 1.0 / 60);
    }

    [Benchmark]
    public void UpdateOneFrame() => _manager.Update(1.0 / 60, 1.0 / 60);
}
