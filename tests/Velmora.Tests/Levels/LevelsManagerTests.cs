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
}
