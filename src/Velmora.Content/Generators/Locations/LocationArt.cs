using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Velmora.Content.Bundles;
using Velmora.Engine.Graphics;

namespace Velmora.Content.Generators.Locations;

/// <summary>
/// The locations' artwork: the bundles "location_{id}" the store serves, and the pictures packaged with the
/// game: one preview per item ("location_{id}_item_{item}", for the tasks window) and one avatar per location
/// ("location_{id}", the location complete, for the areas window). Deterministic and pure.
/// </summary>
public static class LocationArt
{
    /// <summary>Bump when the output changes, so cached bundles and pictures are made again.</summary>
    public const int Version = 5;

    public const int PreviewSize = 192;
    public const int AvatarWidth = 384;
    public const int AvatarHeight = 216;

    private static readonly Lazy<IReadOnlyDictionary<int, LocationDesign>> Designs = new(() =>
        new LocationDesign[]
        {
            new GardenLocation(),
            new KitchenLocation(),
            new LivingRoomLocation(),
            new BedroomLocation(),
            new TerraceLocation(),
            new LibraryLocation(),
            new GreenhouseLocation(),
            new LakesideCabinLocation(),
        }.ToDictionary(d => d.Id));

    /// <summary>The locations there is artwork for.</summary>
    public static IReadOnlyList<int> LocationIds => Designs.Value.Keys.Order().ToList();

    public static string AvatarName(int locationId) => string.Create(CultureInfo.InvariantCulture, $"location_{locationId}");

    public static string PreviewName(int locationId, int itemId) => string.Create(CultureInfo.InvariantCulture, $"location_{locationId}_item_{itemId}");

    /// <summary>Every avatar name, location by location.</summary>
    public static IReadOnlyList<string> AvatarNames => LocationIds.Select(AvatarName).ToList();

    /// <summary>Every item preview name, location by location, in item order.</summary>
    public static IReadOnlyList<string> PreviewNames =>
        LocationIds.SelectMany(l => Designs.Value[l].Items.Select(i => PreviewName(l, i.Id))).ToList();

    /// <summary>The items of a location's artwork, as (id, name) in the artwork's order.</summary>
    public static IReadOnlyList<(int Id, string Name)> Items(int locationId) =>
        Design(locationId).Items.Select(i => (i.Id, i.Name)).ToList();

    /// <summary>The bundle "location_{id}", or null when there is no artwork for that id.</summary>
    public static byte[]? Pack(int locationId) =>
        Designs.Value.TryGetValue(locationId, out var design) ? LocationBundlePacker.Pack(design) : null;

    /// <summary>The preview of one item: all its parts fitted into a transparent square.</summary>
    public static byte[] RenderPreview(int locationId, int itemId, int size = PreviewSize)
    {
        var item = Design(locationId).Items.FirstOrDefault(i => i.Id == itemId)
            ?? throw new ArgumentOutOfRangeException(nameof(itemId), $"location {locationId} has no item {itemId}");
        // One group is enough to show what the item is (tulips in three beds show one bed).
        var parts = item.Parts.Select((p, n) => (p, n)).OrderBy(x => x.p.Order).ThenBy(x => x.n).Select(x => x.p).ToList();
        var bounds = parts.Select(p => (SKRect)LocationBundlePacker.SpriteRect(p)).Aggregate(SKRect.Union);
        return UiPainter.Png(size, size, c =>
        {
            var margin = size * 0.06f;
            var scale = Math.Min((size - margin * 2) / bounds.Width, (size - margin * 2) / bounds.Height);
            c.Translate(size / 2f, size / 2f);
            c.Scale(scale);
            c.Translate(-bounds.MidX, -bounds.MidY);
            foreach (var part in parts)
            {
                c.Save();
                part.Draw(c);
                c.Restore();
            }
        });
    }

