using System.Numerics;
using Velmora.Core.Wallet;
using Velmora.Engine.UI;
using Velmora.Tests.Core;
using Velmora.Tests.UI.Animations;
using Velmora.UI;

namespace Velmora.Tests.UI.Screens;

/// <summary>
/// The wallet counter on 10 ms frames: the immediate first update, the count with its pulse (0.2 s up to 1.1, digits
/// for 0.4 s, 0.2 s back), other currencies ignored, counting down, real time, and overlapping updates.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class CurrencyViewTests : IDisposable
{
    private readonly AnimationRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private (CurrencyView View, Label Label) Counter(CurrencyType type = CurrencyType.Coins, bool realTime = false)
    {
        Label? label = null;
        var view = _rig.Add<CurrencyView>("Counter", (v, rect) =>
        {
            label = UIObjects.CreateStretched("Amount", rect).SceneObject.AddComponent<Label>();
            v.currencyType = type;
            v.label = label;
            v.unScaledTime = realTime;
        });
        return (view, label!);
    }

    private float Scale(CurrencyView view) => view.Transform.LocalScale.X;

    [Fact]
    public void When_created_it_shows_the_amount_at_once_in_readable_form_at_rest()
    {
        _rig.Wallet.SetCurrency(CurrencyType.Coins, 1234567);
        var (view, label) = Counter();

        Assert.Equal("1 234 567", label.Text);
        Assert.Equal(1234567, view.CurrentValue);
        Assert.Equal(new Vector3(1, 1, 1), view.Transform.LocalScale);
        Assert.False(view.IsCounting);
    }

    [Fact]
    public void A_counter_showing_120_counts_to_150_in_0_4_s_while_it_grows_to_1_1_in_0_2_s_and_is_back_at_0_6_s()
    {
        _rig.Wallet.SetCurrency(CurrencyType.Coins, 120);
        var (view, label) = Counter();
        _rig.Mark();
        _rig.Wallet.SetCurrency(CurrencyType.Coins, 150);

        var shown = new List<int>();
        while (_rig.Ms < 400)
        {
            _rig.Step();
            shown.Add(int.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture));
            if (_rig.Ms == 200)
                Assert.Equal(1.1f, Scale(view), 4);
            if (_rig.Ms < 400)
                Assert.NotEqual(150, view.CurrentValue);
        }

        Assert.Equal(150, shown[^1]);
        Assert.InRange(shown[19], 131, 149);
        Assert.True(shown[0] > 120 && shown[0] < 130, $"the count starts at once: {shown[0]}");
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(150, view.CurrentValue);
        Assert.True(Scale(view) > 1.09f, "still at its largest when the digits stop");
        _rig.StepTo(500);
        Assert.InRange(Scale(view), 1.001f, 1.099f);
        _rig.StepTo(600);
        Assert.Equal(1f, Scale(view), 4);
        Assert.False(view.IsCounting);
    }

    [Fact]
    public void Digits_during_a_count_keep_the_readable_grouping()
    {
        _rig.Wallet.SetCurrency(CurrencyType.Coins, 9990);
        var (_, label) = Counter();
        _rig.Wallet.SetCurrency(CurrencyType.Coins, 10020);
        var texts = new List<string>();
        for (var i = 0; i < 40; i++)
        {
            _rig.Step();
            texts.Add(label.Text);
        }

        Assert.Contains(texts, t => t.StartsWith("9 99", StringComparison.Ordinal));
        Assert.Equal("10 020", texts[^1]);
        Assert.All(texts, t => Assert.Matches(@"^\d{1,3}( \d{3})*$", t));
    }

    [Fact]
    public void A_change_of_stars_neither_counts_nor_pulses_a_coins_counter()
    {
        _rig.Wallet.SetCurrency(CurrencyType.Coins, 40);
        var (view, label) = Counter();
        _rig.Wallet.SetCurrency(CurrencyType.Stars, 9);
        _rig.Wallet.IncreaseCurrency(CurrencyType.Energy, 3);

        Assert.False(view.IsCounting);
        _rig.Step(30);
        Assert.Equal("40", label.Text);
        Assert.Equal(1f, Scale(view));
    }

    [Fact]
    public void An_amount_below_the_shown_one_counts_downward()
    {
        _rig.Wallet.SetCurrency(CurrencyType.Coins, 90);
        var (view, label) = Counter();
        _rig.Wallet.DecreaseCurrency(CurrencyType.Coins, 60);
        var shown = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            _rig.Step();
            shown.Add(int.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(shown.OrderDescending(), shown);
        Assert.Equal(30, shown[^1]);
        Assert.Equal(30, view.CurrentValue);
    }

    [Fact]
    public void On_real_time_it_counts_while_the_game_is_paused()
    {
        _rig.Wallet.SetCurrency(CurrencyType.Coins, 0);
        var (paused, pausedLabel) = Counter();
        var (real, realLabel) = Counter(realTime: true);
        _rig.Host.Time.TimeScale = 0;
        _rig.Wallet.SetCurrency(CurrencyType.Coins, 50);
        _rig.Step(40);

        Assert.Equal("50", realLabel.Text);
        Assert.Equal(50, real.CurrentValue);
        Assert.Equal("0", pausedLabel.Text);
        Assert.True(paused.IsCounting);
    }

    /// <summary>
    /// 5 coins, then 25 more 0.1 s later (a reward paid in two parts): the second count starts from the number on
    /// screen, so the digits only ever go up, and they end on 30 at 0.5 s, the pulse back at rest at 0.7 s.
    /// </summary>
    [Fact]
    public void Overlapping_updates_count_on_from_the_number_on_screen_and_never_jump_back()
    {
        _rig.Wallet.SetCurrency(CurrencyType.Coins, 0);
        var (view, label) = Counter();
        _rig.Mark();
        _rig.Wallet.IncreaseCurrency(CurrencyType.Coins, 5);
        var shown = new List<int>();
        while (_rig.Ms < 700)
        {
            if (_rig.Ms == 100)
                _rig.Wallet.IncreaseCurrency(CurrencyType.Coins, 25);
            _rig.Step();
            shown.Add(int.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture));
            if (_rig.Ms == 300)
                Assert.InRange(shown[^1], 6, 29);
        }

        Assert.Equal(shown.Order(), shown);
        Assert.Equal(30, shown[shown.Count - 21]);
        Assert.Equal(30, view.CurrentValue);
        Assert.Equal(1f, Scale(view), 4);
        Assert.False(view.IsCounting);
    }
}
