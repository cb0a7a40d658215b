using System.IO.Compression;
using System.Numerics;
using System.Text.Json;

namespace Velmora.Content.Bundles;

/// <summary>
/// Packs sprites (already encoded PNG or JPEG) and object trees into a bundle archive. The output is
/// deterministic: the same input gives the same bytes (fixed entry times, fixed entry order).
/// </summary>
public sealed class BundleWriter
{
    private static readonly DateTimeOffset EntryTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly string _name;
    private readonly List<(ManifestSprite Sprite, byte[] Image)> _sprites = [];
    private readonly List<BundleObject> _objects = [];

    public BundleWriter(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        _name = name;
    }

    public BundleWriter AddSprite(string name, byte[] encodedImage, Vector2 pivot, float pixelsPerUnit, bool readable)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (_sprites.Any(s => s.Sprite.Name == name))
        {
            throw new ArgumentException($"sprite '{name}' is already in bundle '{_name}'", nameof(name));
        }

        var header = BundleImageCodec.ReadHeader(encodedImage)
            ?? throw new ArgumentException($"sprite '{name}': the image is neither PNG nor JPEG", nameof(encodedImage));
        var extension = header.Format == "png" ? "png" : "jpg";
        _sprites.Add((new ManifestSprite
        {
            Name = name,
            Image = $"sprites/{_sprites.Count}.{extension}",
            Width = header.Width,
            Height = header.Height,
            Bytes = encodedImage.Length,
            Pivot = [pivot.X, pivot.Y],
            PixelsPerUnit = pixelsPerUnit,
            Readable = readable,
        }, encodedImage));
        return this;
    }

    public BundleWriter AddObject(BundleObject root)
    {
        if (_objects.Any(o => o.Name == root.Name))
        {
            throw new ArgumentException($"object '{root.Name}' is already in bundle '{_name}'", nameof(root));
        }

        _objects.Add(root);
        return this;
    }

    public void WriteTo(Stream output)
    {
        var manifest = new ManifestDocument
        {
            Format = BundleFormat.Version,
            Name = _name,
            Sprites = _sprites.Select(s => s.Sprite).ToList(),
            Objects = _objects.Select(ToManifest).ToList(),
        };

        using var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        var manifestEntry = archive.CreateEntry(BundleFormat.ManifestEntryName, CompressionLevel.Optimal);
        manifestEntry.LastWriteTime = EntryTime;
        using (var stream = manifestEntry.Open())
        {
            JsonSerializer.Serialize(stream, manifest, ManifestDocument.JsonOptions);
        }

        foreach (var (sprite, image) in _sprites)
        {
            // PNG and JPEG are compressed already; storing them keeps packing fast.
            var entry = archive.CreateEntry(sprite.Image, CompressionLevel.NoCompression);
            entry.LastWriteTime = EntryTime;
            using var stream = entry.Open();
            stream.Write(image);
        }
    }

    public byte[] ToArray()
    {
        using var buffer = new MemoryStream();
        WriteTo(buffer);
        return buffer.ToArray();
    }

    private static ManifestObject ToManifest(BundleObject node) => new()
    {
        Name = node.Name,
        Active = node.Active,
        Position = [node.Position.X, node.Position.Y, node.Position.Z],
        Rotation = node.Rotation,
        Scale = [node.Scale.X, node.Scale.Y, node.Scale.Z],
        Components = node.Components.Select(c => new ManifestComponent
        {
            Type = c.TypeName,
            Fields = c.Fields.ToDictionary(f => f.Key, f => ToJson(f.Value)),
        }).ToList(),
        Children = node.Children.Select(ToManifest).ToList(),
    };

    private static JsonElement ToJson(BundleValue value)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            Write(json, value);
        }

        using var document = JsonDocument.Parse(buffer.ToArray());
        return document.RootElement.Clone();
    }

    private static void Write(Utf8JsonWriter json, BundleValue value)
    {
        switch (value.Kind)
        {
            case BundleValueKind.Null:
                json.WriteNullValue();
                break;
            case BundleValueKind.Bool:
                json.WriteBooleanValue(value.Bool);
                break;
            case BundleValueKind.Number:
                json.WriteNumberValue(value.Number);
                break;
            case BundleValueKind.Text:
                json.WriteStringValue(value.Text);
                break;
            case BundleValueKind.List:
                json.WriteStartArray();
                foreach (var item in value.Items)
                {
                    Write(json, item);
                }

                json.WriteEndArray();
                break;
            case BundleValueKind.SpriteRef:
                json.WriteStartObject();
                json.WriteString("sprite", value.Text);
                json.WriteEndObject();
                break;
            case BundleValueKind.ObjectRef:
                json.WriteStartObject();
                json.WriteString("object", value.Text);
                if (value.ComponentType is not null)
                {
                    json.WriteString("component", value.ComponentType);
                }

                json.WriteEndObject();
                break;
        }
    }
}
