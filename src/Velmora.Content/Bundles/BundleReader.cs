using System.IO.Compression;
using System.Buffers;
using System.IO.Hashing;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Velmora.Engine.Platform;

namespace Velmora.Content.Bundles;

/// <summary>
/// Reads a bundle archive strictly and within <see cref="BundleLimits"/>. Every entry must be listed
/// by the manifest and lie inside the archive's root; every component type must be one the game
/// registers; every reference must resolve inside the bundle; declared sizes must match the real
/// ones. Anything else refuses the whole bundle with one log line and a reason — nothing is partly
/// loaded, and nothing outside the archive's bytes is read or written. Stateless and thread-safe.
/// </summary>
public sealed class BundleReader
{
    private readonly IReadOnlySet<string> _componentTypes;
    private readonly BundleLimits _limits;
    private readonly ILog? _log;

    public BundleReader(IReadOnlySet<string> allowedComponentTypes, BundleLimits? limits = null, ILog? log = null)
    {
        _componentTypes = allowedComponentTypes;
        _limits = limits ?? BundleLimits.Default;
        _log = log;
    }

    /// <param name="archive">The archive's bytes.</param>
    /// <param name="expectedName">When given, the manifest's name must be exactly this.</param>
    public BundleReadResult Read(byte[] archive, string? expectedName = null) =>
        Read(new MemoryStream(archive, writable: false), expectedName);

    /// <param name="archive">The archive from its start: readable and seekable (a file or the bytes in memory); left open.</param>
    /// <param name="expectedName">When given, the manifest's name must be exactly this.</param>
    public BundleReadResult Read(Stream archive, string? expectedName = null)
    {
        if (!archive.CanRead || !archive.CanSeek)
        {
            // The zip reader would copy anything else into memory first.
            throw new ArgumentException("the archive must be a readable, seekable stream", nameof(archive));
        }

        var label = expectedName ?? "bundle";
        try
        {
            return BundleReadResult.Ok(ReadArchive(archive, expectedName, ref label));
        }
        catch (BundleRefusedException e)
        {
            return Refuse(label, e.Message);
        }
        catch (InvalidDataException e)
        {
            return Refuse(label, $"the archive is damaged or truncated ({e.Message})");
        }
        catch (JsonException e)
        {
            return Refuse(label, $"the manifest is not valid ({e.Message})");
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException or FormatException or InvalidOperationException)
        {
            return Refuse(label, $"the archive cannot be read ({e.GetType().Name}: {e.Message})");
        }
    }

    private BundleReadResult Refuse(string label, string reason)
    {
        var error = $"bundle '{label}' refused: {reason}";
        _log?.Error("[ReadBundle] " + error);
        return BundleReadResult.Refused(error);
    }

    private BundleData ReadArchive(Stream archive, string? expectedName, ref string label)
    {
        if (archive.Length > _limits.MaxArchiveBytes)
        {
            throw new BundleRefusedException($"the archive is {archive.Length} bytes, more than the limit of {_limits.MaxArchiveBytes}");
        }

        using var zip = new ZipArchive(archive, ZipArchiveMode.Read, leaveOpen: true);
        var entries = IndexEntries(zip);

        if (!entries.TryGetValue(BundleFormat.ManifestEntryName, out var manifestEntry))
        {
            throw new BundleRefusedException($"it has no {BundleFormat.ManifestEntryName}");
        }

        if (manifestEntry.Length > _limits.MaxManifestBytes)
        {
            throw new BundleRefusedException($"the manifest is {manifestEntry.Length} bytes, more than the limit of {_limits.MaxManifestBytes}");
        }

        var manifestBytes = ReadEntry(manifestEntry);
        CheckManifestText(manifestBytes);
        var manifest = JsonSerializer.Deserialize<ManifestDocument>(manifestBytes, ManifestDocument.JsonOptions)
            ?? throw new BundleRefusedException("the manifest is empty");

        RefuseNullItems(manifest);
        if (manifest.Format != BundleFormat.Version)
        {
            throw new BundleRefusedException($"manifest format {manifest.Format} is not {BundleFormat.Version}");
        }

        CheckName(manifest.Name, "bundle name");
        if (expectedName is not null && manifest.Name != expectedName)
        {
            throw new BundleRefusedException($"the manifest names it '{manifest.Name}'");
        }

        label = manifest.Name;
        var spriteEntries = CheckSprites(manifest.Sprites, entries, entries.Values.Sum(e => e.Length));
        var objects = CheckObjects(manifest.Objects, manifest.Sprites.Select(s => s.Name).ToHashSet(StringComparer.Ordinal));

        var sprites = new List<BundleSprite>(manifest.Sprites.Count);
        for (var i = 0; i < manifest.Sprites.Count; i++)
        {
            sprites.Add(DecodeSprite(manifest.Sprites[i], spriteEntries[i]));
        }

        return new BundleData(manifest.Name, sprites, objects);
    }

