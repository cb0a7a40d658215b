using System.Numerics;
using Velmora.Core.Audio;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Tests.Core;
using Velmora.UI.Windows.Animations;

namespace Velmora.Tests.UI.Animations;

/// <summary>The four window animations and their base's sounds, at the exact milliseconds on 10 ms frames.</summary>
[Collection(RegistryCollection.Name)]
public sealed class WindowAnimationTests
{
    [Fact]
    public void Fade_with_the_defaults_shows_the_window_from_0_to_1_in_0_4_s_and_calls_back_once_after_it()
    {
        using var rig = new AnimationRig();
        CanvasGroup? content = null;
        var fade = rig.Add<FadeWindowAnimation>("Window", (a, rect) =>
        {
            content = rect.SceneObject.AddComponent<CanvasGroup>();
            a.content = content;
            a.fadeInEase = Ease.Linear;
        });
        Assert.Equal(0f, content!.Alpha);

        var calls = new List<int>();
        rig.Mark();
        fade.Appear(() => calls.Add(rig.Ms));
        rig.StepTo(200);
        Assert.Equal(0.5f, content.Alpha, 4);
        rig.StepTo(390);
        Assert.Empty(calls);
        rig.StepTo(600);
        Assert.Equal([400], calls);
        Assert.Equal(1f, content.Alpha);

        rig.Mark();
        fade.Disappear(() => calls.Add(rig.Ms));
        rig.StepTo(600);
        Assert.Equal([400, 400], calls);
        Assert.Equal(0f, content.Alpha);
    }

