namespace Velmora.Config;

public sealed class LocationRewards
{
    public required int LocationId { get; init; }

    /// <summary>Paid first, in table order.</summary>
    public IReadOnlyList<LocationCurrencyReward> CurrencyRewards { get; init; } = [];

    public IReadOnlyList<LocationBoosterReward> BoosterRewards { get; init; } = [];
}
