using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>The first level's pointing hand stays inside the window at every window size, all along its loop.</summary>
[Collection(RegistryCollection.Name)]
public sealed class TutorialHandTests
{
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
