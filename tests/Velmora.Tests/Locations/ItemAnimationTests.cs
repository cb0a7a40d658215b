using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Locations;

namespace Velmora.Tests.Locations;

/// <summary>The four appearance kinds: what an author gets when adding one, and their timelines on the manual clock.</summary>
public sealed class ItemAnimationTests
{
    private const float Tolerance = 1e-4f;
    private readonly LocationStage _stage = new();

    [Fact]
    public void Each_kind_added_by_an_author_starts_from_the_objects_own_state()
    {
        var parent = _stage.Sprite("parent", position: new Vector3(10, 20, 0));
        var obj = _stage.Sprite("sofa", parent.Transform, new Vector3(1, 2, 0), alpha: 0.8f);
        obj.Transform.LocalScale = new Vector3(2, 3, 1);

        var fade = obj.AddComponent<FadeAnimation>();
        fade.Reset();
        Assert.Same(obj.GetComponent<SpriteRenderer>(), fade.spriteRenderer);
        Assert.Equal((0f, 0.8f, 0.5f, 0.5f, Ease.OutBack), (fade.startFade, fade.endFade, fade.duration, fade.delay, fade.ease));

        var move = obj.AddComponent<MoveAnimation>();
        move.Reset();
        Assert.Equal((new Vector3(1, 6, 0), new Vector3(1, 2, 0), 0.5f, 0f, Ease.OutBack), (move.startPosition, move.endPosition, move.duration, move.delay, move.ease));

        var scale = obj.AddComponent<ScaleAnimation>();
        scale.Reset();
        Assert.Equal((Vector3.Zero, new Vector3(2, 3, 1), 0.5f, 0f, Ease.OutBack), (scale.startScale, scale.endScale, scale.duration, scale.delay, scale.ease));

        // The carpet's start is where the roll stands in the world, its scale its own. It is added while the
        // artwork is being made (a live roll would already have gone to its start and out of sight).
        var authoring = new SceneObject("authoring");
        authoring.Transform.LocalPosition = new Vector3(10, 20, 0);
        var roll = new SceneObject("roll");
        roll.Transform.SetParent(authoring.Transform, worldPositionStays: false);
        roll.Transform.LocalPosition = new Vector3(1, 2, 0);
        roll.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var carpet = roll.AddComponent<CarpetAnimation>();
        carpet.Reset();
        Assert.Equal((new Vector3(11, 22, 0), new Vector3(0.5f, 0.5f, 1)), (carpet.startMovePosition, carpet.startScaleValue));
        Assert.Equal((0.5f, 0.5f, 1.4f), (carpet.scaleDuration, carpet.moveDuration, carpet.disappearInterval));
    }

    [Fact]
    public void A_fade_waits_its_delay_then_rises_with_an_overshooting_ease_and_reports_at_its_end()
    {
        var obj = _stage.Sprite("lamp", alpha: 0.8f);
        var fade = obj.AddComponent<FadeAnimation>();
        fade.Reset();
        var renderer = obj.GetComponent<SpriteRenderer>()!;
        var ends = new List<double>();

        fade.Appear(() => ends.Add(_stage.Now));
        Assert.Equal(0f, renderer.color.A);

        _stage.Advance(0.5);
        Assert.Equal(0f, renderer.color.A);
        _stage.Advance(0.25);
        Assert.Equal(0.8f * LocationStage.OutBack(0.5), renderer.color.A, Tolerance);
        _stage.Advance(0.2475);
        Assert.Empty(ends);
        _stage.Advance(0.0025);
        Assert.Equal(0.8f, renderer.color.A, Tolerance);
        Assert.Equal([1.0], ends.Select(t => Math.Round(t, 6)));
        Assert.Equal((1f, 1f, 1f), (renderer.color.R, renderer.color.G, renderer.color.B));
    }

    [Fact]
    public void A_move_hides_the_object_at_its_start_then_shows_it_and_brings_it_down_to_its_place()
    {
        var obj = _stage.Sprite("apples", position: new Vector3(3, 1, 0));
        var move = obj.AddComponent<MoveAnimation>();
        move.Reset();
        move.delay = 0.1f;
        var ends = new List<double>();

        move.Appear(() => ends.Add(_stage.Now));
        Assert.False(obj.ActiveSelf);
        Assert.Equal(new Vector3(3, 5, 0), obj.Transform.LocalPosition);

        _stage.Advance(0.0975);
        Assert.False(obj.ActiveSelf);
        _stage.Advance(0.0025);
        Assert.True(obj.ActiveSelf);
        _stage.Advance(0.25);
        Assert.Equal(5 - 4 * LocationStage.OutBack(0.5), obj.Transform.LocalPosition.Y, Tolerance);
        _stage.Advance(0.25);
        Assert.Equal(new Vector3(3, 1, 0), obj.Transform.LocalPosition);
        Assert.Equal([0.6], ends.Select(t => Math.Round(t, 6)));
    }