    [Fact]
    public void Scale_keeps_z_at_1_throughout_and_calls_back_when_the_longer_of_scale_and_fade_is_done()
    {
        using var rig = new AnimationRig();
        Image? dimmer = null;
        var scale = rig.Add<ScaleWindowAnimation>("Panel", (a, rect) =>
        {
            dimmer = rig.Rect("Dimmer", Vector2.Zero, new Vector2(1600, 900)).SceneObject.AddComponent<Image>();
            a.background = dimmer;
            a.scaleDuration = 0.3f;
            a.scaleValue = new Vector2(1, 1);
            a.unscaleValue = new Vector2(0, 0.5f);
            a.scaleEase = Ease.Linear;
            a.unscaleEase = Ease.Linear;
            a.fadeDuration = 0.2f;
            a.fadeOutValue = 0f;
            a.fadeInValue = 0.6f;
            a.fadeInEase = Ease.Linear;
        });
        Assert.Equal(new Vector3(0, 0.5f, 1), scale.Transform.LocalScale);
        Assert.Equal(0f, dimmer!.Color.A);

        var calls = new List<int>();
        var zs = new HashSet<float>();
        rig.Mark();
        scale.Appear(() => calls.Add(rig.Ms));
        while (rig.Ms < 500)
        {
            rig.Step();
            zs.Add(scale.Transform.LocalScale.Z);
            if (rig.Ms == 150)
                Assert.Equal(new Vector3(0.5f, 0.75f, 1), Round(scale.Transform.LocalScale));
            if (rig.Ms == 200)
                Assert.Equal(0.6f, dimmer.Color.A, 4);
        }

        Assert.Equal([300], calls);
        Assert.Equal(Vector3.One, scale.Transform.LocalScale);

        rig.Mark();
        scale.Disappear(() => calls.Add(rig.Ms));
        while (rig.Ms < 500)
        {
            rig.Step();
            zs.Add(scale.Transform.LocalScale.Z);
        }

        Assert.Equal([300, 300], calls);
        Assert.Equal(new Vector3(0, 0.5f, 1), scale.Transform.LocalScale);
        Assert.Equal(0f, dimmer.Color.A);
        Assert.Equal([1f], zs);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    [Fact]
    public void Move_calls_back_before_moving_in_and_only_after_moving_out()
    {
        using var rig = new AnimationRig();
        RectTransform? target = null;
        var move = rig.Add<MoveWindowAnimation>("Window", (a, rect) =>
        {
            target = rig.Rect("Target", new Vector2(0, 0), new Vector2(100, 100));
            a.target = target;
            a.moveDuration = 0.5f;
            a.moveStartPosition = new Vector2(0, -1000);
            a.moveDefaultPosition = Vector2.Zero;
            a.moveEndPosition = new Vector2(0, 1000);
        });
        var seen = new List<string>();

        rig.Mark();
        move.Appear(() => seen.Add($"appeared at {rig.Ms} ms, y {target!.AnchoredPosition.Y}"));
        Assert.Equal(-1000f, target!.AnchoredPosition.Y);
        rig.StepTo(250);
        Assert.Equal(-500f, target.AnchoredPosition.Y, 2);
        rig.StepTo(600);
        Assert.Equal(Vector2.Zero, target.AnchoredPosition);

        rig.Mark();
        move.Disappear(() => seen.Add($"disappeared at {rig.Ms} ms, y {target.AnchoredPosition.Y}"));
        rig.StepTo(600);
        Assert.Equal(["appeared at 0 ms, y 0", "disappeared at 500 ms, y 1000"], seen);
    }

    [Fact]
    public void Appearing_sequence_with_three_items_starts_them_0_1_s_apart_and_finishes_after_0_6_s()
    {
        using var rig = new AnimationRig();
        var items = new List<CanvasGroup>();
        var appear = rig.Add<AppearingSequenceWindowAnimation>("Window", (a, rect) =>
        {
            for (var i = 0; i < 3; i++)
                items.Add(rig.Rect("Item " + i, new Vector2(200 * i, 0), new Vector2(100, 100), rect).SceneObject.AddComponent<CanvasGroup>());
            a.appearingItems = items;
            a.disappearingItems = [items[2]];
        });
        Assert.All(items, item => Assert.Equal((0f, new Vector3(0, 0, 1)), (item.Alpha, item.Transform.LocalScale)));

        var calls = new List<int>();
        rig.Mark();
        appear.Appear(() => calls.Add(rig.Ms));
        rig.StepTo(100);
        Assert.Equal(0f, items[1].Alpha);
        rig.StepTo(110);
        Assert.True(items[1].Alpha > 0f);
        Assert.Equal(0f, items[2].Alpha);
        rig.StepTo(800);
        Assert.Equal([600], calls);
        Assert.All(items, item => Assert.Equal((1f, new Vector3(1, 1, 1)), (item.Alpha, item.Transform.LocalScale)));

        rig.Mark();
        appear.Disappear(() => calls.Add(rig.Ms));
        rig.StepTo(800);
        Assert.Equal([600, 400], calls);
        Assert.Equal(0f, items[2].Alpha);
        Assert.Equal(1f, items[0].Alpha);
    }

    [Fact]
    public void The_base_animator_plays_its_clips_as_one_shot_sound_effects_and_calls_back_at_once()
    {
        using var rig = new AnimationRig();
        var animator = rig.Add<WindowAnimator>("Window", (a, _) =>
        {
            a.openWindowClip = AnimationRig.Clip("open");
            a.closeWindowClip = AnimationRig.Clip("close");
        });
        var silent = rig.Add<WindowAnimator>("Silent Window", (_, _) => { });
        var calls = 0;

        animator.Appear(() => calls++);
        Assert.Equal(1, calls);
        animator.Disappear(() => calls++);
        Assert.Equal(2, calls);
        rig.Step();
        Assert.Equal([("open", false), ("close", false)], rig.Device.Played);
        Assert.Equal(2, rig.Audio.PlayersOf(AudioType.Sound).Count);

        silent.Appear(() => calls++);
        silent.Disappear(null);
        rig.Step();
        Assert.Equal(3, calls);
        Assert.Equal(2, rig.Device.Played.Count);
    }
}
