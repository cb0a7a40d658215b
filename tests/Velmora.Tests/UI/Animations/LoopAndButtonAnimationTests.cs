using System.Numerics;
using Velmora.Config;
using Velmora.Core.Audio;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Tests.Core;
using Velmora.UI;
using Velmora.UI.Animations;

namespace Velmora.Tests.UI.Animations;

/// <summary>The button squeeze, the cycling text, the loops, the flickering rays and the money burst, on 10 ms frames.</summary>
[Collection(RegistryCollection.Name)]
public sealed class LoopAndButtonAnimationTests
{
    private static readonly Vector2 Centre = new(800, 450);

    private static float Round(float v) => MathF.Round(v, 4);

    [Fact]
    public void A_pressed_button_shrinks_to_0_95_in_0_1_s_and_a_release_grows_it_back_to_1_in_0_3_s_from_where_it_is()
    {
        using var rig = new AnimationRig();
        var clicks = 0;
        var squeeze = rig.Add<ScaleButtonAnimation>("Button", (_, rect) =>
        {
            rect.SizeDelta = new Vector2(200, 100);
            rect.SceneObject.AddComponent<Image>();
        });
        // The squeeze comes before the button on the object: the button takes the press.
        squeeze.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        rig.Step();

        // Times count from the frame that sees the press (and later the release).
        rig.Game.Backend.SetPointer(Centre, true);
        rig.Step();
        rig.Mark();
        rig.StepTo(50);
        var halfway = squeeze.Transform.LocalScale.X;
        Assert.InRange(halfway, 0.95f, 0.99f);
        rig.StepTo(100);
        Assert.Equal(0.95f, Round(squeeze.Transform.LocalScale.X));
        rig.StepTo(200);
        Assert.Equal(new Vector3(0.95f, 0.95f, 1), new Vector3(Round(squeeze.Transform.LocalScale.X), Round(squeeze.Transform.LocalScale.Y), 1));

        rig.Game.Backend.SetPointer(Centre, false);
        rig.Step();
        rig.Mark();
        rig.StepTo(290);
        Assert.True(squeeze.Transform.LocalScale.X < 1f);
        rig.StepTo(300);
        Assert.Equal(1f, Round(squeeze.Transform.LocalScale.X));
        Assert.Equal(1, clicks);

        // Released during the squeeze: it grows back from the scale reached, not from 0.95.
        rig.Game.Backend.SetPointer(Centre, true);
        rig.Step(5);
        var reached = squeeze.Transform.LocalScale.X;
        rig.Game.Backend.SetPointer(Centre, false);
        rig.Step();
        rig.Mark();
        rig.Step();
        Assert.InRange(squeeze.Transform.LocalScale.X, reached, reached + 0.001f);
        rig.StepTo(300);
        Assert.Equal(1f, Round(squeeze.Transform.LocalScale.X));
    }

    [Fact]
    public void The_cycling_text_shows_base_plus_each_text_in_turn_and_wraps_and_stop_keeps_the_label()
    {
        using var rig = new AnimationRig();
        Localization.Reset();
        Localization.Initialize([Table("en", ("Loading", "Loading")), Table("de", ("Loading", "Lädt"))], null, "de");
        try
        {
            Label? label = null;
            var text = rig.Add<AnimatedTextSequence>("Text", (a, rect) =>
            {
                label = rect.SceneObject.AddComponent<Label>();
                a.label = label;
                a.baseText = "Loading";
                a.localizeBaseText = true;
                a.texts = ["A", "B"];
                a.interval = 0.25f;
                a.showOnAwake = true;
            });
            Assert.Equal("LädtA", label!.Text);
            rig.Mark();
            rig.StepTo(240);
            Assert.Equal("LädtA", label.Text);
            rig.StepTo(250);
            Assert.Equal("LädtB", label.Text);
            rig.StepTo(500);
            Assert.Equal("LädtA", label.Text);

            text.Stop();
            rig.StepTo(1000);
            Assert.Equal("LädtA", label.Text);
        }
        finally
        {
            Localization.Reset();
        }
    }

