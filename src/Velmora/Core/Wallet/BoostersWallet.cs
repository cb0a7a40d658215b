namespace Velmora.Core.Wallet;

/// <summary>Magnets, bombs and rockets.</summary>
public class BoostersWallet : Wallet<BoosterType>
{
}
