using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Velmora.Content.Bundles;
using Velmora.Engine.Platform;
using static Velmora.Tests.Content.ContentTestData;

namespace Velmora.Tests.Content;

public sealed class BundleRefusalTests
{
    private static readonly byte[] Png = Picture(4, 3).Png;

    public static TheoryData<string, string> Cases() => new()
    {
        // Entries that leave the archive's root.
        { "entry ../", "lies outside the archive's root" },
        { "entry rooted", "lies outside the archive's root" },
        { "entry backslash", "lies outside the archive's root" },
        { "entry drive", "lies outside the archive's root" },
        { "sprite image ../", "points outside the archive's root" },
        // Images beyond the limits, or not what they claim.
        { "image wider than the limit", "outside 1 x 1 to 4096 x 4096" },
        { "image header larger than declared", "its image is 4097 x 2" },
        { "image data broken", "broken or truncated" },
        { "image not an image", "neither PNG nor JPEG" },
        // Component types the game does not register.
        { "unknown component type", "'Teleporter', which the game does not register" },
        { "reference to unknown component type", "component type 'Teleporter'" },
        // Truncated or damaged archives.
        { "truncated to half", "damaged or truncated" },
        { "truncated by ten bytes", "damaged or truncated" },
        { "not a zip", "damaged or truncated" },
        // Sizes that lie.
        { "manifest declares other sprite bytes", "declares 5 bytes but its entry holds" },
        { "directory understates an entry", "manifest" },
        { "directory overstates an entry", "manifest.json" },
        { "zip bomb", "ratio above 100" },
        { "too many entries", "more than the limit of 256" },
        // Manifests that break the format.
        { "manifest missing", "has no manifest.json" },
        { "manifest not json", "manifest is not valid" },
        { "manifest unknown property", "manifest is not valid" },
        { "manifest duplicate property", "manifest is not valid" },
        { "manifest null name", "manifest is not valid" },
        { "manifest other format", "format 2 is not 1" },
        // Lists with null in them (the manifest's nullable rules do not reach list items).
        { "sprite null", "null in place of a sprite" },
        { "object null", "null in place of an object" },
        { "component null", "null in place of a component" },
        { "child null", "null in place of an object" },
        { "unlisted entry", "'extra.bin' is not listed" },
        { "expected name differs", "names it 'level_1'" },
        { "sprite ref missing", "sprite 'ghost', which the bundle does not hold" },
        { "object ref missing", "object 'items/ghost'" },
        { "object ref to missing component", "has none" },
        { "reference of unknown shape", "neither {\"sprite\": name} nor {\"object\": path}" },
        { "position of two numbers", "three finite numbers" },
        { "object name with slash", "contains '/'" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void MalformedBundleIsRefusedWithOneLogLineAndNothingLoaded(string kind, string reason)
    {
        var log = new RecordingLog();
        var reader = new BundleReader(new HashSet<string> { "SpriteRenderer" }, log: log);

        var result = reader.Read(Build(kind), kind == "expected name differs" ? "level_9" : null);

        Assert.False(result.Succeeded);
        Assert.Null(result.Bundle);
        Assert.True(result.Error!.Contains(reason, StringComparison.Ordinal), result.Error);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("[ReadBundle] bundle '", line.Message);
        Assert.EndsWith(result.Error!, line.Message);
    }

    [Fact]
    public void TheSameArchiveUnbrokenIsAccepted()
    {
        // The cases above break one rule each of this bundle; it must itself pass.
        var result = new BundleReader(new HashSet<string> { "SpriteRenderer" }).Read(Valid());
        Assert.True(result.Succeeded, result.Error);
    }

    [Fact]
    public void ArchiveLargerThanTheLimitIsRefusedBeforeItIsOpened()
    {
        var reader = new BundleReader(new HashSet<string>(), BundleLimits.Default with { MaxArchiveBytes = 100 });
        Assert.Contains("more than the limit of 100", reader.Read(Valid()).Error);
    }

    [Fact]
    public void SpritesBeyondTheTotalPixelBudgetAreRefused()
    {
        var reader = new BundleReader(new HashSet<string>(), BundleLimits.Default with { MaxTotalPixels = 20 });
        var archive = new BundleWriter("b").AddSprite("a", Png, Vector2.Zero, 1, true).AddSprite("b", Png, Vector2.Zero, 1, true).ToArray();
        Assert.Contains("more than 20 pixels", reader.Read(archive).Error);
    }

    private static byte[] Valid() => Archive(
        Entry("manifest.json", SpriteManifest("sprites/0.png", 4, 3, Png.Length, objects: Objects("""{ "sprite": "level_1" }"""))),
        Entry("sprites/0.png", Png, CompressionLevel.NoCompression));

    private static string Objects(string spriteField, string type = "SpriteRenderer", string position = "[0, 0, 0]", string name = "child") => $$"""
        [ { "name": "root", "components": [], "children": [
            { "name": "{{name}}", "position": {{position}}, "components": [ { "type": "{{type}}", "fields": { "sprite": {{spriteField}} } } ] } ] } ]
        """;

    private static byte[] WithSprite(string image, byte[] data, int width = 4, int height = 3, string? objects = null) => Archive(
        Entry("manifest.json", SpriteManifest(image, width, height, data.Length, objects: objects ?? "[]")),
        Entry(image, data, CompressionLevel.NoCompression));

    private static byte[] Build(string kind)
    {
        var valid = Valid();
        return kind switch
        {
            "entry ../" => WithSprite("../level_1.png", Png),
            "entry rooted" => WithSprite("/tmp/level_1.png", Png),
            "entry backslash" => WithSprite("sprites\\..\\..\\level_1.png", Png),
            "entry drive" => WithSprite("C:/level_1.png", Png),
            "sprite image ../" => Archive(Entry("manifest.json", SpriteManifest("../outside.png", 4, 3, Png.Length))),
            "image wider than the limit" => WithSprite("a.png", Picture(4097, 2).Png, 4097, 2),
            "image header larger than declared" => Archive(
                Entry("manifest.json", SpriteManifest("a.png", 4, 3, Picture(4097, 2).Png.Length)),
                Entry("a.png", Picture(4097, 2).Png, CompressionLevel.NoCompression)),
            "image data broken" => Picture(64, 64).Png is var big ? WithSprite("a.png", big[..(big.Length * 3 / 5)], 64, 64) : [],
            "image not an image" => WithSprite("a.png", Encoding.ASCII.GetBytes("GIF89a not really")),
            "unknown component type" => WithSprite("a.png", Png, objects: Objects("""{ "sprite": "level_1" }""", type: "Teleporter")),
            "reference to unknown component type" => WithSprite("a.png", Png, objects: Objects("""{ "object": "child", "component": "Teleporter" }""")),
            "truncated to half" => valid[..(valid.Length / 2)],
            "truncated by ten bytes" => valid[..^10],
            "not a zip" => Encoding.ASCII.GetBytes("<html>502 Bad Gateway</html>"),
            "manifest declares other sprite bytes" => Archive(
                Entry("manifest.json", SpriteManifest("a.png", 4, 3, 5)),
                Entry("a.png", Png, CompressionLevel.NoCompression)),
            "directory understates an entry" => PatchManifestSize(valid, delta: -10),
            "directory overstates an entry" => PatchManifestSize(valid, delta: +10),
            "zip bomb" => WithSprite("a.png", new byte[8 * 1024 * 1024]) is var bomb ? Recompress(bomb) : [],
            "too many entries" => Archive([Entry("manifest.json", SpriteManifest("a.png", 4, 3, Png.Length)), .. Enumerable.Range(0, 300).Select(i => Entry($"e{i}", "x"))]),
            "manifest missing" => Archive(Entry("sprites/0.png", Png)),
            "manifest not json" => Archive(Entry("manifest.json", "{ \"format\": 1, ")),
            "manifest unknown property" => Archive(Entry("manifest.json", """{ "format": 1, "name": "x", "script": "rm -rf" }""")),
            "manifest duplicate property" => Archive(Entry("manifest.json", """{ "format": 1, "name": "x", "name": "y" }""")),
            "manifest null name" => Archive(Entry("manifest.json", """{ "format": 1, "name": null }""")),
            "manifest other format" => Archive(Entry("manifest.json", """{ "format": 2, "name": "x" }""")),
            "sprite null" => Archive(Entry("manifest.json", """{ "format": 1, "name": "x", "sprites": [null] }""")),
            "object null" => Archive(Entry("manifest.json", """{ "format": 1, "name": "x", "objects": [null] }""")),
            "component null" => Archive(Entry("manifest.json", """{ "format": 1, "name": "x", "objects": [ { "name": "a", "components": [null] } ] }""")),
            "child null" => Archive(Entry("manifest.json", """{ "format": 1, "name": "x", "objects": [ { "name": "a", "children": [ { "name": "b" }, null ] } ] }""")),
            "unlisted entry" => Archive(
                Entry("manifest.json", SpriteManifest("a.png", 4, 3, Png.Length)),
                Entry("a.png", Png, CompressionLevel.NoCompression),
                Entry("extra.bin", "surprise")),
            "expected name differs" => valid,
            "sprite ref missing" => WithSprite("a.png", Png, objects: Objects("""{ "sprite": "ghost" }""")),
            "object ref missing" => WithSprite("a.png", Png, objects: Objects("""{ "object": "items/ghost" }""")),
            "object ref to missing component" => WithSprite("a.png", Png, objects: Objects("""{ "object": "", "component": "SpriteRenderer" }""")),
            "reference of unknown shape" => WithSprite("a.png", Png, objects: Objects("""{ "file": "/etc/passwd" }""")),
            "position of two numbers" => WithSprite("a.png", Png, objects: Objects("""{ "sprite": "level_1" }""", position: "[1, 2]")),
            "object name with slash" => WithSprite("a.png", Png, objects: Objects("""{ "sprite": "level_1" }""", name: "a/b")),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind),
        };
    }

    // Deflates every entry, so a run of zeros listed as an image becomes a tiny entry that unpacks huge.
    private static byte[] Recompress(byte[] archive)
    {
        using var input = new ZipArchive(new MemoryStream(archive), ZipArchiveMode.Read);
        return Archive(input.Entries.Select(e =>
        {
            using var s = e.Open();
            using var m = new MemoryStream();
            s.CopyTo(m);
            return Entry(e.FullName, m.ToArray(), CompressionLevel.SmallestSize);
        }).ToArray());
    }

    // Rewrites the uncompressed size of "manifest.json" in both the local header and the central
    // directory, the way a hostile archive would lie about it.
    private static byte[] PatchManifestSize(byte[] archive, int delta)
    {
        var bytes = archive.ToArray();
        var name = Encoding.ASCII.GetBytes("manifest.json");
        for (var i = 0; i + 46 < bytes.Length; i++)
        {
            var signature = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i));
            var (sizeOffset, nameOffset) = signature switch
            {
                0x04034b50 => (22, 30),
                0x02014b50 => (24, 46),
                _ => (-1, -1),
            };
            if (sizeOffset > 0 && bytes.AsSpan(i + nameOffset, name.Length).SequenceEqual(name))
            {
                var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i + sizeOffset));
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(i + sizeOffset), (uint)(size + delta));
            }
        }

        return bytes;
    }
}