    /// <summary>A preview by its table name "location_{id}_item_{item}".</summary>
    public static byte[] RenderPreview(string previewName)
    {
        var parts = previewName.Split('_');
        if (parts.Length != 4 || parts[0] != "location" || parts[2] != "item"
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var location)
            || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var item))
        {
            throw new ArgumentException($"'{previewName}' is not a preview name location_ID_item_ID", nameof(previewName));
        }

        return RenderPreview(location, item);
    }

    /// <summary>The avatar: the completed location's 16:9 middle, small.</summary>
    public static byte[] RenderAvatar(int locationId, int width = AvatarWidth, int height = AvatarHeight) =>
        RenderScene(locationId, width, height, null);

    /// <summary>An avatar by its table name "location_{id}".</summary>
    public static byte[] RenderAvatar(string avatarName) =>
        avatarName.StartsWith("location_", StringComparison.Ordinal)
        && int.TryParse(avatarName.AsSpan(9), NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            ? RenderAvatar(id)
            : throw new ArgumentException($"'{avatarName}' is not an avatar name location_ID", nameof(avatarName));

    /// <summary>The location's 16:9 middle at the size asked for, with the items <paramref name="shown"/> says (all when null).</summary>
    public static byte[] RenderScene(int locationId, int width, int height, Func<int, bool>? shown)
    {
        var design = Design(locationId);
        return UiPainter.Png(width, height, c =>
        {
            var safe = LocationDesign.SafeArea;
            var scale = Math.Max(width / safe.Width, height / safe.Height);
            c.Translate(width / 2f, height / 2f);
            c.Scale(scale);
            c.Translate(-safe.MidX, -safe.MidY);
            design.DrawScene(c, shown);
        });
    }

    /// <summary>The whole canvas, margins included, for looking at the artwork.</summary>
    public static byte[] RenderWhole(int locationId, float scale, Func<int, bool>? shown) =>
        UiPainter.Png((int)(LocationDesign.Width * scale), (int)(LocationDesign.Height * scale), c =>
        {
            c.Scale(scale);
            Design(locationId).DrawScene(c, shown);
            using var frame = PaintKit.Stroke(new SKColor(255, 255, 255, 160), 4 / scale);
            c.DrawRect(LocationDesign.SafeArea, frame);
        });

    /// <summary>
    /// The full picture's size: the logical canvas (2560 × 1200) grown to hold every item sprite's padded rectangle,
    /// which may reach past the canvas's edges.
    /// </summary>
    public static (int Width, int Height) FullPictureSize(int locationId)
    {
        var area = FullPictureArea(Design(locationId));
        return (area.Width, area.Height);
    }

    /// <summary>
    /// The layout of a location's item sprites in its full picture (<see cref="RenderFullPicture"/>): each sprite's
    /// bundle name, its rectangle in pixels (origin bottom-left, as the engine's sprites count) and its pivot, in
    /// the artwork's order. The rectangles are exactly as large as the bundle's sprites of the same names and lie
    /// inside the picture.
    /// </summary>
    public static IReadOnlyList<(string Name, Rect Rect, Vector2 Pivot)> SpriteLayout(int locationId)
    {
        var design = Design(locationId);
        var area = FullPictureArea(design);
        return design.Items
            .SelectMany(item => item.Groups.SelectMany((group, k) => group.Select(part => (item.Id, k, part))))
            .Select(x =>
            {
                var r = LocationBundlePacker.SpriteRect(x.part);
                var pivot = x.part.PivotPoint;
                return (LocationBundlePacker.SpriteName(x.Id, x.k, x.part.Name),
                    new Rect(r.Left - area.Left, area.Bottom - r.Bottom, r.Width, r.Height),
                    new Vector2((pivot.X - r.Left) / r.Width, (r.Bottom - pivot.Y) / r.Height));
            })
            .ToList();
    }

    /// <summary>The full-resolution picture the layout is cut from: every item part over a transparent canvas of <see cref="FullPictureSize"/>.</summary>
    public static byte[] RenderFullPicture(int locationId)
    {
        var design = Design(locationId);
        var area = FullPictureArea(design);
        return UiPainter.Png(area.Width, area.Height, c =>
        {
            c.Translate(-area.Left, -area.Top);
            var parts = design.Items.SelectMany(i => i.AllParts).Select((p, n) => (Part: p, N: n)).OrderBy(p => p.Part.Order).ThenBy(p => p.N);
            foreach (var (part, _) in parts)
            {
                c.Save();
                part.Draw(c);
                c.Restore();
            }
        });
    }

    private static SKRectI FullPictureArea(LocationDesign design) =>
        design.Items.SelectMany(i => i.AllParts).Select(LocationBundlePacker.SpriteRect)
            .Aggregate(new SKRectI(0, 0, LocationDesign.Width, LocationDesign.Height), SKRectI.Union);

    /// <summary>
    /// The bundle "location_{id}" with each item sprite swapped for the same-named picture <paramref name="replacement"/>
    /// gives; a sprite without one leaves its renderer without a sprite, and <paramref name="missing"/> hears its name.
    /// </summary>
    public static byte[] PackChanged(int locationId, Func<string, byte[]?> replacement, Action<string> missing) =>
        LocationBundlePacker.Pack(Design(locationId), replacement, missing);

    private static LocationDesign Design(int locationId) =>
        Designs.Value.TryGetValue(locationId, out var design)
            ? design
            : throw new ArgumentOutOfRangeException(nameof(locationId), $"there is no artwork for location {locationId}");
}
