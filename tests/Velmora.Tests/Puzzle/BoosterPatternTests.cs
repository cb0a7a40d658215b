using Velmora.Engine.Platform;
using Velmora.Puzzle.Boosters;

namespace Velmora.Tests.Puzzle;

public class BoosterPatternTests
{
    private static List<int> AllIds(int width, int height) =>
        Enumerable.Range(0, width).SelectMany(c => Enumerable.Range(0, height).Select(r => c * width + r + 1)).ToList();

    [Fact]
    public void Bomb_on_a_full_5_by_4_board_takes_the_block_up_right_of_the_first_piece()
    {
        var bomb = new BombBooster(5, 4, new GameRandom(1));
        Assert.Equal(2, bomb.PatternSize);
        Assert.Equal([1, 6, 2, 7], bomb.GetPattern(AllIds(5, 4)));
    }

    [Fact]
    public void Bomb_with_a_3_by_3_block_repeats_row_and_column_cells_and_prefers_the_fullest_block()
    {
        var bomb = new BombBooster(7, 6, new GameRandom(1));
        Assert.Equal(3, bomb.PatternSize);
        var pattern = bomb.GetPattern(AllIds(7, 6));
        Assert.Equal(13, pattern.Count);
        Assert.Equal(9, pattern.Distinct().Count());
        Assert.Equal(1, pattern[0]);

        // With the lower-left corner taken, the block moves to where most pieces are left.
        var candidates = AllIds(7, 6).Where(id => id is not (1 or 2 or 8)).ToList();
        var moved = bomb.GetPattern(candidates);
        Assert.Equal(13, moved.Count);
        Assert.DoesNotContain(1, moved);
    }

    [Fact]
    public void Rocket_takes_three_distinct_candidates_or_all_of_fewer()
    {
        var rocket = new RocketBooster(4, 3, new GameRandom(7));
        var three = rocket.GetPattern(AllIds(4, 3));
        Assert.Equal(3, three.Distinct().Count());
        Assert.All(three, id => Assert.Contains(id, AllIds(4, 3)));
        Assert.Equal([5, 9], rocket.GetPattern([5, 9]).Order());
        Assert.Empty(rocket.GetPattern([]));
    }

    [Fact]
    public void Magnet_picks_every_candidate_sometimes_and_nothing_from_nothing()
    {
        var magnet = new MagnetBooster(4, 3, new GameRandom(3));
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
            seen.Add(Assert.Single(magnet.GetPattern([2, 3, 5])));
        Assert.Equal([2, 3, 5], seen.Order());
        Assert.Empty(magnet.GetPattern([]));
    }
}
