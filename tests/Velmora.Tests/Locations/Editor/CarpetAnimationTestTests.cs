using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Locations;
using Velmora.Locations.Editor;

namespace Velmora.Tests.Locations.Editor;

/// <summary>The carpet test replays the carpet 1 s after it is made, on the game clock, and the carpet then runs its own timeline.</summary>
public sealed class CarpetAnimationTestTests
{
    private const float Tolerance = 1e-4f;

    private readonly LocationStage _stage = new();

    [Fact]
    public void The_carpet_starts_rolling_1_s_after_the_test_is_made_and_its_roll_goes_1_4_s_later()
    {
        var (carpet, roll) = Carpet();
        _stage.Advance(0.25);
        var made = _stage.Now;
        var test = new SceneObject("carpet test").AddComponent<CarpetAnimationTest>();
        test.carpetAnimation = carpet;
        _stage.Host.Spawn(test.SceneObject);

        // Waiting: the roll stays put, out of sight.
        _stage.Advance(0.9975);
        Assert.False(roll.ActiveSelf);
        Assert.Equal(new Vector3(-2, 0, 0), roll.Transform.LocalPosition);

        // 1 s: the appearance starts; it has not moved yet within its first frame.
        _stage.Advance(0.0025);
        Assert.Equal(1.0, Math.Round(_stage.Now - made, 6));
        Assert.True(roll.ActiveSelf);
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, carpet.carpet!.maskInteraction);

        // Half of the 1.2 s move, then the end of it at 2.2 s.
        _stage.Advance(0.6);
        Assert.Equal(-2 + 4 * LocationStage.OutQuad(0.5), roll.Transform.LocalPosition.X, Tolerance);
        _stage.Advance(0.6);
        Assert.Equal(2f, roll.Transform.LocalPosition.X, Tolerance);

        // The roll goes at 1.4 s into the appearance, 2.4 s after the test was made, and the carpet shows whole.
        _stage.Advance(0.1975);
        Assert.True(roll.ActiveSelf);
        _stage.Advance(0.0025);
        Assert.False(roll.ActiveSelf);
        Assert.Equal(SpriteMaskInteraction.None, carpet.carpet.maskInteraction);
    }

    [Fact]
    public void A_test_without_a_carpet_waits_and_does_nothing()
    {
        var test = new SceneObject("carpet test").AddComponent<CarpetAnimationTest>();
        _stage.Host.Spawn(test.SceneObject);

        _stage.Advance(1.5);

        Assert.DoesNotContain(_stage.Log.Lines, line => line.Contains("CarpetAnimationTest", StringComparison.Ordinal));
    }

    private (CarpetAnimation Carpet, SceneObject Roll) Carpet()
    {
        var item = _stage.Sprite("rug item");
        var flat = _stage.Sprite("carpet", item.Transform);
        var maskObject = new SceneObject("mask");
        maskObject.Transform.SetParent(item.Transform, worldPositionStays: false);
        maskObject.AddComponent<SpriteMask>().sprite = flat.GetComponent<SpriteRenderer>()!.sprite;
        var roll = new SceneObject("roll");
        roll.AddComponent<SpriteRenderer>();
        var carpet = roll.AddComponent<CarpetAnimation>();
        carpet.carpet = flat.GetComponent<SpriteRenderer>();
        carpet.startMovePosition = new Vector3(-2, 0, 0);
        carpet.endMovePosition = new Vector3(2, 0, 0);
        carpet.moveDuration = 1.2f;
        carpet.endScaleValue = new Vector3(1.2f, 1.2f, 1);
        carpet.mask = maskObject.Transform;
        carpet.maskStartMovePosition = new Vector3(-4, 0, 0);
        carpet.maskMoveDuration = 1.2f;
        carpet.disappearInterval = 1.4f;
        roll.Transform.SetParent(item.Transform, worldPositionStays: false);
        return (carpet, roll);
    }
}
