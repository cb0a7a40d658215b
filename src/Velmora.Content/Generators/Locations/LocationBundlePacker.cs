using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Velmora.Content.Bundles;

namespace Velmora.Content.Generators.Locations;

/// <summary>
/// Turns a <see cref="LocationDesign"/> into the bundle "location_{id}": one sprite per part, the backdrop,
/// and the object "location (garden)" with its <c>Location</c>, one object per item group with its
/// <c>LocationItem</c>, each part's appearance components, carpets with their roll and mask, and a switched-off
/// sparkle effect that the last animation of each item bursts when it ends.
/// </summary>
internal static class LocationBundlePacker
{
    /// <summary>Room around a part's bounds for outlines and shadows.</summary>
    public const int Pad = 24;

    private const string ItemsPath = "items";
    private const string EffectPath = "fx";

    /// <param name="replacement">When given, the picture each item sprite is swapped for, by name; null leaves that renderer without a sprite.</param>
    /// <param name="missing">Hears each item sprite <paramref name="replacement"/> had no picture for.</param>
    public static byte[] Pack(LocationDesign design, Func<string, byte[]?>? replacement = null, Action<string>? missing = null)
    {
        var writer = new BundleWriter(LocationBundle.BundleName(design.Id));
        writer.AddSprite("backdrop", RenderBackdrop(design), new Vector2(0.5f, 0.5f), LocationDesign.PixelsPerUnit, readable: false);
        writer.AddSprite("sparkle", Sparkle(), new Vector2(0.5f, 0.5f), 64, readable: false);
        writer.AddSprite("mask", Solid(8, 8), new Vector2(0.5f, 0.5f), 8, readable: false);

        var parts = design.Items.SelectMany(item => item.Groups.Select((g, k) => (item, g, k)))
            .SelectMany(x => x.g.Select(p => (x.item, x.k, Part: p)))
            .ToList();
        var rendered = new (byte[] Png, Vector2 Pivot)[parts.Count];
        Parallel.For(0, parts.Count, i => rendered[i] = RenderPart(parts[i].Part));
        var sprites = new Dictionary<ItemPart, string>();
        for (var i = 0; i < parts.Count; i++)
        {
            var name = SpriteName(parts[i].item.Id, parts[i].k, parts[i].Part.Name);
            var png = rendered[i].Png;
            if (replacement is not null)
            {
                if (replacement(name) is not { } changed)
                {
                    missing?.Invoke(name);
                    continue;
                }

                png = changed;
            }

            writer.AddSprite(name, png, rendered[i].Pivot, LocationDesign.PixelsPerUnit, readable: false);
            sprites[parts[i].Part] = name;
        }

        var rolls = new List<(string Name, byte[] Png)>();
        var groups = new List<BundleObject>();
        var itemRefs = new List<BundleValue>();
        foreach (var item in design.Items)
        {
            var k = 0;
            foreach (var group in item.Groups)
            {
                var name = k == 0 ? $"item {item.Id}" : $"item {item.Id} ({k + 1})";
                groups.Add(Group(item.Id, k, name, group, sprites, rolls));
                itemRefs.Add(BundleValue.Object($"{ItemsPath}/{name}", "LocationItem"));
                k++;
            }
        }

        foreach (var (name, png) in rolls)
            writer.AddSprite(name, png, new Vector2(0.5f, 0.5f), LocationDesign.PixelsPerUnit, readable: false);

        writer.AddObject(new BundleObject
        {
            Name = LocationBundle.TemplateObjectName,
            Components =
            [
                new BundleComponent("Location", [new("id", BundleValue.Of(design.Id)), new("items", BundleValue.List(itemRefs))]),
            ],
            Children =
            [
                new BundleObject
                {
                    Name = "backdrop",
                    Components = [new BundleComponent("SpriteRenderer", [new("sprite", BundleValue.Sprite("backdrop")), new("sortingOrder", BundleValue.Of(-1000))])],
                },
                new BundleObject { Name = ItemsPath, Children = groups },
                Effect(),
            ],
        });
        return writer.ToArray();
    }

    /// <summary>A point of the logical canvas in world units, the location's origin at the canvas's middle.</summary>
    public static Vector3 World(SKPoint p) => new((p.X - LocationDesign.Width / 2f) / LocationDesign.PixelsPerUnit, (LocationDesign.Height / 2f - p.Y) / LocationDesign.PixelsPerUnit, 0);

    public static SKRectI SpriteRect(ItemPart part) => SKRectI.Ceiling(new SKRect(part.Bounds.Left - Pad, part.Bounds.Top - Pad, part.Bounds.Right + Pad, part.Bounds.Bottom + Pad));

    public static string SpriteName(int itemId, int group, string part) =>
        string.Create(CultureInfo.InvariantCulture, $"item_{itemId}_{group}_{part.Replace(' ', '_')}");

