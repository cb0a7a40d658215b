using Velmora.Core.Wallet;

namespace Velmora.Config;

public sealed class LocationBoosterReward
{
    public required BoosterType Type { get; init; }

    public required int Amount { get; init; }
}