    [Fact]
    public void The_scale_loop_starts_after_its_initial_delay_and_reset_puts_back_the_scale_it_was_created_with()
    {
        using var rig = new AnimationRig();
        var loop = rig.Add<LoopScaleAnimation>("Badge", (a, rect) =>
        {
            rect.LocalScale = new Vector3(2, 2, 1);
            a.scaleValue = new Vector3(3, 3, 1);
            a.scaleDuration = 0.5f;
            a.scaleEase = Ease.Linear;
            a.initialDelay = 0.2f;
            a.loopType = LoopType.Yoyo;
            a.playOnAwake = true;
        });
        rig.Mark();
        rig.StepTo(200);
        Assert.Equal(2f, loop.Transform.LocalScale.X);
        rig.StepTo(450);
        Assert.Equal(2.5f, Round(loop.Transform.LocalScale.X));
        rig.StepTo(700);
        Assert.Equal(3f, Round(loop.Transform.LocalScale.X));
        rig.StepTo(950);
        Assert.Equal(2.5f, Round(loop.Transform.LocalScale.X));

        loop.Stop();
        loop.Reset();
        rig.StepTo(1500);
        Assert.Equal(new Vector3(2, 2, 1), loop.Transform.LocalScale);
    }

    [Fact]
    public void The_move_loop_runs_on_real_time_and_takes_its_base_again_at_every_play()
    {
        using var rig = new AnimationRig();
        RectTransform? target = null;
        var loop = rig.Add<LoopMoveAnimation>("Arrow", (a, rect) =>
        {
            target = rect;
            a.rectTransform = rect;
            a.displacement = new Vector2(0, 100);
            a.duration = 0.5f;
            a.ease = Ease.Linear;
            a.loopsCount = -1;
            a.loopType = LoopType.Restart;
        });
        rig.Host.Time.TimeScale = 0;
        loop.Play();
        rig.Mark();
        rig.StepTo(250);
        Assert.Equal(50f, target!.AnchoredPosition.Y, 2);

        // Played again halfway: the loop now runs from 50 to 150.
        loop.Play();
        rig.Mark();
        rig.StepTo(250);
        Assert.Equal(100f, target.AnchoredPosition.Y, 2);
        rig.StepTo(490);
        Assert.Equal(148f, target.AnchoredPosition.Y, 2);
        loop.Stop();
        rig.StepTo(800);
        Assert.Equal(148f, target.AnchoredPosition.Y, 2);
        rig.Host.Time.TimeScale = 1;
    }

    [Fact]
    public void The_rotate_loop_turns_by_its_speed_at_every_physics_step_while_playing()
    {
        using var rig = new AnimationRig();
        var loop = rig.Add<LoopRotateAnimation>("Rays", (a, _) =>
        {
            a.rotationSpeed = new Vector3(0, 0, 90);
            a.playOnAwake = true;
        });
        rig.Step(100);
        Assert.Equal(90f, MathF.Round(loop.Transform.LocalEulerZ, 2));
        loop.Stop();
        rig.Step(100);
        Assert.Equal(90f, MathF.Round(loop.Transform.LocalEulerZ, 2));
    }

