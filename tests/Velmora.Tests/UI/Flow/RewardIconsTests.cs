using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Platform;
using Velmora.Scenes;
using Velmora.Tests.Core;
using Velmora.UI.Windows;

namespace Velmora.Tests.UI.Flow;

/// <summary>
/// Every currency and every booster a reward can hold has its picture wherever a reward is shown or paid: in the level
/// start window's reward preview, in the reward window, and in the main screen's fly-in of the rewards controller.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class RewardIconsTests : IDisposable
{
    private readonly LevelFlowRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_level_start_window_has_an_icon_for_every_currency()
    {
        _rig.Windows.Open(WindowKeys.LevelStartWindow, []);
        var items = _rig.Window<LevelStartWindow>(WindowKeys.LevelStartWindow).rewardItems;

        foreach (var type in Enum.GetValues<CurrencyType>())
            Assert.NotNull(Assert.Single(items, i => i.type == type).iconSprite);
        Assert.Equal(items.Count, items.Select(i => i.iconSprite).Distinct().Count());
    }

    [Fact]
    public void The_reward_window_has_an_icon_for_every_currency_and_every_booster_and_shows_each()
    {
        foreach (var type in Enum.GetValues<CurrencyType>())
            _rig.Levels.AddCurrencyReward(type, 3);
        foreach (var type in Enum.GetValues<BoosterType>())
            _rig.Levels.AddBoosterReward(type, 1);
        _rig.Windows.Open(WindowKeys.RewardWindow, []);
        var window = _rig.Window<RewardWindow>(WindowKeys.RewardWindow);

        var count = Enum.GetValues<CurrencyType>().Length + Enum.GetValues<BoosterType>().Length;
        Assert.Equal(count, window.Items.Count);
        Assert.All(window.Items, i => Assert.NotNull(i.icon!.Sprite));
        Assert.Equal(count, window.Items.Select(i => i.icon!.Sprite).Distinct().Count());
        Assert.Empty(_rig.Log.At(LogLevel.Error));
    }

    [Fact]
    public void The_main_screen_flies_in_and_pays_every_currency()
    {
        var before = Enum.GetValues<CurrencyType>().ToDictionary(t => t, t => _rig.Wallet.GetCurrency(t));
        foreach (var type in Enum.GetValues<CurrencyType>())
            _rig.Levels.AddCurrencyReward(type, 3);
        _rig.Levels.CompleteLevel();

        _rig.Host.Scenes.LoadScene(MainScreenScene.SceneName);
        _rig.RunFor(5);

        foreach (var type in Enum.GetValues<CurrencyType>())
            Assert.Equal(before[type] + 3, _rig.Wallet.GetCurrency(type));
        Assert.Empty(_rig.Log.At(LogLevel.Error));
    }
}