    private static BundleObject Group(int itemId, int k, string name, IReadOnlyList<ItemPart> parts, Dictionary<ItemPart, string> sprites, List<(string, byte[])> rolls)
    {
        var path = $"{ItemsPath}/{name}";
        var children = new List<BundleObject>();
        var animations = new List<(BundleValue Ref, float End)>();
        var fields = new Dictionary<BundleComponent, List<KeyValuePair<string, BundleValue>>>();
        foreach (var part in parts)
        {
            var partPath = $"{path}/{part.Name}";
            var position = World(part.PivotPoint);
            var renderer = new List<KeyValuePair<string, BundleValue>> { new("sortingOrder", BundleValue.Of(part.Order)) };
            if (sprites.TryGetValue(part, out var sprite))
                renderer.Insert(0, new("sprite", BundleValue.Sprite(sprite)));
            var components = new List<BundleComponent>();
            if (part.Carpet is { } carpet)
            {
                var maskPath = $"{path}/{part.Name} mask";
                renderer.Add(new("mask", BundleValue.Object(maskPath, "SpriteMask")));
                components.Add(new BundleComponent("SpriteRenderer", renderer));
                children.Add(new BundleObject { Name = part.Name, Position = position, Components = components });
                children.AddRange(Carpet(itemId, k, part, partPath, maskPath, carpet, rolls, animations));
                continue;
            }

            components.Add(new BundleComponent("SpriteRenderer", renderer));
            foreach (var motion in part.Motions)
            {
                var (type, values) = Animation(motion, partPath, position);
                components.Add(new BundleComponent(type, values));
                animations.Add((BundleValue.Object(partPath, type), motion.End));
            }

            children.Add(new BundleObject { Name = part.Name, Position = position, Components = components });
        }

        // The sparkles burst once, when the item's last animation ends.
        var last = animations.Count == 0 ? -1 : animations.IndexOf(animations.MaxBy(a => a.End));
        var withParticles = children.Select(child => Particles(child, path, animations, last)).ToList();
        return new BundleObject
        {
            Name = name,
            Components =
            [
                new BundleComponent("LocationItem", [new("id", BundleValue.Of(itemId)), new("animations", BundleValue.List(animations.Select(a => a.Ref)))]),
            ],
            Children = withParticles,
        };
    }

    // Adds placedParticles to the component the chosen animation reference points at.
    private static BundleObject Particles(BundleObject child, string groupPath, List<(BundleValue Ref, float End)> animations, int last)
    {
        if (last < 0 || animations[last].Ref.Text != $"{groupPath}/{child.Name}")
            return child;
        var type = animations[last].Ref.ComponentType;
        var components = child.Components.Select(c => c.TypeName == type
            ? new BundleComponent(c.TypeName, [.. c.Fields, new("placedParticles", BundleValue.Object(EffectPath))])
            : c).ToList();
        return new BundleObject { Name = child.Name, Position = child.Position, Scale = child.Scale, Active = child.Active, Components = components, Children = child.Children };
    }

    private static (string Type, List<KeyValuePair<string, BundleValue>> Fields) Animation(Motion motion, string partPath, Vector3 position)
    {
        var timing = new List<KeyValuePair<string, BundleValue>>
        {
            new("duration", BundleValue.Of(motion.Duration)),
            new("delay", BundleValue.Of(motion.Delay)),
            new("ease", BundleValue.Of(motion.Ease)),
        };
        return motion.Kind switch
        {
            MotionKind.Fade => ("FadeAnimation",
            [
                new("spriteRenderer", BundleValue.Object(partPath, "SpriteRenderer")),
                new("startFade", BundleValue.Of(0)),
                new("endFade", BundleValue.Of(1)),
                .. timing,
            ]),
            MotionKind.Move => ("MoveAnimation",
            [
                new("startPosition", Vector(position + motion.From)),
                new("endPosition", Vector(position)),
                .. timing,
            ]),
            _ => ("ScaleAnimation",
            [
                new("startScale", Vector(motion.From)),
                new("endScale", Vector(Vector3.One)),
                .. timing,
            ]),
        };
    }