    [Fact]
    public void The_fade_loop_shows_its_sprite_after_the_initial_delay_and_stop_hides_it()
    {
        using var rig = new AnimationRig();
        var sprite = rig.Host.Spawn(new SceneObject("Glow")).AddComponent<SpriteRenderer>();
        var loop = rig.Add<LoopFadeSpriteRendererAnimation>("Glow Loop", (a, _) =>
        {
            a.graphic = sprite;
            a.fadeValue = 0f;
            a.fadeDuration = 0.5f;
            a.fadeEase = Ease.Linear;
            a.initialDelay = 0.3f;
        });
        sprite.SceneObject.SetActive(false);
        loop.Play();
        rig.Mark();
        rig.StepTo(290);
        Assert.False(sprite.SceneObject.ActiveSelf);
        rig.StepTo(300);
        Assert.True(sprite.SceneObject.ActiveSelf);
        rig.StepTo(550);
        Assert.Equal(0.5f, sprite.color.A, 3);

        loop.Stop();
        Assert.False(sprite.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_rays_are_hidden_when_created_flicker_one_off_one_on_every_interval_and_stop_hides_them_all()
    {
        using var rig = new AnimationRig();
        var rays = new List<SceneObject>();
        var fx = rig.Add<FearFx>("Rays", (a, rect) =>
        {
            for (var i = 0; i < 4; i++)
                rays.Add(rig.Rect("Ray " + i, Vector2.Zero, new Vector2(10, 10), rect).SceneObject);
            a.rays = rays;
            a.interval = 0.1f;
        });
        Assert.All(rays, r => Assert.False(r.ActiveSelf));

        fx.Play();
        rig.Mark();
        rig.StepTo(90);
        Assert.All(rays, r => Assert.False(r.ActiveSelf));
        rig.StepTo(100);
        Assert.Single(rays, r => r.ActiveSelf);
        rig.StepTo(1000);
        Assert.InRange(rays.Count(r => r.ActiveSelf), 1, 4);

        fx.Stop();
        Assert.All(rays, r => Assert.False(r.ActiveSelf));
    }

    [Fact]
    public void The_money_burst_spreads_flies_in_and_stops_its_looping_sound_at_the_end()
    {
        using var rig = new AnimationRig();
        var (burst, money, end) = Money(rig);
        Assert.False(burst.SceneObject.ActiveSelf);

        rig.Mark();
        burst.Animate();
        Assert.True(burst.SceneObject.ActiveSelf);
        var loop = Assert.Single(rig.Audio.PlayersOf(AudioType.Sound));
        Assert.True(loop.Source.Loop);
        rig.StepTo(200);
        Assert.Equal(new Vector2(-200, 0), money[0].AnchoredPosition);
        rig.StepTo(700);
        Assert.Equal(end.Position, money[0].Position);
        Assert.Equal(end.Position, money[1].Position);
        Assert.Equal(new Vector3(1, 1, 1), money[0].LocalScale);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), money[1].LocalScale);
        rig.Step();
        Assert.False(burst.SceneObject.ActiveSelf);
        Assert.Empty(rig.Audio.PlayersOf(AudioType.Sound));

        // Played again, the items start from where they were recorded.
        burst.Animate();
        Assert.Equal(Vector2.Zero, money[0].AnchoredPosition);
    }

    [Fact]
    public void The_money_burst_s_looping_sound_stops_when_its_object_is_destroyed_mid_way()
    {
        using var rig = new AnimationRig();
        var (burst, _, _) = Money(rig);
        burst.Animate();
        rig.Step(30);
        Assert.Single(rig.Audio.PlayersOf(AudioType.Sound));

        rig.Host.Destroy(burst.SceneObject);
        rig.Step(2);
        Assert.Empty(rig.Audio.PlayersOf(AudioType.Sound));
    }

    private static (MoneyAnimation Burst, List<RectTransform> Money, RectTransform End) Money(AnimationRig rig)
    {
        var money = new List<RectTransform>();
        RectTransform? end = null;
        var burst = rig.Add<MoneyAnimation>("Money", (a, rect) =>
        {
            for (var i = 0; i < 2; i++)
                money.Add(rig.Rect("Coin " + i, Vector2.Zero, new Vector2(40, 40), rect));
            a.money = money;
            a.midPosition = [rig.Rect("Mid 0", new Vector2(-200, 0), new Vector2(1, 1), rect), rig.Rect("Mid 1", new Vector2(200, 0), new Vector2(1, 1), rect)];
            end = rig.Rect("End", new Vector2(600, 380), new Vector2(1, 1));
            a.endPosition = end;
            a.endScale = 0.5f;
            a.endSound = AnimationRig.Clip("coins");
        });
        rig.Step();
        return (burst, money, end!);
    }

    private static LocalizationTable Table(string language, params (string Key, string Text)[] terms) => new()
    {
        Language = language,
        Name = language,
        Terms = terms.ToDictionary(t => t.Key, t => t.Text),
    };
}
