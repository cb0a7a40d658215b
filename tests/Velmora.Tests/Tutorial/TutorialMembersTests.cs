using System.Numerics;
using Velmora.Engine.Platform;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Tests.Core;
using Velmora.Tutorial;

namespace Velmora.Tests.Tutorial;

/// <summary>The hidden component, the faders and the tutorial button, on the manual clock with frames of 0.05 s.</summary>
[Collection(RegistryCollection.Name)]
public sealed class TutorialMembersTests : IDisposable
{
    private readonly TutorialStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private TutorialHiddenComponent Hidden(int endId, int tutorialId = 1)
    {
        var panel = _stage.Detached("Areas", Vector2.Zero);
        var hidden = panel.SceneObject.AddComponent<TutorialHiddenComponent>();
        hidden.tutorialId = tutorialId;
        hidden.endId = endId;
        _stage.Attach(panel);
        _stage.Game.Step();
        return hidden;
    }

    [Fact]
    public void A_hidden_object_appears_when_its_end_node_is_completed_and_then_stops_listening()
    {
        var hidden = Hidden(endId: 3);
        Assert.False(hidden.SceneObject.ActiveSelf);
        Assert.Contains("[TutorialHiddenComponent] Areas: tutorial 1, end node 3, completed = False", _stage.Log.Lines);

        _stage.CompleteUpTo(1, 2);
        Assert.False(hidden.SceneObject.ActiveSelf);
        _stage.Tutorials.CompleteTutorialNode(1, 3);
        Assert.True(hidden.SceneObject.ActiveSelf);

        // Node 3 of tutorial 2 no longer reaches it.
        hidden.SceneObject.SetActive(false);
        _stage.CompleteUpTo(2, 3);
        Assert.False(hidden.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_hidden_object_created_after_its_end_node_is_shown_at_once()
    {
        _stage.CompleteUpTo(1, 9);

        var hidden = Hidden(endId: 9);

        Assert.True(hidden.SceneObject.ActiveSelf);
        Assert.Contains("[TutorialHiddenComponent] Areas: tutorial 1, end node 9, completed = True", _stage.Log.Lines);
    }

    [Fact]
    public void Completing_its_node_pulses_both_faders_in_over_the_duration_holds_half_a_second_and_pulses_them_out()
    {
        var root = _stage.Detached("Faders", Vector2.Zero);
        var top = (RectTransform)UIObjects.Create("Top", root).Transform;
        var bottom = (RectTransform)UIObjects.Create("Bottom", root).Transform;
        var fader = root.SceneObject.AddComponent<TutorialFader>();
        fader.completedId = 5;
        fader.topFader = top;
        fader.bottomFader = bottom;
        fader.hiddenTopFaderScaleValue = new Vector3(1, 0, 1);
        fader.visibleTopFaderScaleValue = new Vector3(1, 1, 1);
        fader.hiddenBottomFaderScaleValue = new Vector3(2, 0, 1);
        fader.visibleBottomFaderScaleValue = new Vector3(2, 0.5f, 1);
        fader.scaleDuration = 0.3f;
        _stage.Attach(root);
        _stage.Game.Step();
        Assert.Equal((new Vector3(1, 0, 1), new Vector3(2, 0, 1)), (top.LocalScale, bottom.LocalScale));

        _stage.CompleteUpTo(1, 4);
        _stage.Game.Step(4);
        Assert.Equal(0f, top.LocalScale.Y);

        _stage.Tutorials.CompleteTutorialNode(1, 5);
        _stage.Game.Step(3);
        // Half of the 0.3 s with the default ease (out-quad): three quarters of the way.
        Assert.Equal(0.75f, top.LocalScale.Y, 4);
        Assert.Equal(0.375f, bottom.LocalScale.Y, 4);
        _stage.Game.Step(3);
        Assert.Equal((1f, 0.5f), (top.LocalScale.Y, bottom.LocalScale.Y));
        _stage.Game.Step(10);
        Assert.Equal((1f, 0.5f), (top.LocalScale.Y, bottom.LocalScale.Y));
        _stage.Game.Step(3);
        Assert.Equal(0.25f, top.LocalScale.Y, 4);
        _stage.Game.Step(3);
        Assert.Equal((new Vector3(1, 0, 1), new Vector3(2, 0, 1)), (top.LocalScale, bottom.LocalScale));
        Assert.Empty(_stage.Log.At(LogLevel.Error));
    }

    [Fact]
    public void A_tutorial_button_completes_its_node_when_pressed_and_then_removes_only_its_own_handler()
    {
        var pressed = 0;
        var panel = _stage.Detached("Tasks", Vector2.Zero);
        var button = panel.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => pressed++);
        var member = panel.SceneObject.AddComponent<TutorialButton>();
        member.id = 3;
        member.button = button;
        _stage.Attach(panel);
        _stage.CompleteUpTo(1, 2);
        _stage.Game.Step();
        Assert.Equal(2, button.OnClick.ListenerCount);

        _stage.Click(button);

        Assert.True(_stage.Tutorials.IsTutorialNodeCompleted(1, 3));
        Assert.Equal(1, pressed);
        Assert.Equal(1, button.OnClick.ListenerCount);
        Assert.False(member.IsListening);
        _stage.Click(button);
        Assert.Equal(2, pressed);
        Assert.False(_stage.Tutorials.IsTutorialNodeCompleted(1, 4));
    }

    [Fact]
    public void A_button_whose_node_is_already_done_gets_no_handler()
    {
        _stage.CompleteUpTo(1, 3);
        var panel = _stage.Detached("Done", Vector2.Zero);
        var button = panel.SceneObject.AddComponent<Button>();
        var member = panel.SceneObject.AddComponent<TutorialButton>();
        member.id = 3;
        member.button = button;
        _stage.Attach(panel);
        _stage.Game.Step();
        var completions = 0;
        _stage.Tutorials.OnTutorialNodeCompleted += _ => completions++;

        _stage.Click(button);

        Assert.Equal(0, button.OnClick.ListenerCount);
        Assert.False(member.IsListening);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void A_button_set_up_at_run_time_for_node_seven_completes_it_once_and_its_handler_goes_with_it()
    {
        _stage.CompleteUpTo(1, 6);
        var select = _stage.Button("Select", Vector2.Zero);
        var own = 0;
        select.OnClick.AddListener(() => own++);
        _stage.Game.Step();
        var member = select.SceneObject.AddComponent<TutorialButton>();
        member.SetTutorialId(1);
        member.SetId(7);
        member.SetButton(select);
        member.Clear();
        member.Initialize();
        member.Initialize();
        Assert.Equal(2, select.OnClick.ListenerCount);

        _stage.Click(select);
        Assert.True(_stage.Tutorials.IsTutorialNodeCompleted(1, 7));
        Assert.Equal(1, select.OnClick.ListenerCount);

        _stage.Game.Host.Destroy(member);
        _stage.Game.Step();
        _stage.Click(select);
        Assert.Equal(2, own);
        Assert.Empty(_stage.Log.At(LogLevel.Error));
    }

    [Fact]
    public void A_destroyed_tutorial_button_takes_its_handler_with_it_before_its_node_is_done()
    {
        _stage.CompleteUpTo(1, 6);
        var select = _stage.Button("Select", Vector2.Zero);
        var own = 0;
        select.OnClick.AddListener(() => own++);
        var member = select.SceneObject.AddComponent<TutorialButton>();
        member.SetId(7);
        member.SetButton(select);
        member.Initialize();
        _stage.Game.Step();

        _stage.Game.Host.Destroy(member);
        _stage.Game.Step();
        _stage.Click(select);

        Assert.Equal(1, own);
        Assert.Equal(1, select.OnClick.ListenerCount);
        Assert.False(_stage.Tutorials.IsTutorialNodeCompleted(1, 7));
    }
}
