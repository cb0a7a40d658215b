using System.Numerics;
using Velmora.Engine.Platform;
using Velmora.Engine.Tweening;

namespace Velmora.Engine.Tests.Tweening;

public class TweenMisuseTests
{
    private static float _x;

    private static Tweener<float> NewTween(TweenManager m) => m.To(() => _x, v => _x = v, 1f, 1.0);

    public static TheoryData<string, Action<TweenRig>, string> Cases => new()
    {
        { "negative duration", rig => rig.Manager.To(() => _x, v => _x = v, 1f, -0.1), "not negative" },
        { "infinite duration", rig => rig.Manager.To(() => _x, v => _x = v, 1f, double.PositiveInfinity), "finite" },
        { "negative delay", rig => NewTween(rig.Manager).SetDelay(-1), "not negative" },
        { "loops below -1", rig => NewTween(rig.Manager).SetLoops(-2), "Loops must be" },
        { "negative insert time", rig => rig.Manager.Sequence().InsertCallback(-0.5, () => { }), "not negative" },
        { "sequence inside itself", rig => { var s = rig.Manager.Sequence(); s.Append(s); }, "inside itself" },
        {
            "sequence inside its own child", rig =>
            {
                var outer = rig.Manager.Sequence();
                var inner = rig.Manager.Sequence();
                outer.Append(inner);
                inner.Append(outer);
            },
            "inside itself"
        },
        {
            "tween in two sequences", rig =>
            {
                var t = NewTween(rig.Manager);
                rig.Manager.Sequence().Append(t);
                rig.Manager.Sequence().Append(t);
            },
            "already in a sequence"
        },
        {
            "nesting a tween that already played", rig =>
            {
                var t = NewTween(rig.Manager);
                rig.Frame(0.1);
                rig.Manager.Sequence().Append(t);
            },
            "already started playing"
        },
        { "nesting endless loops", rig => rig.Manager.Sequence().Append(NewTween(rig.Manager).SetLoops(-1)), "endless" },
        {
            "nesting a killed tween", rig =>
            {
                var t = NewTween(rig.Manager);
                t.Kill();
                rig.Manager.Sequence().Join(t);
            },
            "no longer active"
        },
        {
            "loops after nesting", rig =>
            {
                var t = NewTween(rig.Manager);
                rig.Manager.Sequence().Append(t);
                t.SetLoops(2);
            },
            "before adding a tween to a sequence"
        },
        {
            "delay once playing", rig =>
            {
                var t = NewTween(rig.Manager);
                rig.Frame(0.1);
                t.SetDelay(1);
            },
            "before the tween starts playing"
        },
        {
            "real time on a nested tween", rig =>
            {
                var t = NewTween(rig.Manager);
                rig.Manager.Sequence().Append(t);
                t.SetRealTime();
            },
            "outermost sequence"
        },
        {
            "completing a nested tween", rig =>
            {
                var t = NewTween(rig.Manager);
                rig.Manager.Sequence().Append(t);
                t.Complete();
            },
            "outermost sequence"
        },
        {
            "adding to a completed sequence", rig =>
            {
                var s = rig.Manager.Sequence();
                rig.Frame(0.1);
                s.AppendInterval(1);
            },
            "no longer active"
        },
        {
            "adding to a looping sequence that plays", rig =>
            {
                var s = rig.Manager.Sequence().AppendInterval(1).SetLoops(2);
                rig.Frame(0.1);
                s.AppendCallback(() => { });
            },
            "loops and is already playing"
        },
        {
            "adding to a nested sequence once its outer one plays", rig =>
            {
                var inner = rig.Manager.Sequence().AppendInterval(1);
                rig.Manager.Sequence().Append(inner).AppendInterval(1);
                rig.Frame(0.1);
                inner.AppendInterval(1);
            },
            "nested in a sequence that is already playing"
        },
        {
            "adding to a sequence from its own callback", rig =>
            {
                Sequence? s = null;
                Exception? inner = null;
                s = rig.Manager.Sequence().AppendInterval(1).InsertCallback(0.1, () => inner = Record.Exception(() => s!.AppendInterval(1)));
                rig.Frame(0.2);
                throw inner!;
            },
            "own update"
        },
        {
            "a tween of another manager", rig =>
            {
                var other = new TweenManager(new GameRandom(1));
                rig.Manager.Sequence().Append(NewTween(other));
            },
            "another tween manager"
        },
        { "a path without points", rig => rig.Manager.Path(() => Vector3.Zero, _ => { }, Array.Empty<Vector3>(), 1), "at least one waypoint" },
        { "a path resolution of zero", rig => rig.Manager.Path(() => Vector3.Zero, _ => { }, new[] { Vector3.One }, 1, PathType.CatmullRom, 0), "at least 1" },
        { "a negative vibrato", rig => rig.Manager.ShakeVector3(() => Vector3.Zero, _ => { }, 1, 1, -1), "Vibrato" },
        { "a negative frame delta", rig => rig.Manager.Update(-0.1, 0), "not negative" },
        { "an unknown ease name", _ => EaseFunctions.Parse("Wobbly"), "not an ease name" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nonsense_is_refused_with_a_clear_message(string what, Action<TweenRig> misuse, string messagePart)
    {
        var error = Record.Exception(() => misuse(new TweenRig()));
        Assert.True(error is not null, $"{what}: no exception");
        Assert.True(error is ArgumentException or InvalidOperationException or FormatException, $"{what}: {error.GetType().Name}");
        Assert.Contains(messagePart, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Zero_loops_read_as_one_and_ease_names_parse_case_insensitively()
    {
        var rig = new TweenRig();
        var tween = NewTween(rig.Manager).SetLoops(0, LoopType.Yoyo);
        Assert.Equal(1, tween.Loops);
        Assert.Equal(Ease.InOutBack, EaseFunctions.Parse("inoutback"));
        Assert.False(EaseFunctions.TryParse("7", out _));
    }
}
