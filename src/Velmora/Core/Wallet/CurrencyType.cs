namespace Velmora.Core.Wallet;

/// <summary>The player's currencies. Saved by value: never renumber.</summary>
public enum CurrencyType
{
    Coins = 0,
    Stars = 1,
    Energy = 2,
}
