using SkiaSharp;

namespace Velmora.Content.Generators.Locations;

/// <summary>
/// The artwork of one location: a backdrop with the empty places where its items go, and the items. Everything
/// is drawn in one logical canvas of <see cref="Width"/> × <see cref="Height"/> pixels (y down), 100 pixels to the
/// world unit, centred on the location's origin; the middle <see cref="SafeArea"/> is what a 16:9 screen shows,
/// the rest is margin for wider and taller screens.
/// </summary>
internal abstract class LocationDesign
{
    public const int Width = 2560;
    public const int Height = 1200;
    public const float PixelsPerUnit = 100f;

    public static readonly SKRect SafeArea = new(320, 60, 2240, 1140);

    public abstract int Id { get; }

    /// <summary>What the location shows, for people reading the code and the contact sheets.</summary>
    public abstract string Theme { get; }

    public abstract void DrawBackdrop(SKCanvas canvas);

    public abstract IReadOnlyList<ItemArt> Items { get; }

    /// <summary>Every item's parts over the backdrop, in drawing order: the location complete (or with only <paramref name="shown"/> items).</summary>
    public void DrawScene(SKCanvas canvas, Func<int, bool>? shown = null)
    {
        DrawBackdrop(canvas);
        var parts = Items.Where(i => shown?.Invoke(i.Id) ?? true)
            .SelectMany(i => i.AllParts)
            .Select((p, n) => (Part: p, N: n))
            .OrderBy(p => p.Part.Order).ThenBy(p => p.N);
        foreach (var (part, _) in parts)
        {
            canvas.Save();
            part.Draw(canvas);
            canvas.Restore();
        }
    }
}
