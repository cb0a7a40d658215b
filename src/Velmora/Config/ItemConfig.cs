using Velmora.Core.Wallet;

namespace Velmora.Config;

/// <summary>A buyable item of a location.</summary>
public sealed class ItemConfig
{
    public required int Id { get; init; }

    public required CurrencyType CurrencyType { get; init; }

    public required int Price { get; init; }
}
