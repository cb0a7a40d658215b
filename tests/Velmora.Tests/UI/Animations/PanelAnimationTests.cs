using System.Numerics;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Tests.Core;
using Velmora.UI.Animations;

namespace Velmora.Tests.UI.Animations;

/// <summary>Panel slide and scale: the start values are the shown state, and the group blocks input only while a disappear runs.</summary>
[Collection(RegistryCollection.Name)]
public sealed class PanelAnimationTests
{
    [Fact]
    public void A_disappear_makes_the_group_non_interactable_at_time_0_and_switches_it_off_at_the_end()
    {
        using var rig = new AnimationRig();
        CanvasGroup? group = null;
        var panels = new List<RectTransform>();
        var move = rig.Add<PanelMoveAnimation>("Screen", (a, rect) =>
        {
            group = rect.SceneObject.AddComponent<CanvasGroup>();
            panels.Add(rig.Rect("Top", new Vector2(0, 400), new Vector2(1600, 100), rect));
            panels.Add(rig.Rect("Side", new Vector2(700, 0), new Vector2(200, 600), rect));
            a.panels = panels;
            a.canvasGroup = group;
            a.startPosition = new Vector2(0, 0);
            a.endPosition = new Vector2(0, 600);
            a.duration = 0.4f;
            a.ease = Ease.Linear;
        });
        Assert.Equal((false, true), (group!.Enabled, group.Interactable));

        rig.Mark();
        var sequence = move.Disappear();
        Assert.True(sequence.IsActive);
        Assert.True(group.Enabled);
        rig.Step();
        Assert.False(group.Interactable);
        rig.StepTo(200);
        Assert.Equal(500f, panels[0].AnchoredPosition.Y, 2);
        Assert.Equal(300f, panels[1].AnchoredPosition.Y, 2);
        rig.StepTo(390);
        Assert.True(group.Enabled);
        rig.StepTo(400);
        Assert.False(group.Enabled);
        Assert.All(panels, p => Assert.Equal(new Vector2(0, 600), p.AnchoredPosition));

        rig.Mark();
        move.Appear();
        rig.Step();
        Assert.True(group.Interactable);
        rig.StepTo(400);
        Assert.False(group.Enabled);
        Assert.All(panels, p => Assert.Equal(Vector2.Zero, p.AnchoredPosition));
    }

    [Fact]
    public void An_appear_called_during_a_disappear_takes_over_and_the_old_end_does_not_switch_the_group_off()
    {
        using var rig = new AnimationRig();
        CanvasGroup? group = null;
        RectTransform? panel = null;
        var scale = rig.Add<PanelScaleAnimation>("Screen", (a, rect) =>
        {
            group = rect.SceneObject.AddComponent<CanvasGroup>();
            panel = rig.Rect("Panel", Vector2.Zero, new Vector2(400, 400), rect);
            a.panels = [panel];
            a.canvasGroup = group;
            a.startScale = 1f;
            a.endScale = 0f;
            a.duration = 0.4f;
            a.ease = Ease.Linear;
        });

        rig.Mark();
        scale.Disappear();
        rig.StepTo(200);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), panel!.LocalScale);
        scale.Appear();
        rig.StepTo(400);
        Assert.True(group!.Enabled);
        Assert.True(group.Interactable);
        rig.StepTo(600);
        Assert.False(group.Enabled);
        Assert.Equal(Vector3.One, panel.LocalScale);
    }
}
