namespace Velmora.Core.Wallet;

/// <summary>Coins, stars and energy.</summary>
public class PlayerWallet : Wallet<CurrencyType>
{
}
