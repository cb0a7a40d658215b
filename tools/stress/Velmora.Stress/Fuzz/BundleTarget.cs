using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Velmora.Content.Bundles;
using Velmora.Content.Generators;
using Velmora.Content.Store;
using Velmora.Core.Remote;
using Velmora.Engine.Assets;

namespace Velmora.Stress.Fuzz;

/// <summary>
/// Mutations of real bundles — "fxs" and "level_1" as the content store builds them, and a location
/// bundle with object trees packed by the same writer — read by the game's <see cref="BundleReader"/>
/// with the component types the game registers, then made into engine assets by the game's
/// <see cref="AssetBundleMaterializer"/>. A bundle either loads whole and sound, or is refused.
/// </summary>
internal sealed class BundleTarget : IFuzzTarget
{
    private static readonly DateTimeOffset EntryTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private static readonly (string Name, double Weight)[] BaseNames = [("fxs", 0.4), ("location_1", 0.4), ("level_1", 0.2)];

    private readonly Dictionary<string, byte[]> _bases = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ZipLayout> _layouts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _fingerprints = new(StringComparer.Ordinal);
    private readonly BundleComponentTypes _types = BundleComponentTypes.CreateDefault();
    private readonly BundleReader _reader;
    private readonly AssetBundleMaterializer _materializer;

    public BundleTarget(string basesFolder, bool judging)
    {
        _reader = new BundleReader(_types.Names);
        _materializer = new AssetBundleMaterializer(_types);
        foreach (var (name, _) in BaseNames)
        {
            var bytes = File.ReadAllBytes(Path.Combine(basesFolder, name + ".bundle"));
            _bases[name] = bytes;
            _layouts[name] = ZipLayout.Scan(bytes, out var problem) ?? throw new InvalidDataException($"base bundle {name}: {problem}");
            if (judging)
            {
                var read = _reader.Read(bytes, name);
                _fingerprints[name] = Fingerprint(read.Bundle ?? throw new InvalidDataException($"base bundle {name} is refused: {read.Error}"));
                _materializer.Materialize(read.Bundle);
            }
        }
    }

    public string Extension => "bundle";

    public static void WriteBases(string basesFolder)
    {
        File.WriteAllBytes(Path.Combine(basesFolder, "fxs.bundle"), GeneratedBundleBuilder.PackEffects());
        File.WriteAllBytes(Path.Combine(basesFolder, "level_1.bundle"), LevelBundle.Pack(1, LevelPictureGenerator.RenderPng(1)));
        File.WriteAllBytes(Path.Combine(basesFolder, "location_1.bundle"), LocationLike());
    }

    /// <summary>A location bundle: sprites, and an object tree whose components point at the sprites and at each other.</summary>
    private static byte[] LocationLike()
    {
        var sprites = EffectSpritesGenerator.RenderAll();
        var writer = new BundleWriter(LocationBundle.BundleName(1))
            .AddSprite("sofa", sprites["fx_confetti_0"], new Vector2(0.5f, 0), 50, readable: false)
            .AddSprite("lamp", sprites["fx_confetti_1"], new Vector2(0.5f, 0.5f), 100, readable: true)
            .AddSprite("shade", sprites["fx_confetti_2"], new Vector2(0.5f, 0.5f), 100, readable: false);
        var tree = new BundleObject
        {
            Name = LocationBundle.TemplateObjectName,
            Children =
            [
                new BundleObject
                {
                    Name = "items",
                    Children =
                    [
                        new BundleObject
                        {
                            Name = "sofa",
                            Position = new Vector3(10, 20, 0),
                            Rotation = 15,
                            Scale = new Vector3(2, 2, 1),
                            Components =
                            [
                                new BundleComponent("SpriteRenderer",
                                [
                                    new("sprite", BundleValue.Sprite("sofa")),
                                    new("color", BundleValue.Numbers(1, 0.9, 0.8, 1)),
                                    new("flipX", BundleValue.Of(true)),
                                    new("mask", BundleValue.Object("items/shade", "SpriteMask")),
                                ]),
                                new BundleComponent("BoxCollider2D", [new("size", BundleValue.Numbers(2, 1))]),
                            ],
                        },
                        new BundleObject
                        {
                            Name = "shade",
                            Active = false,
                            Components = [new BundleComponent("SpriteMask", [new("sprite", BundleValue.Sprite("shade")), new("alphaCutoff", BundleValue.Of(0.5))])],
                        },
                        new BundleObject
                        {
                            Name = "lamp",
                            Components =
                            [
                                new BundleComponent("ParticleSystem",
                                [
                                    new("sprite", BundleValue.Sprite("lamp")),
                                    new("duration", BundleValue.Of(2.5)),
                                    new("looping", BundleValue.Of(false)),
                                    new("maxParticles", BundleValue.Of(64)),
                                ]),
                            ],
                        },
                    ],
                },
            ],
        };
        return writer.AddObject(tree).ToArray();
    }

