using System.Numerics;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Tests.Core;
using Velmora.Tutorial;
using Velmora.UI.Animations;

namespace Velmora.Tests.Tutorial;

/// <summary>
/// The four members with a start and an end node, each through its own effect: the canvas drawn in its own order,
/// the control locked, the view shown, the highlight looping. Frames of 0.05 s on the manual clock.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class TutorialRangeEffectTests : IDisposable
{
    public enum Kind
    {
        CanvasOverride,
        Interactable,
        Visibility,
        LoopFade,
    }

    private readonly TutorialStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>One member of <paramref name="kind"/> on a panel, and how to read whether its effect is on.</summary>
    private (TutorialRangeEffect Member, Func<bool> IsOn, RectTransform Panel) Add(Kind kind, int startId = 2, int endId = 4, float delay = 0.5f,
        int tutorialId = 1, Transform? parent = null)
    {
        var panel = _stage.Detached(kind.ToString(), new Vector2(0, 200));
        var obj = panel.SceneObject;
        TutorialRangeEffect member;
        Func<bool> isOn;
        switch (kind)
        {
            case Kind.CanvasOverride:
                var canvas = obj.AddComponent<Canvas>();
                canvas.SortingOrder = 30;
                var raise = obj.AddComponent<TutorialCanvasOverrideController>();
                raise.canvas = canvas;
                member = raise;
                isOn = () => canvas.OverrideSorting;
                break;
            case Kind.Interactable:
                var group = obj.AddComponent<CanvasGroup>();
                var lockIt = obj.AddComponent<TutorialInteractableController>();
                lockIt.canvasGroup = group;
                member = lockIt;
                isOn = () => !group.Interactable;
                break;
            case Kind.Visibility:
                member = obj.AddComponent<TutorialViewVisibilityController>();
                isOn = () => obj.ActiveSelf;
                break;
            default:
                var loop = new FakeLoop();
                var fade = obj.AddComponent<TutorialTileLoopFadeActivator>();
                fade.loopFader = loop;
                member = fade;
                isOn = () => loop.Playing;
                break;
        }

        member.tutorialId = tutorialId;
        member.startId = startId;
        member.endId = endId;
        member.disappearDelay = delay;
        _stage.Attach(panel, parent);
        _stage.Game.Step();
        return (member, isOn, panel);
    }

    [Theory]
    // kind, effect when created while node 1 is current (the view keeps its authored state: shown)
    [InlineData(Kind.CanvasOverride, false)]
    [InlineData(Kind.Interactable, true)]
    [InlineData(Kind.Visibility, true)]
    [InlineData(Kind.LoopFade, false)]
    public void On_when_the_start_node_becomes_current_and_off_exactly_the_delay_after_the_end_node_is_completed(Kind kind, bool beforeStart)
    {
        var (_, isOn, _) = Add(kind);
        Assert.Equal(beforeStart, isOn());

        _stage.CompleteUpTo(1, 1);
        Assert.True(isOn());
        _stage.CompleteUpTo(1, 3);
        _stage.Wait(1);
        Assert.True(isOn());

        _stage.Tutorials.CompleteTutorialNode(1, 4);
        _stage.Game.Step(9);
        Assert.True(isOn());
        _stage.Game.Step();
        Assert.False(isOn());
        Assert.Empty(_stage.Log.At(LogLevel.Error));
    }

    [Theory]
    [InlineData(Kind.CanvasOverride)]
    [InlineData(Kind.Interactable)]
    [InlineData(Kind.Visibility)]
    [InlineData(Kind.LoopFade)]
    public void Created_while_the_start_node_is_current_it_is_on_and_created_after_the_end_node_it_is_off(Kind kind)
    {
        _stage.CompleteUpTo(1, 1);
        var (_, whileCurrent, _) = Add(kind);
        Assert.True(whileCurrent());

        _stage.CompleteUpTo(1, 4);
        var (_, afterEnd, _) = Add(kind);
        Assert.False(afterEnd());
    }

    [Theory]
    // kind, effect of a member of a tutorial that is not running (no current node)
    [InlineData(Kind.CanvasOverride, false)]
    [InlineData(Kind.Interactable, true)]
    [InlineData(Kind.Visibility, false)]
    [InlineData(Kind.LoopFade, false)]
    public void A_member_of_a_tutorial_that_is_not_running_switches_nothing_on(Kind kind, bool expected)
    {
        var (_, isOn, _) = Add(kind, tutorialId: 5);

        Assert.Equal(expected, isOn());
    }

    [Theory]
    [InlineData(Kind.CanvasOverride)]
    [InlineData(Kind.Interactable)]
    [InlineData(Kind.Visibility)]
    [InlineData(Kind.LoopFade)]
    public void Completing_node_one_of_tutorial_two_reaches_a_member_of_tutorial_one_that_ends_at_node_one(Kind kind)
    {
        var (_, isOn, _) = Add(kind, startId: 1, endId: 1, delay: 0);
        Assert.True(isOn());

        _stage.Tutorials.CompleteTutorialNode(2, 1);
        _stage.Game.Step();

        Assert.False(isOn());
        Assert.False(_stage.Tutorials.IsTutorialNodeCompleted(1, 1));
    }

    [Theory]
    [InlineData(Kind.CanvasOverride)]
    [InlineData(Kind.Interactable)]
    [InlineData(Kind.Visibility)]
    [InlineData(Kind.LoopFade)]
    public void An_end_node_completed_while_the_object_is_hidden_or_hidden_during_the_delay_still_ends_the_effect(Kind kind)
    {
        var holder = _stage.Attach((RectTransform)Velmora.Engine.UI.UIObjects.Create("Window").Transform);
        var (_, closedAtTheEnd, _) = Add(kind, startId: 1, endId: 2, parent: holder);
        var (_, closedDuringTheDelay, _) = Add(kind, startId: 1, endId: 3, parent: holder);
        Assert.True(closedAtTheEnd() && closedDuringTheDelay());

        holder.SceneObject.SetActive(false);
        _stage.Tutorials.CompleteTutorialNode(1, 1);
        _stage.Tutorials.CompleteTutorialNode(1, 2);
        holder.SceneObject.SetActive(true);
        _stage.Game.Step();
        Assert.False(closedAtTheEnd());

        _stage.Tutorials.CompleteTutorialNode(1, 3);
        _stage.Game.Step(2);
        holder.SceneObject.SetActive(false);
        holder.SceneObject.SetActive(true);
        _stage.Game.Step();
        Assert.False(closedDuringTheDelay());
        Assert.Empty(_stage.Log.At(LogLevel.Error));
    }

    [Fact]
    public void A_locked_control_ignores_presses_from_its_first_frame_until_the_delay_after_its_end_node()
    {
        var panel = _stage.Detached("Play", Vector2.Zero);
        var presses = 0;
        var button = panel.SceneObject.AddComponent<Velmora.Engine.UI.Controls.Button>();
        button.OnClick.AddListener(() => presses++);
        var lockIt = panel.SceneObject.AddComponent<TutorialInteractableController>();
        lockIt.canvasGroup = panel.SceneObject.AddComponent<CanvasGroup>();
        lockIt.startId = 8;
        lockIt.endId = 8;
        lockIt.disappearDelay = 0.2f;
        // Opened late in a frame, as a window is when the one before it has finished closing: drawn in that frame,
        // so the next frame's input can reach it, while its components start only after that input.
        _stage.Game.Host.Tweens.Sequence().AppendInterval(0.05).AppendCallback(() => _stage.Attach(panel));
        _stage.Game.Step();
        Assert.True(panel.SceneObject.IsLive);

        // A quick click in the very next frame's input comes before the member's first frame.
        _stage.QuickClick(button);
        _stage.CompleteUpTo(1, 7);
        _stage.Click(button);
        Assert.Equal(0, presses);

        _stage.Tutorials.CompleteTutorialNode(1, 8);
        _stage.Click(button);
        Assert.Equal(0, presses);
        _stage.Game.Step(2);
        Assert.False(lockIt.IsLocked);
        _stage.Click(button);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void The_loop_fade_check_runs_every_time_it_is_enabled()
    {
        var (member, isOn, panel) = Add(Kind.LoopFade, startId: 2, endId: 4);
        _stage.CompleteUpTo(1, 1);
        Assert.True(isOn());
        var loop = (FakeLoop)((TutorialTileLoopFadeActivator)member).loopFader!;

        panel.SceneObject.SetActive(false);
        loop.Stop();
        panel.SceneObject.SetActive(true);
        Assert.True(isOn());
        Assert.Equal(2, loop.Plays);
    }

    private sealed class FakeLoop : ILoopAnimation
    {
        public bool Playing { get; private set; }

        public int Plays { get; private set; }

        public void Play()
        {
            Playing = true;
            Plays++;
        }

        public void Stop() => Playing = false;
    }
}
