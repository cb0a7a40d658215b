using Velmora.Core.Wallet;

namespace Velmora.Config;

public sealed class Level
{
    public required int Id { get; init; }

    public required int Reward { get; init; }

    public required CurrencyType RewardCurrencyType { get; init; }
}