    [Fact]
    public void A_scale_grows_from_nothing_to_the_authored_size()
    {
        var obj = _stage.Sprite("tree");
        obj.Transform.LocalScale = new Vector3(2, 2, 1);
        var scale = obj.AddComponent<ScaleAnimation>();
        scale.Reset();
        var ends = 0;

        scale.Appear(() => ends++);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        _stage.Advance(0.25);
        Assert.Equal(2 * LocationStage.OutBack(0.5), obj.Transform.LocalScale.X, Tolerance);
        Assert.Equal(0, ends);
        _stage.Advance(0.25);
        Assert.Equal(new Vector3(2, 2, 1), obj.Transform.LocalScale);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Move_alone_puts_the_start_state_and_returns_the_timeline_without_a_finish_callback()
    {
        var obj = _stage.Sprite("bench", alpha: 1f);
        var fade = obj.AddComponent<FadeAnimation>();
        fade.Reset();
        var particles = ParticleTemplate("sparkles");
        fade.placedParticles = particles.Template;

        var timeline = fade.Move();
        _stage.Advance(1.0);

        Assert.True(timeline.IsComplete);
        Assert.Equal(1f, obj.GetComponent<SpriteRenderer>()!.color.A, Tolerance);
        Assert.Equal(0, particles.Made);
    }

    [Fact]
    public void An_item_with_a_fade_and_a_scale_starts_both_together_and_reports_once_per_animation()
    {
        var obj = _stage.Sprite("flower bed", alpha: 1f);
        var item = obj.AddComponent<LocationItem>();
        var fade = obj.AddComponent<FadeAnimation>();
        fade.Reset();
        var scale = obj.AddComponent<ScaleAnimation>();
        scale.Reset();
        item.animations = [fade, scale];
        var particles = ParticleTemplate("sparkles");
        fade.placedParticles = particles.Template;
        scale.placedParticles = particles.Template;
        item.Hide();
        var ends = new List<double>();

        item.Show(false, () => ends.Add(_stage.Now));

        Assert.True(obj.ActiveSelf);
        Assert.Equal(0f, obj.GetComponent<SpriteRenderer>()!.color.A);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        _stage.Advance(0.5);
        Assert.Equal([0.5], ends.Select(t => Math.Round(t, 6)));
        _stage.Advance(0.5);
        Assert.Equal([0.5, 1.0], ends.Select(t => Math.Round(t, 6)));
        _stage.Advance(LocationStage.Frame);
        Assert.Equal(2, particles.Made);
        Assert.All(particles.Positions, p => Assert.Equal(obj.Transform.Position, p));
    }

    [Fact]
    public void An_item_shown_at_once_keeps_its_authored_state_and_plays_nothing()
    {
        var obj = _stage.Sprite("bench", alpha: 0.9f);
        obj.Transform.LocalScale = new Vector3(2, 2, 1);
        var item = obj.AddComponent<LocationItem>();
        var fade = obj.AddComponent<FadeAnimation>();
        fade.Reset();
        var scale = obj.AddComponent<ScaleAnimation>();
        scale.Reset();
        item.animations = [fade, scale];
        item.Hide();
        var ends = 0;

        item.Show(true, () => ends++);
        _stage.Advance(1.5);

        Assert.True(obj.ActiveSelf);
        Assert.Equal(0.9f, obj.GetComponent<SpriteRenderer>()!.color.A);
        Assert.Equal(new Vector3(2, 2, 1), obj.Transform.LocalScale);
        Assert.Equal(0, ends);
    }

    /// <summary>A rolled carpet with scaleDuration 0.5 s: swell over 0.25 s, shrink from 0.3125 s for 0.5 / 1.4 s, roll gone at 1.4 s.</summary>
    [Fact]
    public void A_carpet_swells_shrinks_and_loses_its_roll_at_the_times_its_settings_give()
    {
        var item = _stage.Sprite("rug item");
        var flat = _stage.Sprite("carpet", item.Transform);
        var maskObject = new SceneObject("mask");
        maskObject.Transform.SetParent(item.Transform, worldPositionStays: false);
        var mask = maskObject.AddComponent<SpriteMask>();
        mask.sprite = flat.GetComponent<SpriteRenderer>()!.sprite;
        var roll = new SceneObject("roll");
        roll.AddComponent<SpriteRenderer>();
        var carpet = roll.AddComponent<CarpetAnimation>();
        carpet.carpet = flat.GetComponent<SpriteRenderer>();
        carpet.startMovePosition = new Vector3(-2, 0, 0);
        carpet.endMovePosition = new Vector3(2, 0, 0);
        carpet.moveDuration = 1.2f;
        carpet.startScaleValue = new Vector3(1, 1, 1);
        carpet.endScaleValue = new Vector3(1.2f, 1.2f, 1);
        carpet.scaleDuration = 0.5f;
        carpet.mask = maskObject.Transform;
        carpet.maskStartMovePosition = new Vector3(-4, 0, 0);
        carpet.maskEndMovePosition = Vector3.Zero;
        carpet.maskMoveDuration = 1.2f;
        carpet.disappearInterval = 1.4f;
        roll.Transform.SetParent(item.Transform, worldPositionStays: false);

        // Created: waiting at its start, out of sight, the mask uncovering nothing.
        Assert.False(roll.ActiveSelf);
        Assert.Equal(new Vector3(-2, 0, 0), roll.Transform.LocalPosition);
        Assert.Equal(new Vector3(-4, 0, 0), maskObject.Transform.LocalPosition);
        Assert.Equal(SpriteMaskInteraction.None, carpet.carpet!.maskInteraction);

        var ends = new List<double>();
        carpet.Appear(() => ends.Add(_stage.Now));
        Assert.True(roll.ActiveSelf);
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, carpet.carpet.maskInteraction);
        Assert.Same(mask, carpet.carpet.mask);

        _stage.Advance(0.125);
        Assert.Equal(1 + 0.2f * LocationStage.OutQuad(0.5), roll.Transform.LocalScale.X, Tolerance);
        _stage.Advance(0.125);
        Assert.Equal(1.2f, roll.Transform.LocalScale.X, Tolerance);
        _stage.Advance(0.0625);
        Assert.Equal(1.2f, roll.Transform.LocalScale.X, Tolerance);

        // The shrink: to half the start scale, 0.3125 s to 0.3125 + 0.357 s.
        var shrink = 0.5 / 1.4;
        _stage.Advance(0.0025);
        Assert.True(roll.Transform.LocalScale.X < 1.2f);
        _stage.Advance(0.1775);
        var halfway = (0.4925 - 0.3125) / shrink;
        Assert.Equal(1.2f + (0.5f - 1.2f) * LocationStage.OutQuad(halfway), roll.Transform.LocalScale.X, Tolerance);
        _stage.Advance(0.18);
        Assert.Equal(0.5f, roll.Transform.LocalScale.X, Tolerance);
        Assert.True(0.6725 > 0.3125 + shrink);

        _stage.Advance(0.5275);
        Assert.Equal(new Vector3(2, 0, 0), roll.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, maskObject.Transform.LocalPosition);
        _stage.Advance(0.1975);
        Assert.True(roll.ActiveSelf);
        Assert.Empty(ends);
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, carpet.carpet.maskInteraction);

        _stage.Advance(0.0025);
        Assert.False(roll.ActiveSelf);
        Assert.Equal([1.4], ends.Select(t => Math.Round(t, 6)));
        Assert.Equal(SpriteMaskInteraction.None, carpet.carpet.maskInteraction);
    }

    private sealed class ParticleCount
    {
        public int Made => Positions.Count;

        public List<Vector3> Positions { get; } = [];

        public Template Template { get; set; } = null!;
    }

    private ParticleCount ParticleTemplate(string name)
    {
        var count = new ParticleCount();
        count.Template = new Template(name, root =>
        {
            var particles = root.AddComponent<ParticleSystem>();
            particles.playOnAwake = false;
            root.AddComponent<PositionProbe>().Seen = count.Positions;
        });
        return count;
    }

    /// <summary>Notes where the effect stands when it starts.</summary>
    private sealed class PositionProbe : Component
    {
        public List<Vector3>? Seen;

        protected override void Start() => Seen?.Add(Transform.Position);
    }
}
