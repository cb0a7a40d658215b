using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>The first level's pointing hand stays inside the window at every window size, all along its loop.</summary>
[Collection(RegistryCollection.Name)]
public sealed class TutorialHandTests
{
    [Fact]
    public void The_hand_moves_to_the_tutorial_slot_plus_90_30_in_1_s_and_starts_over_forever()
    {
        using var level = new LevelSession(tutorialDone: false);
        var hand = level.Level.tutorialHand!;
        level.RunUntil(() => hand.SceneObject.ActiveSelf, 4);
        var start = hand.Position;
        var startedAt = level.Now;
        var slot = level.Level.slots.Single(s => s.Id == level.Level.tutorialTileId);
        var end = slot.Transform.Position + new Vector3(90, 30, 0);
        Assert.True(Vector3.Distance(start, end) > 20, $"the hand starts at its goal {start}");

        var samples = new List<(double T, Vector3 P)>();
        level.RunUntil(() =>
        {
            samples.Add((level.Now - startedAt, hand.Position));
            return level.Now - startedAt >= 3.2;
        }, 4);

        // Each loop: half-way at half a second, at the goal at the end of the second, then back at the start.
        for (var loop = 0; loop < 3; loop++)
        {
            var half = samples.MinBy(s => Math.Abs(s.T - (loop + 0.5)));
            Assert.True(Vector3.Distance(half.P, start) > 5 && Vector3.Distance(half.P, end) > 5,
                $"loop {loop}: at {half.T:F3} s the hand is at {half.P}, not on its way from {start} to {end}");
            var near = samples.Where(s => s.T > loop + 0.9 && s.T < loop + 1).MaxBy(s => s.T);
            Assert.True(Vector3.Distance(near.P, end) < 0.15f * Vector3.Distance(start, end),
                $"loop {loop}: at {near.T:F3} s the hand is at {near.P}, far from {end}");
        }
    }

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(800, 1400)]
    [InlineData(2520, 1080)]
    [InlineData(640, 480)]
    [InlineData(1000, 1000)]
    [InlineData(1280, 600)]
    public void The_hand_stays_inside_the_window(int width, int height)
    {
        using var level = new LevelSession(tutorialDone: false, screenSize: new Vector2(width, height));
        var hand = level.Level.tutorialHand!;
        level.RunUntil(() => hand.SceneObject.ActiveSelf, 4);
        var renderer = hand.SceneObject.GetComponent<SpriteRenderer>()!;

        // Two whole loops of the hand's move, every frame.
        for (var frame = 0; frame < 2 * 60 + 5; frame++)
        {
            level.Game.Step();
            var items = level.Game.Backend.LastFrame!.Items.ToArray().Where(i => i.Origin == renderer).ToArray();
            Assert.NotEmpty(items);
            foreach (var i in items)
            {
                foreach (var c in new[] { i.Corner0, i.Corner1, i.Corner2, i.Corner3 })
                {
                    Assert.True(c.X >= -0.5f && c.X <= width + 0.5f && c.Y >= -0.5f && c.Y <= height + 0.5f,
                        $"at {width}x{height}, frame {frame}, the hand reaches {c}");
                }
            }
        }
    }
}
