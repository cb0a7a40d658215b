using Velmora.Core.Wallet;

namespace Velmora.Config;

public sealed class LocationCurrencyReward
{
    public required CurrencyType Type { get; init; }

    public required int Amount { get; init; }
}
