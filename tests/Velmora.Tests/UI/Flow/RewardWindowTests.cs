using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Scenes;
using Velmora.Tests.Core;
using Velmora.UI.Windows;

namespace Velmora.Tests.UI.Flow;

/// <summary>
/// The reward window on the manual clock (10 ms frames): each pending entry grows for 0.3 s, stays 1.5 s and shrinks
/// for 0.3 s before the next grows, currencies before boosters; the continue button fades in 0.3 s after the last
/// entry is gone, and takes presses only from then on. It pays nothing.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class RewardWindowTests : IDisposable
{
    private readonly LevelFlowRig _rig = new();

    public RewardWindowTests() => _rig.Game.FrameSeconds = 0.01;

    public void Dispose() => _rig.Dispose();

    private RewardWindow Open()
    {
        _rig.Windows.Open(WindowKeys.RewardWindow, []);
        return _rig.Window<RewardWindow>(WindowKeys.RewardWindow);
    }

    private static float ScaleOf(RewardItemView item) => item.Transform.LocalScale.X;

    [Fact]
    public void Two_entries_take_four_point_two_seconds_one_after_the_other_and_continue_starts_to_show_at_four_point_five()
    {
        _rig.Levels.AddCurrencyReward(CurrencyType.Stars, 1);
        _rig.Levels.AddCurrencyReward(CurrencyType.Coins, 30);
        var coinsBefore = _rig.Wallet.GetCurrency(CurrencyType.Coins);
        var window = Open();
        var (stars, coins) = (window.Items[0], window.Items[1]);
        var group = window.continueButtonCanvasGroup!;
        var timeline = new List<string>();
        double elapsed = 0;

        void At(int ms)
        {
            _rig.Game.Step(ms / 10 - (int)Math.Round(elapsed * 100));
            elapsed = ms / 1000.0;
            timeline.Add($"{ms}: {ScaleOf(stars):0.##} {ScaleOf(coins):0.##} {group.Alpha:0.##} {group.Interactable}");
        }

        At(0);
        At(300);
        At(1800);
        At(2100);
        At(2400);
        At(3900);
        At(4200);
        At(4500);
        At(4800);

        Assert.Equal(
        [
            "0: 0 0 0 False",
            "300: 1 0 0 False",
            "1800: 1 0 0 False",
            "2100: 0 0 0 False",
            "2400: 0 1 0 False",
            "3900: 0 1 0 False",
            "4200: 0 0 0 False",
            "4500: 0 0 0 True",
            "4800: 0 0 1 True",
        ], timeline);
        Assert.Equal(coinsBefore, _rig.Wallet.GetCurrency(CurrencyType.Coins));
        Assert.Equal(2, _rig.Levels.CurrencyRewards.Count);
    }

    [Fact]
    public void A_currency_and_a_booster_show_the_currency_first_then_the_booster_each_with_its_icon_and_amount()
    {
        _rig.Levels.AddBoosterReward(BoosterType.Rocket, 2);
        _rig.Levels.AddCurrencyReward(CurrencyType.Coins, 45);
        var window = Open();

        Assert.Equal(2, window.Items.Count);
        Assert.Same(_rig.Env.Content.UiSprite("icon_coin"), window.Items[0].icon!.Sprite);
        Assert.Equal("+45", window.Items[0].amountLabel!.Text.Replace("<b>", "").Replace("</b>", ""));
        Assert.Same(_rig.Env.Content.UiSprite("icon_rocket"), window.Items[1].icon!.Sprite);
        Assert.Equal("+2", window.Items[1].amountLabel!.Text.Replace("<b>", "").Replace("</b>", ""));
        _rig.Game.Step(30);
        Assert.Equal((1f, 0f), (ScaleOf(window.Items[0]), ScaleOf(window.Items[1])));
        _rig.Game.Step(210);
        Assert.Equal((0f, 1f), (ScaleOf(window.Items[0]), ScaleOf(window.Items[1])));
    }

    [Fact]
    public void Continue_loads_the_next_scene_once_and_the_window_closes_when_that_scene_has_loaded_running_its_callback_once()
    {
        var calls = 0;
        _rig.Windows.Open(WindowKeys.RewardWindow, [new Action(() => calls++)]);
        var window = _rig.Window<RewardWindow>(WindowKeys.RewardWindow);
        var loads = new List<string>();
        _rig.Host.Scenes.SceneLoaded += (scene, mode) => loads.Add($"{scene.Name} {mode} {window.IsClosing}");
        _rig.Game.Step(100);

        // Two taps delivered together: the next scene loads only at the next frame.
        window.continueButton!.OnClick.Invoke();
        window.continueButton.OnClick.Invoke();
        Assert.Empty(loads);
        _rig.Game.Step();
        _rig.RunFor(1);

        Assert.Equal([$"MainScreen {LoadSceneMode.Single} False"], loads);
        Assert.Equal(1, calls);
        Assert.False(_rig.Windows.IsWindowOpened(WindowKeys.RewardWindow));
    }
}