    private Dictionary<string, ZipArchiveEntry> IndexEntries(ZipArchive zip)
    {
        if (zip.Entries.Count > _limits.MaxEntries)
        {
            throw new BundleRefusedException($"it has {zip.Entries.Count} entries, more than the limit of {_limits.MaxEntries}");
        }

        var entries = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
        long total = 0;
        foreach (var entry in zip.Entries)
        {
            if (!BundleEntryPath.IsSafe(entry.FullName))
            {
                throw new BundleRefusedException($"entry '{Printable(entry.FullName)}' lies outside the archive's root");
            }

            if (!entries.TryAdd(entry.FullName, entry))
            {
                throw new BundleRefusedException($"entry '{entry.FullName}' appears twice");
            }

            if (entry.Length < 0 || entry.CompressedLength < 0)
            {
                throw new BundleRefusedException($"entry '{entry.FullName}' declares a negative size");
            }

            total += entry.Length;
            if (total > _limits.MaxTotalUncompressedBytes)
            {
                throw new BundleRefusedException($"its entries unpack to more than {_limits.MaxTotalUncompressedBytes} bytes");
            }

            if (total > _limits.MaxDecodedBytes)
            {
                throw DecodedTooLarge();
            }

            if (entry.Length > _limits.RatioCheckFloorBytes
                && entry.Length > _limits.MaxCompressionRatio * Math.Max(1, entry.CompressedLength))
            {
                throw new BundleRefusedException(
                    $"entry '{entry.FullName}' unpacks {entry.Length} bytes from {entry.CompressedLength} (ratio above {_limits.MaxCompressionRatio})");
            }
        }

        return entries;
    }

    // Reads exactly the declared length and refuses an entry whose data is longer or shorter,
    // so a central directory that lies cannot make us unpack more than the limits allow; then the
    // data must match the CRC-32 the archive stored for it, which the zip reader itself never checks.
    private static byte[] ReadEntry(ZipArchiveEntry entry)
    {
        var declared = checked((int)entry.Length);
        var data = new byte[declared];
        using var stream = entry.Open();
        var read = 0;
        while (read < declared)
        {
            var n = stream.Read(data, read, declared - read);
            if (n == 0)
            {
                throw new BundleRefusedException($"entry '{entry.FullName}' holds {read} bytes but declares {declared}");
            }

            read += n;
        }

        Span<byte> probe = stackalloc byte[1];
        if (stream.Read(probe) != 0)
        {
            throw new BundleRefusedException($"entry '{entry.FullName}' holds more than the {declared} bytes it declares");
        }

        var crc = Crc32.HashToUInt32(data);
        if (crc != entry.Crc32)
        {
            throw new BundleRefusedException($"entry '{entry.FullName}' fails its CRC-32 check (stored {entry.Crc32:x8}, data {crc:x8})");
        }

        return data;
    }

    // Every name and text of the manifest must be real text: bytes that are not UTF-8, or a \u escape
    // that is half of a surrogate pair, would otherwise surface as an exception wherever a string is read.
    private static void CheckManifestText(byte[] manifest)
    {
        var at = 0;
        while (at < manifest.Length)
        {
            if (Rune.DecodeFromUtf8(manifest.AsSpan(at), out _, out var used) != OperationStatus.Done)
            {
                throw new BundleRefusedException($"the manifest is not valid UTF-8 text (byte {at})");
            }

            at += used;
        }

        var json = new Utf8JsonReader(manifest, new JsonReaderOptions { MaxDepth = ManifestDocument.JsonOptions.MaxDepth });
        try
        {
            while (json.Read())
            {
                if (json.TokenType is JsonTokenType.String or JsonTokenType.PropertyName && json.ValueIsEscaped)
                {
                    try
                    {
                        json.GetString();
                    }
                    catch (InvalidOperationException)
                    {
                        throw new BundleRefusedException(
                            $"the manifest's text at byte {json.TokenStartIndex} holds a \\u escape that is half of a character pair");
                    }
                }
            }
        }
        catch (JsonException)
        {
            // Not well-formed: the manifest's own parse below says where.
        }
    }