    public FuzzCase Make(int seed, int index)
    {
        var random = FuzzSeed.For(seed, index);
        var pick = random.NextDouble();
        var name = BaseNames[^1].Name;
        foreach (var (candidate, weight) in BaseNames)
        {
            if (pick < weight)
            {
                name = candidate;
                break;
            }
            pick -= weight;
        }
        var archive = _bases[name];
        var roll = random.NextDouble();
        string family;
        string description;
        byte[] input;
        if (roll < 0.3)
        {
            family = "bytes";
            input = ByteMutator.Apply(archive, random, out description);
        }
        else if (roll < 0.6)
        {
            family = "zip";
            input = ZipMutator.Apply(archive, _layouts[name], random, out description);
        }
        else
        {
            family = "manifest";
            input = Repack(archive, m =>
            {
                var bytes = ManifestMutator.Apply(m, random, out var what);
                return (bytes, what);
            }, out description);
        }
        return new FuzzCase(index, name, input, family, description, true);
    }

    // The archive again with its manifest replaced, every other entry as it was: a sound zip
    // around a mutated manifest, so the damage reaches the manifest rules rather than the zip reader.
    private static byte[] Repack(byte[] archive, Func<byte[], (byte[] Bytes, string What)> mutate, out string description)
    {
        using var source = new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read);
        using var buffer = new MemoryStream();
        description = "";
        using (var target = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var entry in source.Entries)
            {
                using var input = entry.Open();
                using var copy = new MemoryStream();
                input.CopyTo(copy);
                var bytes = copy.ToArray();
                var manifest = entry.FullName == BundleFormat.ManifestEntryName;
                if (manifest)
                    (bytes, description) = mutate(bytes);
                var created = target.CreateEntry(entry.FullName, manifest ? CompressionLevel.Optimal : CompressionLevel.NoCompression);
                created.LastWriteTime = EntryTime;
                using var output = created.Open();
                output.Write(bytes);
            }
        }
        return buffer.ToArray();
    }

    public CaseResult Judge(FuzzCase fuzzCase)
    {
        BundleReadResult result;
        try
        {
            result = _reader.Read(fuzzCase.Input);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new CaseResult(Outcome.Crash, $"Read threw {e.GetType().Name}", e.Message);
        }
        if (!result.Succeeded)
        {
            return string.IsNullOrWhiteSpace(result.Error) || !result.Error.StartsWith("bundle '", StringComparison.Ordinal)
                ? new CaseResult(Outcome.Crash, "refused without a clear reason", result.Error ?? "")
                : CaseResult.Ok(Outcome.Refused, result.Error);
        }

        AssetBundle made;
        try
        {
            made = _materializer.Materialize(result.Bundle!);
        }
        catch (BundleMaterializeException e)
        {
            return CaseResult.Ok(Outcome.Refused, e.Message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new CaseResult(Outcome.Crash, $"Materialize threw {e.GetType().Name}", e.Message);
        }
        _ = made;

        var damage = BundleDamage.Find(fuzzCase.Input, BundleLimits.Default);
        if (damage is { } found)
            return new CaseResult(Outcome.DamagedAccepted, found.Kind, found.Detail);
        var same = _fingerprints[fuzzCase.Base] == Fingerprint(result.Bundle!);
        return CaseResult.Ok(Outcome.Loaded, same ? "same content" : "other valid content");
    }

    /// <summary>A digest of everything a bundle carries: names, sizes, pivots, pixels and object trees.</summary>
    private static string Fingerprint(BundleData bundle)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(string text) => hash.AppendData(Encoding.UTF8.GetBytes(text + "\n"));
        Add(bundle.Name);
        foreach (var sprite in bundle.Sprites)
        {
            Add($"{sprite.Name} {sprite.Width}x{sprite.Height} {sprite.Pivot} {sprite.PixelsPerUnit} {sprite.Readable}");
            hash.AppendData(sprite.Pixels);
        }
        void Tree(BundleObject node)
        {
            Add($"{node.Name} {node.Active} {node.Position} {node.Rotation} {node.Scale}");
            foreach (var component in node.Components)
            {
                Add(component.TypeName);
                foreach (var (field, value) in component.Fields)
                    Add($"{field}={value}");
            }
            foreach (var child in node.Children)
                Tree(child);
        }
        foreach (var root in bundle.Objects)
            Tree(root);
        return Convert.ToHexString(hash.GetHashAndReset());
    }
}
