using Velmora.Core;
using Velmora.Core.Wallet;
using Velmora.Scenes;
using Velmora.Tests.Core;

namespace Velmora.Tests.UI.Flow;

/// <summary>
/// The main screen's rewards controller on the manual clock (10 ms frames): with the level reward Stars 1 and
/// Coins 30 pending, the star lands at 0.5 s, the coins as 5 at 1.8 s and 25 at 1.9 s; the pending lists are empty at
/// once; boosters are added at once; the reward sound comes at 1 s. Cut short, the rest is credited at once.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class RewardsControllerTests : IDisposable
{
    private readonly LevelFlowRig _rig = new();
    private readonly List<(long Ms, string Currency, int Amount)> _raw = [];
    private long _loadFrame;

    public RewardsControllerTests()
    {
        _rig.Game.FrameSeconds = 0.01;
        _rig.Wallet.SetCurrency(CurrencyType.Coins, 100);
        _rig.Wallet.SetCurrency(CurrencyType.Stars, 10);
    }

    public void Dispose() => _rig.Dispose();

    // What each frame credited, by currency.
    private List<string> Credits => _raw.GroupBy(c => (c.Ms, c.Currency)).Select(g => $"{g.Key.Ms}: {g.Key.Currency} +{g.Sum(c => c.Amount)}").ToList();

    private int Coins => _rig.Wallet.GetCurrency(CurrencyType.Coins);

    private int Stars => _rig.Wallet.GetCurrency(CurrencyType.Stars);

    // The main screen again, the way the reward window's continue loads it; credits are noted in ms after the load.
    private void LoadMainScreen()
    {
        var (coins, stars) = (Coins, Stars);
        _rig.Wallet.WalletUpdated += type =>
        {
            var ms = (_rig.Host.Time.FrameCount - _loadFrame) * 10;
            if (type == CurrencyType.Coins)
                _raw.Add((ms, "coins", Coins - coins));
            else if (type == CurrencyType.Stars)
                _raw.Add((ms, "stars", Stars - stars));
            (coins, stars) = (Coins, Stars);
        };
        _rig.Host.Scenes.SceneLoaded += (scene, _) => _loadFrame = scene.Name == MainScreenScene.SceneName ? _rig.Host.Time.FrameCount : _loadFrame;
        _rig.Host.Scenes.LoadScene(MainScreenScene.SceneName);
        _rig.Game.Step();
    }

    [Fact]
    public void A_level_reward_pays_the_star_at_half_a_second_then_five_coins_at_1_8_s_and_twenty_five_at_1_9_s_and_empties_the_lists_at_once()
    {
        _rig.Levels.AddCurrencyReward(CurrencyType.Stars, 1);
        _rig.Levels.AddCurrencyReward(CurrencyType.Coins, 30);
        _rig.Levels.AddBoosterReward(BoosterType.Magnet, 2);
        _rig.Levels.CompleteLevel();
        var magnets = ManagersHolder.GetManager<BoostersWallet>().GetCurrency(BoosterType.Magnet);
        var played = _rig.Device.Played.Count;

        LoadMainScreen();
        Assert.Empty(_rig.Levels.CurrencyRewards);
        Assert.Empty(_rig.Levels.BoosterRewards);
        Assert.False(_rig.Levels.Rewarded);
        Assert.Equal(magnets + 2, ManagersHolder.GetManager<BoostersWallet>().GetCurrency(BoosterType.Magnet));
        _rig.Game.Step(99);
        // 990 ms after the load.
        Assert.DoesNotContain(_rig.Device.Played.Skip(played), p => p.Name == "reward");
        _rig.Game.Step();
        Assert.Contains(_rig.Device.Played.Skip(played), p => p.Name == "reward");
        _rig.RunFor(3);

        Assert.Equal(["500: stars +1", "1800: coins +5", "1900: coins +25"], Credits);
        Assert.Equal((130, 11), (Coins, Stars));
    }

    [Fact]
    public void Leaving_the_main_screen_while_the_coins_fly_credits_the_rest_at_once_so_the_whole_reward_is_paid()
    {
        _rig.Levels.AddCurrencyReward(CurrencyType.Stars, 1);
        _rig.Levels.AddCurrencyReward(CurrencyType.Coins, 30);
        _rig.Levels.CompleteLevel();
        LoadMainScreen();
        _rig.Game.Step(99);
        Assert.Equal((100, 11), (Coins, Stars));

        _rig.Host.Scenes.LoadScene("TutorialScreen");
        _rig.Game.Step();

        Assert.Equal(["500: stars +1", "1000: coins +30"], Credits);
        _rig.RunFor(3);
        Assert.Equal((130, 11), (Coins, Stars));
    }

    [Fact]
    public void With_no_reward_waiting_the_main_screen_pays_nothing_and_keeps_what_is_pending()
    {
        Assert.False(_rig.Levels.Rewarded);
        _rig.Levels.AddCurrencyReward(CurrencyType.Coins, 30);
        var played = _rig.Device.Played.Count;

        LoadMainScreen();
        _rig.RunFor(3);

        Assert.Empty(Credits);
        Assert.Single(_rig.Levels.CurrencyRewards);
        Assert.DoesNotContain(_rig.Device.Played.Skip(played), p => p.Name == "reward");
    }

    [Fact]
    public void The_star_flies_from_the_middle_of_the_screen_to_its_place_in_the_counters_row()
    {
        _rig.Levels.AddCurrencyReward(CurrencyType.Stars, 1);
        _rig.Levels.CompleteLevel();
        LoadMainScreen();
        var target = (Velmora.Engine.UI.RectTransform)_rig.Scene.Find(MainScreenScene.ScreenName)!.Transform
            .Find(MainScreenScene.TopBarName)!.Find(MainScreenScene.CountersName)!.Find(MainScreenScene.RewardTargetName(CurrencyType.Stars))!;
        var goal = LevelFlowRig.ScreenOf(target);
        Assert.InRange(goal.Y, 0, 120);

        var track = new List<System.Numerics.Vector2>();
        for (var i = 0; i < 49; i++)
        {
            _rig.Game.Step();
            var icon = _rig.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Velmora.Engine.UI.Image>())
                .FirstOrDefault(img => img.SceneObject.Name == "Icon" && img.SceneObject.ActiveInHierarchy);
            if (icon != null)
                track.Add(LevelFlowRig.ScreenOf(icon.RectTransform));
        }

        // From the middle of the screen, up to the counters row, ending on the star's place.
        Assert.True(track.Count > 40);
        Assert.InRange(track[0].X, 700, 900);
        Assert.InRange(track[0].Y, 300, 500);
        Assert.True(System.Numerics.Vector2.Distance(track[^1], goal) < 20, $"the star ended at {track[^1]}, its place is {goal}");
    }

    [Fact]
    public void The_amount_shows_by_its_counter_until_the_coins_set_off_and_then_fades()
    {
        _rig.Levels.AddCurrencyReward(CurrencyType.Stars, 1);
        _rig.Levels.AddCurrencyReward(CurrencyType.Coins, 30);
        _rig.Levels.CompleteLevel();
        LoadMainScreen();
        var label = _rig.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Velmora.Engine.UI.Label>(includeInactive: true))
            .Single(l => l.SceneObject.Name == "Coins Amount");

        // The coins' lead-in: 0.5 s of the star, 0.4 s of interval, 0.4 s of hold; then 0.5 s of fading.
        _rig.Game.Step(129);
        Assert.True(label.SceneObject.ActiveInHierarchy);
        Assert.Equal("<b>+30</b>", label.Text);
        Assert.Equal(1f, label.Color.A);
        _rig.Game.Step(51);
        Assert.Equal(0f, label.Color.A, 3);
    }
}
