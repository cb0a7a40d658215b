using SkiaSharp;

namespace Velmora.Content.Generators.Locations;

/// <summary>
/// A flat part that unrolls from a roll, left to right: the roll is drawn in the carpet's colours, as tall as
/// the carpet lies deep, and travels over it while a mask uncovers the carpet behind it.
/// </summary>
internal sealed record CarpetRoll(SKColor Face, SKColor Back, float Duration = 1.1f);
