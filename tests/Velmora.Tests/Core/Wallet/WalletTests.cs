using Velmora.Core.Wallet;

namespace Velmora.Tests.Core.Wallet;

public sealed class WalletTests
{
    [Fact]
    public void A_key_never_set_reads_as_zero_and_then_holds_an_explicit_zero_without_an_event()
    {
        var wallet = new PlayerWallet();
        var events = new List<CurrencyType>();
        wallet.WalletUpdated += events.Add;
        wallet.SetCurrency(CurrencyType.Stars, 1);
        wallet.SetCurrency(CurrencyType.Energy, 10);
        events.Clear();

        Assert.Equal(0, wallet.GetCurrency(CurrencyType.Coins));

        Assert.Equal(0, wallet.Entries[CurrencyType.Coins]);
        Assert.Equal(3, wallet.Entries.Count);
        Assert.Empty(events);
    }

    public static TheoryData<string, int, Action<BoostersWallet>, int> Changes => new()
    {
        { "set", 5, w => w.SetCurrency(BoosterType.Bomb, 100), 100 },
        { "set to the same amount", 5, w => w.SetCurrency(BoosterType.Bomb, 5), 5 },
        { "increase", 5, w => w.IncreaseCurrency(BoosterType.Bomb, 3), 8 },
        { "increase by zero", 5, w => w.IncreaseCurrency(BoosterType.Bomb, 0), 5 },
        { "decrease below zero", 2, w => w.DecreaseCurrency(BoosterType.Bomb, 5), -3 },
        { "increase wraps at 32 bits", int.MaxValue, w => w.IncreaseCurrency(BoosterType.Bomb, 1), int.MinValue },
        { "decrease wraps at 32 bits", int.MinValue, w => w.DecreaseCurrency(BoosterType.Bomb, 1), int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_raises_one_event_after_the_amount_is_updated(string change, int start, Action<BoostersWallet> act, int expected)
    {
        var wallet = new BoostersWallet();
        wallet.SetCurrency(BoosterType.Bomb, start);
        var seen = new List<(BoosterType Key, int Amount)>();
        wallet.WalletUpdated += key => seen.Add((key, wallet.GetCurrency(key)));

        act(wallet);

        Assert.Equal(expected, wallet.GetCurrency(BoosterType.Bomb));
        Assert.True(seen.SequenceEqual([(BoosterType.Bomb, expected)]), change);
    }

    [Fact]
    public void Listeners_are_called_in_subscription_order()
    {
        var wallet = new PlayerWallet();
        var order = new List<int>();
        wallet.WalletUpdated += _ => order.Add(1);
        wallet.WalletUpdated += _ => order.Add(2);

        wallet.IncreaseCurrency(CurrencyType.Coins, 1);

        Assert.Equal([1, 2], order);
    }

    [Fact]
    public void The_wallet_is_its_own_saved_object()
    {
        var wallet = new BoostersWallet();
        Assert.Same(wallet, wallet.GetInstance());
    }

    [Theory]
    [InlineData("0", "0")]
    [InlineData("5", "5")]
    [InlineData("123", "123")]
    [InlineData("1234", "1 234")]
    [InlineData("100000", "100 000")]
    [InlineData("1234567", "1 234 567")]
    [InlineData("-1234567", "-1 234 567")]
    [InlineData("-999", "-999")]
    [InlineData("12345678901234567890", "12 345 678 901 234 567 890")]
    public void Amount_text_groups_digits_by_three_from_the_right(string amount, string expected)
    {
        Assert.Equal(expected, System.Numerics.BigInteger.Parse(amount).ToReadableString());
    }

    [Fact]
    public void Amount_text_of_a_32_bit_amount_matches_the_big_integer_form()
    {
        Assert.Equal("-2 147 483 648", int.MinValue.ToReadableString());
        Assert.Equal("2 147 483 647", int.MaxValue.ToReadableString());
    }
}