    private static IEnumerable<BundleObject> Carpet(int itemId, int k, ItemPart part, string partPath, string maskPath, CarpetRoll carpet,
        List<(string, byte[])> rolls, List<(BundleValue Ref, float End)> animations)
    {
        var b = part.Bounds;
        var left = World(new SKPoint(b.Left, b.MidY));
        var right = World(new SKPoint(b.Right, b.MidY));
        var centre = World(new SKPoint(b.MidX, b.MidY));
        var width = b.Width / LocationDesign.PixelsPerUnit;
        var depth = b.Height / LocationDesign.PixelsPerUnit;
        const float margin = 0.25f;
        var maskEnd = centre;
        var maskStart = centre - new Vector3(width + margin * 2, 0, 0);

        var rollName = SpriteName(itemId, k, part.Name + "_roll");
        var rollWidth = Math.Clamp(b.Height * 0.32f, 40f, 90f);
        rolls.Add((rollName, UiPainter.Png((int)MathF.Ceiling(rollWidth + 16), (int)MathF.Ceiling(b.Height * 1.15f + 16), c =>
            ArtKit.CarpetRoll(c, new SKRect(8, 8, 8 + rollWidth, 8 + b.Height * 1.15f), carpet.Face, carpet.Back))));

        yield return new BundleObject
        {
            Name = part.Name + " mask",
            Position = maskEnd,
            Scale = new Vector3(width + margin * 2, depth + margin * 2, 1),
            Components = [new BundleComponent("SpriteMask", [new("sprite", BundleValue.Sprite("mask"))])],
        };
        var rollPath = $"{partPath} roll";
        animations.Add((BundleValue.Object(rollPath, "CarpetAnimation"), carpet.Duration + 0.1f));
        yield return new BundleObject
        {
            Name = part.Name + " roll",
            Position = left,
            Components =
            [
                new BundleComponent("SpriteRenderer", [new("sprite", BundleValue.Sprite(rollName)), new("sortingOrder", BundleValue.Of(part.Order + 1))]),
                new BundleComponent("CarpetAnimation",
                [
                    new("carpet", BundleValue.Object(partPath, "SpriteRenderer")),
                    new("startMovePosition", Vector(left)),
                    new("endMovePosition", Vector(right)),
                    new("moveDuration", BundleValue.Of(carpet.Duration)),
                    new("startScaleValue", Vector(Vector3.One)),
                    new("endScaleValue", Vector(new Vector3(1.12f, 1.12f, 1))),
                    new("scaleDuration", BundleValue.Of(carpet.Duration * 0.8f)),
                    new("mask", BundleValue.Object(maskPath)),
                    new("maskStartMovePosition", Vector(maskStart)),
                    new("maskEndMovePosition", Vector(maskEnd)),
                    new("maskMoveDuration", BundleValue.Of(carpet.Duration)),
                    new("disappearInterval", BundleValue.Of(carpet.Duration + 0.1f)),
                ]),
            ],
        };
    }

    // The effect the appearances copy: a short burst of warm twinkles, switched off in the artwork itself.
    private static BundleObject Effect() => new()
    {
        Name = EffectPath,
        Active = false,
        Components =
        [
            new BundleComponent("ParticleSystem",
            [
                new("sprite", BundleValue.Sprite("sparkle")),
                new("looping", BundleValue.Of(false)),
                new("playOnAwake", BundleValue.Of(false)),
                new("duration", BundleValue.Of(0.25)),
                new("rateOverTime", BundleValue.Of(110)),
                new("startLifetimeMin", BundleValue.Of(0.45)),
                new("startLifetimeMax", BundleValue.Of(0.9)),
                new("startSpeedMin", BundleValue.Of(1.2)),
                new("startSpeedMax", BundleValue.Of(3.2)),
                new("startSizeMin", BundleValue.Of(0.16)),
                new("startSizeMax", BundleValue.Of(0.36)),
                new("colorAtBirth", BundleValue.Numbers(1, 0.97, 0.7, 1)),
                new("colorAtDeath", BundleValue.Numbers(1, 0.8, 0.35, 0)),
                new("sizeAtDeath", BundleValue.Of(0.35)),
                new("emitRadius", BundleValue.Of(0.45)),
                new("gravity", BundleValue.Numbers(0, -2.5)),
                new("simulationSpace", BundleValue.Of("World")),
                new("destroyWhenFinished", BundleValue.Of(true)),
                new("sortingOrder", BundleValue.Of(5000)),
            ]),
        ],
    };

    private static BundleValue Vector(Vector3 v) => BundleValue.Numbers(Round(v.X), Round(v.Y), Round(v.Z));

    private static double Round(float v) => Math.Round(v, 4);

    public static (byte[] Png, Vector2 Pivot) RenderPart(ItemPart part)
    {
        var rect = SpriteRect(part);
        using var bitmap = ImageEncoding.NewCanvasBitmap(rect.Width, rect.Height);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Translate(-rect.Left, -rect.Top);
            part.Draw(canvas);
            canvas.Flush();
        }

        var pivot = part.PivotPoint;
        return (ImageEncoding.EncodePng(bitmap), new Vector2((pivot.X - rect.Left) / rect.Width, (rect.Bottom - pivot.Y) / rect.Height));
    }

    private static byte[] RenderBackdrop(LocationDesign design)
    {
        using var bitmap = ImageEncoding.NewCanvasBitmap(LocationDesign.Width, LocationDesign.Height);
        using (var canvas = new SKCanvas(bitmap))
        {
            design.DrawBackdrop(canvas);
            canvas.Flush();
        }

        return ImageEncoding.EncodePng(bitmap);
    }

    private static byte[] Sparkle() => UiPainter.Png(64, 64, c => ArtKit.Twinkle(c, 32, 32, 30, new SKColor(255, 236, 150)));

    private static byte[] Solid(int w, int h) => UiPainter.Png(w, h, c => c.Clear(SKColors.White));
}
