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
        // Data that is not what the archive says it stored.
        { "stored manifest altered", "entry 'manifest.json' fails its CRC-32 check" },
        { "manifest CRC wrong", "entry 'manifest.json' fails its CRC-32 check" },
        { "image CRC wrong", "entry 'sprites/0.png' fails its CRC-32 check" },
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
        // Text that is not text: bytes that are not UTF-8, escapes that are not characters.
        { "bundle name not UTF-8", "not valid UTF-8" },
        { "sprite name not UTF-8", "not valid UTF-8" },
        { "field text not UTF-8", "not valid UTF-8" },
        { "field name not UTF-8", "not valid UTF-8" },
        { "overlong UTF-8 slash", "not valid UTF-8" },
        { "field text lone surrogate", "half of a character pair" },
        { "object name lone surrogate", "half of a character pair" },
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

    [Theory]
    [InlineData(3060, true)]
    [InlineData(3072, false)]
    public void ABundleDecodesToAtMost48MiBOfEntriesAndPixels(int height, bool accepted)
    {
        // 4096 x 3072 RGBA is 48 MiB of pixels alone, before its entries; 3060 rows leave 192 KiB for them.
        // Both are inside the width, height and pixel-count limits.
        var png = BundleImageCodec.EncodePng(4096, height, new byte[4096 * height * 4]);
        var archive = new BundleWriter("big").AddSprite("big", png, Vector2.Zero, 1, readable: false).ToArray();

        var result = new BundleReader(new HashSet<string>()).Read(archive);

        Assert.Equal(accepted, result.Succeeded);
        if (!accepted)
        {
            Assert.Contains("more than the limit of 50331648 bytes", result.Error);
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void EveryEntryAndEveryDecodedPixelCountsAgainstTheDecodedSize(long slack, bool accepted)
    {
        var archive = Valid();
        using var zip = new ZipArchive(new MemoryStream(archive), ZipArchiveMode.Read);
        var decoded = zip.Entries.Sum(e => e.Length) + (4 * 3 * 4);
        var reader = new BundleReader(new HashSet<string> { "SpriteRenderer" }, BundleLimits.Default with { MaxDecodedBytes = decoded + slack });

        var result = reader.Read(archive);

        Assert.Equal(accepted, result.Succeeded);
        if (!accepted)
        {
            Assert.Contains($"more than the limit of {decoded - 1} bytes", result.Error);
        }
    }

    [Fact]
    public void EntriesAloneBeyondTheDecodedSizeAreRefusedBeforeTheManifestIsRead()
    {
        var archive = Archive(Entry("manifest.json", "not even json"), Entry("padding", new byte[4096], CompressionLevel.NoCompression));
        var reader = new BundleReader(new HashSet<string>(), BundleLimits.Default with { MaxDecodedBytes = 4096 });

        Assert.Contains("more than the limit of 4096 bytes", reader.Read(archive).Error);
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
            "stored manifest altered" => Altered(Archive(
                Entry("manifest.json", Encoding.UTF8.GetBytes(SpriteManifest("sprites/0.png", 4, 3, Png.Length)), CompressionLevel.NoCompression),
                Entry("sprites/0.png", Png, CompressionLevel.NoCompression)), "\"level_1\"", "\"level_2\""),
            "manifest CRC wrong" => PatchHeaders(valid, "manifest.json", localOffset: 14, centralOffset: 16, crc => crc ^ 1),
            "image CRC wrong" => PatchHeaders(valid, "sprites/0.png", localOffset: 14, centralOffset: 16, crc => crc ^ 0x80000000),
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
            "bundle name not UTF-8" => Archive(Entry("manifest.json", NotUtf8(SpriteManifest("a.png", 4, 3, Png.Length).Replace("\"format\": 1,", "\"format\": 1, \"name\": \"level_\u00ff\",").Replace("\"name\": \"level_1\",\n", "\n"))), Entry("a.png", Png, CompressionLevel.NoCompression)),
            "sprite name not UTF-8" => Archive(Entry("manifest.json", NotUtf8(SpriteManifest("a.png", 4, 3, Png.Length, name: "level_\u00ff"))), Entry("a.png", Png, CompressionLevel.NoCompression)),
            "field text not UTF-8" => WithSpriteManifestBytes(NotUtf8(SpriteManifest("a.png", 4, 3, Png.Length, objects: Objects("\"caf\u00ff\"")))),
            "field name not UTF-8" => WithSpriteManifestBytes(NotUtf8(SpriteManifest("a.png", 4, 3, Png.Length, objects: Objects("1").Replace("\"sprite\": 1", "\"spr\u00ffte\": 1")))),
            "overlong UTF-8 slash" => WithSpriteManifestBytes(NotUtf8(SpriteManifest("a.png", 4, 3, Png.Length, objects: Objects("\"a\u00fe\"")))),
            "field text lone surrogate" => WithSprite("a.png", Png, objects: Objects("\"\\ud800x\"")),
            "object name lone surrogate" => WithSprite("a.png", Png, objects: Objects("\"x\"", name: "a\\udc00")),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind),
        };
    }

    // The manifest's text with U+00FF made the lone byte 0xFF and U+00FE the overlong pair C0 AF ('/'): neither is UTF-8.
    private static byte[] NotUtf8(string manifest) =>
        Encoding.Latin1.GetBytes(manifest).SelectMany(b => b switch
        {
            0xFF => new byte[] { 0xFF },
            0xFE => new byte[] { 0xC0, 0xAF },
            _ => [b],
        }).ToArray();

    private static byte[] WithSpriteManifestBytes(byte[] manifest) => Archive(
        Entry("manifest.json", manifest),
        Entry("a.png", Png, CompressionLevel.NoCompression));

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
    private static byte[] PatchManifestSize(byte[] archive, int delta) =>
        PatchHeaders(archive, "manifest.json", localOffset: 22, centralOffset: 24, size => (uint)(size + delta));

    // Rewrites one 32-bit field of an entry's local header and its central directory record alike.
    private static byte[] PatchHeaders(byte[] archive, string entryName, int localOffset, int centralOffset, Func<uint, uint> change)
    {
        var bytes = archive.ToArray();
        var name = Encoding.ASCII.GetBytes(entryName);
        for (var i = 0; i + 46 < bytes.Length; i++)
        {
            var signature = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i));
            var (fieldOffset, nameOffset) = signature switch
            {
                0x04034b50 => (localOffset, 30),
                0x02014b50 => (centralOffset, 46),
                _ => (-1, -1),
            };
            if (fieldOffset < 0)
            {
                continue;
            }

            var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(i + nameOffset - (signature == 0x04034b50 ? 4 : 18)));
            if (nameLength == name.Length && bytes.AsSpan(i + nameOffset, name.Length).SequenceEqual(name))
            {
                var value = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i + fieldOffset));
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(i + fieldOffset), change(value));
            }
        }

        return bytes;
    }

    // Changes the first occurrence of some stored bytes inside the archive, leaving every header as it was.
    private static byte[] Altered(byte[] archive, string from, string to)
    {
        var bytes = archive.ToArray();
        var at = bytes.AsSpan().IndexOf(Encoding.ASCII.GetBytes(from));
        Assert.True(at >= 0, $"'{from}' is not stored as it stands");
        Encoding.ASCII.GetBytes(to).CopyTo(bytes, at);
        return bytes;
    }
}
