using System.Numerics;
using Velmora.Puzzle;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>The scripted player (--autoplay) solves a board whatever the window's shape: sideways out of a column, up out of a strip.</summary>
[Collection(RegistryCollection.Name)]
public sealed class AutoPlayerShapeTests
{
    [Theory]
    [InlineData(1600, 900)]
    [InlineData(800, 1400)]
    [InlineData(2520, 1080)]
    public void The_scripted_player_places_every_piece(int width, int height)
    {
        using var level = new LevelSession(sizeIndex: 0, screenSize: new Vector2(width, height));
        var player = level.Scene.CreateObject("Test Player").AddComponent<AutoPlayer>();
        player.levelController = level.Level;
        player.pointer = level.Game.Backend;

        level.Game.StepUntil(() => level.Level.IsCompleted, 60 * 60);

        Assert.True(level.Level.IsCompleted, $"{player.PiecesPlaced} pieces placed; " + string.Join(" | ", level.Log.Lines.Where(l => l.Contains("[AutoPlay]")).Take(4)));
        Assert.Equal(level.Level.Width * level.Level.Height, player.PiecesPlaced);
    }
}