    private List<ZipArchiveEntry> CheckSprites(List<ManifestSprite> sprites, Dictionary<string, ZipArchiveEntry> entries, long entryBytes)
    {
        if (sprites.Count > _limits.MaxSprites)
        {
            throw new BundleRefusedException($"it lists {sprites.Count} sprites, more than the limit of {_limits.MaxSprites}");
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        var used = new HashSet<string>(StringComparer.Ordinal) { BundleFormat.ManifestEntryName };
        var result = new List<ZipArchiveEntry>(sprites.Count);
        long pixels = 0;
        foreach (var sprite in sprites)
        {
            CheckName(sprite.Name, "sprite name");
            if (!names.Add(sprite.Name))
            {
                throw new BundleRefusedException($"sprite '{sprite.Name}' is listed twice");
            }

            if (!BundleEntryPath.IsSafe(sprite.Image))
            {
                throw new BundleRefusedException($"sprite '{sprite.Name}' points outside the archive's root ('{Printable(sprite.Image)}')");
            }

            if (!entries.TryGetValue(sprite.Image, out var entry) || !used.Add(sprite.Image))
            {
                throw new BundleRefusedException($"sprite '{sprite.Name}' names image '{sprite.Image}', which is missing or already used");
            }

            if (entry.Length != sprite.Bytes)
            {
                throw new BundleRefusedException($"sprite '{sprite.Name}' declares {sprite.Bytes} bytes but its entry holds {entry.Length}");
            }

            if (sprite.Width < 1 || sprite.Height < 1 || sprite.Width > _limits.MaxImageWidth || sprite.Height > _limits.MaxImageHeight)
            {
                throw new BundleRefusedException(
                    $"sprite '{sprite.Name}' is {sprite.Width} x {sprite.Height}, outside 1 x 1 to {_limits.MaxImageWidth} x {_limits.MaxImageHeight}");
            }

            pixels += (long)sprite.Width * sprite.Height;
            if (pixels > _limits.MaxTotalPixels)
            {
                throw new BundleRefusedException($"its sprites hold more than {_limits.MaxTotalPixels} pixels");
            }

            if (entryBytes + (pixels * 4) > _limits.MaxDecodedBytes)
            {
                throw DecodedTooLarge();
            }

            if (sprite.Pivot.Length != 2 || !sprite.Pivot.All(float.IsFinite))
            {
                throw new BundleRefusedException($"sprite '{sprite.Name}' needs a pivot of two finite numbers");
            }

            if (!float.IsFinite(sprite.PixelsPerUnit) || sprite.PixelsPerUnit <= 0)
            {
                throw new BundleRefusedException($"sprite '{sprite.Name}' needs a positive pixels per unit");
            }

            result.Add(entry);
        }

        var unlisted = entries.Keys.FirstOrDefault(k => !used.Contains(k));
        if (unlisted is not null)
        {
            throw new BundleRefusedException($"entry '{unlisted}' is not listed in the manifest");
        }

        return result;
    }

    private BundleRefusedException DecodedTooLarge() =>
        new($"its entries and decoded sprite pixels come to more than the limit of {_limits.MaxDecodedBytes} bytes");

    private BundleSprite DecodeSprite(ManifestSprite sprite, ZipArchiveEntry entry)
    {
        var encoded = ReadEntry(entry);
        var header = BundleImageCodec.ReadHeader(encoded)
            ?? throw new BundleRefusedException($"sprite '{sprite.Name}' is neither PNG nor JPEG");
        if (header.Width != sprite.Width || header.Height != sprite.Height)
        {
            throw new BundleRefusedException(
                $"sprite '{sprite.Name}' declares {sprite.Width} x {sprite.Height} but its image is {header.Width} x {header.Height}");
        }

        var pixels = BundleImageCodec.DecodeRgba(encoded)
            ?? throw new BundleRefusedException($"sprite '{sprite.Name}': the image data is broken or truncated");
        return new BundleSprite(sprite.Name, sprite.Width, sprite.Height, new Vector2(sprite.Pivot[0], sprite.Pivot[1]),
            sprite.PixelsPerUnit, sprite.Readable, pixels);
    }

    private List<BundleObject> CheckObjects(List<ManifestObject> roots, HashSet<string> spriteNames)
    {
        var nodes = 0;
        var result = new List<BundleObject>(roots.Count);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var root in roots)
        {
            var references = new List<(string Where, BundleValue Reference)>();
            var tree = CheckObject(root, 1, ref nodes, spriteNames, references, root.Name ?? "");
            if (!names.Add(tree.Name))
            {
                throw new BundleRefusedException($"object '{tree.Name}' is listed twice");
            }

            foreach (var (where, reference) in references)
            {
                var target = tree.Find(reference.Text!)
                    ?? throw new BundleRefusedException($"{where} points at object '{reference.Text}', which '{tree.Name}' does not hold");
                if (reference.ComponentType is not null && target.Component(reference.ComponentType) is null)
                {
                    throw new BundleRefusedException($"{where} points at a {reference.ComponentType} on '{reference.Text}', which has none");
                }
            }

            result.Add(tree);
        }

        return result;
    }

