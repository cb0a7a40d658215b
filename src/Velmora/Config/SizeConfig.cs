namespace Velmora.Config;

/// <summary>The board sizes the level start window offers, smallest first.</summary>
public sealed class SizeConfig
{
    public const string FileName = "Sizes.json";

    public required IReadOnlyList<Size> SizeList { get; init; }
}
