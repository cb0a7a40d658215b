using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tests.Support;
using Velmora.Engine.Tweening;

namespace Velmora.Engine.Tests.Time;

public class FrameOrderTests
{
    [Fact]
    public void Updates_then_routines_then_tweens_then_late_updates_then_destruction()
    {
        var h = new Harness(0.05);
        var journal = h.Journal;
        var probe = h.Host.Spawn(new SceneObject("Probe")).AddComponent<OrderProbe>();
        probe.journal = journal;
        h.Step();
        journal.Clear();

        h.Step();
        Assert.Equal(new[] { "fixed", "update", "routine", "tween 0.5", "late 0.5", "destroyed" }, journal.Distinct().ToArray());
    }

    [Fact]
    public void A_tween_created_during_a_frame_runs_from_the_next_frame_and_dies_with_its_linked_object()
    {
        var h = new Harness(0.1);
        var obj = h.Host.Spawn(new SceneObject("Target"));
        var value = 0f;
        h.Host.Tweens.To(() => value, v => value = v, 1f, 0.4f).SetEase(Ease.Linear).SetLink(obj);
        h.Step(2);
        Assert.Equal(0.5f, value, 4);
        h.Host.Destroy(obj);
        h.Step();
        Assert.Equal(0.5f, value, 4);
        Assert.Equal(0, h.Host.Tweens.ActiveCount);
    }

    private sealed class OrderProbe : Component
    {
        public List<string> journal = new();
        private float _value;
        private int _frame;

        protected internal override void FixedUpdate()
        {
            if (_frame == 1)
                journal.Add("fixed");
        }

        protected internal override void Update()
        {
            _frame++;
            if (_frame == 1)
            {
                StartRoutine(Routine());
                Host.Tweens.To(() => _value, v => _value = v, 1f, 0.1f).SetEase(Ease.Linear)
                    .OnUpdate(() => journal.Add($"tween {_value:0.0}"));
            }
            else if (_frame == 2)
            {
                journal.Add("update");
            }
        }

        protected internal override void LateUpdate()
        {
            if (_frame == 2)
            {
                journal.Add($"late {_value:0.0}");
                Host.Destroy(SceneObject);
            }
        }

        protected internal override void OnDestroy() => journal.Add("destroyed");

        private IEnumerator<Wait> Routine()
        {
            yield return Wait.NextFrame;
            journal.Add("routine");
        }
    }
}
