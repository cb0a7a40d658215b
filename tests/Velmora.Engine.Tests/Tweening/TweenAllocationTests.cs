using System.Numerics;
using Velmora.Engine.Platform;
using Velmora.Engine.Tweening;

namespace Velmora.Engine.Tests.Tweening;

public class TweenAllocationTests
{
    private sealed class Values
    {
        public readonly float[] Floats = new float[1000];
        public Vector3 Position;
        public Vector3 Scale = Vector3.One;
    }

    [Fact]
    public void Running_tweens_and_sequences_allocate_nothing_per_update()
    {
        var manager = new TweenManager(new GameRandom(1));
        var values = new Values();
        for (int i = 0; i < values.Floats.Length; i++)
        {
            int index = i;
            manager.To(() => values.Floats[index], v => values.Floats[index] = v, 1f, 0.5 + i * 0.001)
                .SetEase((Ease)(1 + i % 31)).SetLoops(-1, (LoopType)(i % 3));
        }
        int calls = 0;
        manager.Sequence()
            .Append(manager.To(() => values.Position, v => values.Position = v, Vector3.One, 0.4))
            .Join(manager.ShakeVector3(() => values.Scale, v => values.Scale = v, 0.3, 2, 20))
            .InsertCallback(0.2, () => calls++)
            .Append(manager.Path(() => values.Position, v => values.Position = v, new[] { Vector3.Zero, Vector3.UnitY }, 0.4, PathType.CatmullRom))
            .SetLoops(-1, LoopType.Yoyo);

        // The runtime allocates a little while it recompiles hot methods, at moments of its own choosing;
        // any allocation of ours would recur every frame and show in every window.
        long quietest = long.MaxValue;
        for (int window = 0; window < 5; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int frame = 0; frame < 300; frame++)
                manager.Update(1.0 / 60, 1.0 / 60);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        Assert.True(calls > 3);
        Assert.Equal(1001, manager.ActiveCount);
    }
}
