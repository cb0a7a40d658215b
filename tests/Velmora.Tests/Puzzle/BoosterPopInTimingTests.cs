using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Puzzle;
using Velmora.Puzzle.Boosters;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// A booster's pieces pop in 0.04 s after the trigger and take 0.3 s: from the tray a piece grows from
/// scale 0 to 0.5 on its home slot, a piece lying loose slides home; each completes at 0.34 s. Stepped in
/// frames of 10 ms on the manual clock, so every instant is exact.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class BoosterPopInTimingTests : IDisposable
{
    private const double Step = 0.01;

    private readonly LevelSession _level = new();

    public void Dispose() => _level.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pieces_pop_in_from_0_04_s_after_the_trigger_and_complete_at_0_34_s(bool lyingLoose)
    {
        var (hx, hy) = (2, 1);
        var id = _level.IdAt(hx, hy);
        var home = new Vector3(100 * hx, 100 * hy, 0);
        PuzzleItem? loose = null;
        if (lyingLoose)
        {
            loose = _level.PlaceFromTray(hx, hy, 0, 2);
            Assert.False(loose.Completed);
        }
        var booster = new SceneObject("Fixed Booster").AddComponent<FixedPatternBooster>();
        booster.pattern = [id];
        _level.Game.Host.Spawn(booster.SceneObject);
        _level.Game.Step();
        _level.Game.FrameSeconds = Step;

        _level.Level.OnBoosterTriggered(booster);
        var piece = _level.Piece(id);
        if (loose != null)
            Assert.Same(loose, piece);
        var start = lyingLoose ? new Vector3(0, 200, 0) : home;
        var startScale = lyingLoose ? 0.5f : 0f;
        Assert.Equal(start, piece.Transform.Position);
        Assert.Equal(startScale, piece.Transform.LocalScale.X);

        var samples = new List<(int Ms, bool Completed, float Scale, Vector3 Position)>();
        for (var ms = 10; ms <= 400; ms += 10)
        {
            _level.Game.Step();
            samples.Add((ms, piece.Completed, piece.Transform.LocalScale.X, piece.Transform.Position));
        }

        foreach (var s in samples)
        {
            var at = $"{s.Ms} ms after the trigger";
            if (s.Ms <= 40)
            {
                // Still waiting: not a pixel changed.
                Assert.True(s.Scale == startScale && s.Position == start, $"{at}: scale {s.Scale}, position {s.Position}");
                Assert.False(s.Completed, at);
            }
            else if (s.Ms < 340)
            {
                Assert.False(s.Completed, at);
                if (lyingLoose)
                    Assert.True(s.Position != start && s.Position != home, $"{at}: at {s.Position}");
                else
                    Assert.True(s.Scale > 0 && s.Scale != 0.5f, $"{at}: scale {s.Scale}");
            }
            else
            {
                Assert.True(s.Completed, at);
                Assert.Equal(home, s.Position);
                Assert.Equal(0.5f, s.Scale);
            }
        }
    }

    // Names the pieces it is told to, so a test chooses exactly what a booster places.
    private sealed class FixedPatternBooster : BoosterController
    {
        public List<int> pattern = [];

        public override List<int> Apply(List<int> items) => pattern.Where(items.Contains).ToList();
    }
}