    private BundleObject CheckObject(ManifestObject node, int depth, ref int nodes, HashSet<string> spriteNames,
        List<(string, BundleValue)> references, string path)
    {
        if (++nodes > _limits.MaxObjectNodes)
        {
            throw new BundleRefusedException($"its objects hold more than {_limits.MaxObjectNodes} nodes");
        }

        if (depth > _limits.MaxObjectDepth)
        {
            throw new BundleRefusedException($"object '{path}' lies deeper than {_limits.MaxObjectDepth} levels");
        }

        CheckName(node.Name, "object name");
        if (node.Name.Contains('/'))
        {
            throw new BundleRefusedException($"object name '{node.Name}' contains '/'");
        }

        if (node.Components.Count > _limits.MaxComponentsPerObject)
        {
            throw new BundleRefusedException($"object '{path}' has more than {_limits.MaxComponentsPerObject} components");
        }

        var components = new List<BundleComponent>(node.Components.Count);
        foreach (var component in node.Components)
        {
            if (!_componentTypes.Contains(component.Type))
            {
                throw new BundleRefusedException($"object '{path}' has component type '{Printable(component.Type)}', which the game does not register");
            }

            if (component.Fields.Count > _limits.MaxFieldsPerComponent)
            {
                throw new BundleRefusedException($"component {component.Type} on '{path}' has more than {_limits.MaxFieldsPerComponent} fields");
            }

            var fields = new List<KeyValuePair<string, BundleValue>>(component.Fields.Count);
            foreach (var (field, json) in component.Fields)
            {
                var where = $"field {component.Type}.{Printable(field)} on '{path}'";
                if (!IsFieldName(field))
                {
                    throw new BundleRefusedException($"{where} is not a valid field name");
                }

                fields.Add(new(field, ToValue(json, 1, where, spriteNames, references)));
            }

            components.Add(new BundleComponent(component.Type, fields));
        }

        var children = new List<BundleObject>(node.Children.Count);
        foreach (var child in node.Children)
        {
            children.Add(CheckObject(child, depth + 1, ref nodes, spriteNames, references, path + "/" + child.Name));
        }

        return new BundleObject
        {
            Name = node.Name,
            Active = node.Active,
            Position = Vector(node.Position, path, "position"),
            Rotation = float.IsFinite(node.Rotation) ? node.Rotation : throw new BundleRefusedException($"object '{path}' has a rotation that is not finite"),
            Scale = Vector(node.Scale, path, "scale"),
            Components = components,
            Children = children,
        };
    }

