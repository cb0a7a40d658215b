namespace Velmora.Config;

/// <summary>An authored purchase order per location. No rule reads it; it is kept consistent with the location table.</summary>
public sealed class OrdersConfig
{
    public const string FileName = "Orders.json";

    public IReadOnlyList<LocationOrderConfig> Locations { get; init; } = [];
}
