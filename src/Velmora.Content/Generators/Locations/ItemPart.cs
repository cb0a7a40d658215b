using SkiaSharp;

namespace Velmora.Content.Generators.Locations;

/// <summary>
/// One sprite of a location item, drawn in the location's logical canvas (2560 × 1200, y down) inside
/// <see cref="Bounds"/>. The sprite turns and grows about <see cref="Pivot"/> (default: the middle of its
/// bottom edge, where standing things meet the ground). Higher <see cref="Order"/> draws on top.
/// </summary>
internal sealed class ItemPart
{
    public required string Name { get; init; }

    public required SKRect Bounds { get; init; }

    public SKPoint? Pivot { get; init; }

    public required Action<SKCanvas> Draw { get; init; }

    public int Order { get; init; }

    public IReadOnlyList<Motion> Motions { get; init; } = [];

    /// <summary>Set when the part is a carpet that unrolls; its motions are then ignored.</summary>
    public CarpetRoll? Carpet { get; init; }

    public SKPoint PivotPoint => Pivot ?? new SKPoint(Bounds.MidX, Bounds.Bottom);
}