    private BundleValue ToValue(JsonElement json, int depth, string where, HashSet<string> spriteNames, List<(string, BundleValue)> references)
    {
        if (depth > _limits.MaxValueDepth)
        {
            throw new BundleRefusedException($"{where} nests lists deeper than {_limits.MaxValueDepth}");
        }

        switch (json.ValueKind)
        {
            case JsonValueKind.Null:
                return BundleValue.Null;
            case JsonValueKind.True:
                return BundleValue.Of(true);
            case JsonValueKind.False:
                return BundleValue.Of(false);
            case JsonValueKind.Number:
                var number = json.GetDouble();
                return double.IsFinite(number) ? BundleValue.Of(number) : throw new BundleRefusedException($"{where} is not a finite number");
            case JsonValueKind.String:
                var text = json.GetString()!;
                return text.Length <= _limits.MaxTextLength ? BundleValue.Of(text) : throw new BundleRefusedException($"{where} is longer than {_limits.MaxTextLength} characters");
            case JsonValueKind.Array:
                if (json.GetArrayLength() > _limits.MaxListItems)
                {
                    throw new BundleRefusedException($"{where} lists more than {_limits.MaxListItems} items");
                }

                return BundleValue.List(json.EnumerateArray().Select(item => ToValue(item, depth + 1, where, spriteNames, references)).ToList());
            case JsonValueKind.Object:
                return ToReference(json, where, spriteNames, references);
            default:
                throw new BundleRefusedException($"{where} has a value of kind {json.ValueKind}");
        }
    }

    private BundleValue ToReference(JsonElement json, string where, HashSet<string> spriteNames, List<(string, BundleValue)> references)
    {
        var properties = json.EnumerateObject().ToList();
        string? Property(string name) => properties.FirstOrDefault(p => p.Name == name) is { Value.ValueKind: JsonValueKind.String } p ? p.Value.GetString() : null;

        if (properties.Count == 1 && Property("sprite") is { } sprite)
        {
            return spriteNames.Contains(sprite) ? BundleValue.Sprite(sprite) : throw new BundleRefusedException($"{where} points at sprite '{Printable(sprite)}', which the bundle does not hold");
        }

        var path = Property("object");
        var component = Property("component");
        var expected = component is null ? 1 : 2;
        if (path is null || properties.Count != expected)
        {
            throw new BundleRefusedException($"{where} is an object that is neither {{\"sprite\": name}} nor {{\"object\": path}}");
        }

        if (path.Length > 0 && !BundleEntryPath.IsSafe(path))
        {
            throw new BundleRefusedException($"{where} has a malformed object path '{Printable(path)}'");
        }

        if (component is not null && !_componentTypes.Contains(component))
        {
            throw new BundleRefusedException($"{where} points at component type '{Printable(component)}', which the game does not register");
        }

        var reference = BundleValue.Object(path, component);
        references.Add((where, reference));
        return reference;
    }

    // The serializer's nullable rules cover properties, not the items of a list: "sprites": [null] arrives as a null item.
    private static void RefuseNullItems(ManifestDocument manifest)
    {
        if (manifest.Sprites.Any(s => s is null))
        {
            throw new BundleRefusedException("the manifest has null in place of a sprite");
        }

        var pending = new Stack<List<ManifestObject>>([manifest.Objects]);
        while (pending.TryPop(out var objects))
        {
            foreach (var node in objects)
            {
                if (node is null)
                {
                    throw new BundleRefusedException("the manifest has null in place of an object");
                }

                if (node.Components.Any(c => c is null))
                {
                    throw new BundleRefusedException($"object '{Printable(node.Name ?? "")}' has null in place of a component");
                }

                pending.Push(node.Children);
            }
        }
    }

    private void CheckName(string? name, string what)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > _limits.MaxNameLength || name.Any(char.IsControl))
        {
            throw new BundleRefusedException($"{what} '{Printable(name ?? "")}' is empty, too long or holds control characters");
        }
    }

    private static Vector3 Vector(float[] values, string path, string what) =>
        values.Length == 3 && values.All(float.IsFinite)
            ? new Vector3(values[0], values[1], values[2])
            : throw new BundleRefusedException($"object '{path}' needs a {what} of three finite numbers");

    private static bool IsFieldName(string name) =>
        name.Length is > 0 and <= 64 && (char.IsAsciiLetter(name[0]) || name[0] == '_') && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    // Names from a hostile archive go into log lines: keep them short and free of control characters.
    private static string Printable(string text)
    {
        var clean = new string(text.Select(c => char.IsControl(c) ? '?' : c).Take(120).ToArray());
        return text.Length > 120 ? clean + "…" : clean;
    }
}
