using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Core.Wallet;
using Velmora.Levels;
using Velmora.Tests.Core;

namespace Velmora.Tests.Levels;

[Collection(RegistryCollection.Name)]
public sealed class LevelsManagerTests : IDisposable
{
    private readonly DataSaver _dataSaver = new();

    public LevelsManagerTests()
    {
        ManagersHolder.Clear();
        ManagersHolder.AddManager(_dataSaver);
    }

    public void Dispose() => ManagersHolder.Clear();

    [Fact]
    public void A_first_run_starts_at_level_one_with_a_reward_flag_but_nothing_pending()
    {
        var levels = new LevelsManager(new LevelsConfig());

        Assert.Equal(1, levels.CurrentLevelId);
        Assert.True(levels.Rewarded);
        Assert.Empty(levels.CurrencyRewards);
        Assert.Null(levels.Size);
        Assert.False(_dataSaver.HasKey(LevelsManager.CurrentLevelKey));
    }

    [Fact]
    public void Completing_level_five_announces_five_then_six_and_saves_six()
    {
        _dataSaver.PutData("CurrentLevelId", 5);
        var levels = new LevelsManager(new LevelsConfig());
        levels.CollectReward();
        var heard = new List<string>();
        levels.OnLevelCompleted += id => heard.Add($"completed {id} (saved {_dataSaver.GetData("CurrentLevelId", 0)})");
        levels.OnLevelUnlocked += id => heard.Add($"unlocked {id} (saved {_dataSaver.GetData("CurrentLevelId", 0)}, rewarded {levels.Rewarded})");

        levels.CompleteLevel();

        Assert.Equal(["completed 5 (saved 5)", "unlocked 6 (saved 6, rewarded False)"], heard);
        Assert.Equal(6, levels.CurrentLevelId);
        Assert.True(levels.Rewarded);
        Assert.Equal(6, new LevelsManager(new LevelsConfig()).CurrentLevelId);
    }

    [Theory]
    [InlineData(0, 1, 30)]
    [InlineData(2, 3, 90)]
    [InlineData(4, 5, 150)]
    public void A_level_started_at_a_size_index_pays_stars_then_coins(int sizeIndex, int stars, int coins)
    {
        var levels = new LevelsManager(new LevelsConfig());

        levels.AddLevelReward(sizeIndex);

        Assert.Equal([new CurrencyReward(CurrencyType.Stars, stars), new CurrencyReward(CurrencyType.Coins, coins)], levels.CurrencyRewards);
    }

    [Fact]
    public void Entries_of_one_type_stay_apart_until_collected_and_survive_a_completion()
    {
        var levels = new LevelsManager(new LevelsConfig());
        levels.AddCurrencyReward(CurrencyType.Stars, 2);
        levels.AddCurrencyReward(CurrencyType.Stars, 2);
        levels.AddBoosterReward(BoosterType.Rocket, 1);
        levels.CompleteLevel();

        Assert.Equal(2, levels.CurrencyRewards.Count);
        Assert.Single(levels.BoosterRewards);

        levels.CollectReward();

        Assert.False(levels.Rewarded);
        Assert.Empty(levels.CurrencyRewards);
        Assert.Empty(levels.BoosterRewards);
    }

    [Fact]
    public void The_chosen_size_is_kept_across_a_completion()
    {
        var levels = new LevelsManager(new LevelsConfig());
        var size = GameTables.LoadPackaged().Sizes.SizeList[1];

        levels.SetSize(size);
        levels.CompleteLevel();

        Assert.Same(size, levels.Size);
    }

    private static Size SizeAt(int index) => GameTables.LoadPackaged().Sizes.SizeList[index];

    // A level started the way the level start window starts one.
    private static void StartLevel(LevelsManager levels, int sizeIndex, int price)
    {
        levels.SetSize(SizeAt(sizeIndex));
        levels.AddLevelReward(sizeIndex);
        levels.NoteEnergyPaid(price);
    }

    [Fact]
    public void An_abandoned_level_drops_its_own_entries_and_returns_its_price_while_a_location_reward_of_the_same_value_stays()
    {
        var levels = new LevelsManager(new LevelsConfig());
        levels.AddCurrencyReward(CurrencyType.Coins, 30);
        levels.AddBoosterReward(BoosterType.Bomb, 1);
        StartLevel(levels, 0, price: 1);
        levels.AddBoosterReward(BoosterType.Rocket, 1);
        Assert.True(levels.IsLevelInPlay);

        Assert.Equal(1, levels.AbandonLevel());

        Assert.Equal([new CurrencyReward(CurrencyType.Coins, 30)], levels.CurrencyRewards);
        Assert.Equal([new BoosterReward(BoosterType.Bomb, 1)], levels.BoosterRewards);
        Assert.False(levels.IsLevelInPlay);
        Assert.Equal(0, levels.AbandonLevel());
        Assert.Single(levels.CurrencyRewards);
    }

    [Fact]
    public void Starting_the_next_level_drops_what_an_unfinished_level_had_fixed_but_never_what_a_completed_one_earned()
    {
        var levels = new LevelsManager(new LevelsConfig());
        levels.CollectReward();
        StartLevel(levels, 2, price: 3);
        StartLevel(levels, 0, price: 1);
        Assert.Equal([new CurrencyReward(CurrencyType.Stars, 1), new CurrencyReward(CurrencyType.Coins, 30)], levels.CurrencyRewards);

        levels.CompleteLevel();
        Assert.False(levels.IsLevelInPlay);
        StartLevel(levels, 1, price: 2);

        Assert.Equal(
            [
                new CurrencyReward(CurrencyType.Stars, 1), new CurrencyReward(CurrencyType.Coins, 30),
                new CurrencyReward(CurrencyType.Stars, 2), new CurrencyReward(CurrencyType.Coins, 60),
            ], levels.CurrencyRewards);
        // Given up now, it takes only its own entries with it; a completed level owes no energy back.
        Assert.Equal(2, levels.AbandonLevel());
        Assert.Equal([new CurrencyReward(CurrencyType.Stars, 1), new CurrencyReward(CurrencyType.Coins, 30)], levels.CurrencyRewards);
    }

    [Fact]
    public void A_completed_level_is_no_longer_in_play_and_giving_it_up_afterwards_changes_nothing()
    {
        var levels = new LevelsManager(new LevelsConfig());
        StartLevel(levels, 1, price: 2);
        levels.CompleteLevel();

        Assert.Equal(0, levels.AbandonLevel());
        Assert.Equal(2, levels.CurrencyRewards.Count);
        Assert.True(levels.Rewarded);
    }
}
