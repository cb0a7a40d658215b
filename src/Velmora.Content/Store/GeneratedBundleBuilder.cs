using System.Numerics;
using Velmora.Content.Bundles;
using Velmora.Content.Generators;
using Velmora.Content.Generators.Locations;

namespace Velmora.Content.Store;

/// <summary>
/// Makes the bundles the embedded store lacks from the generators: "{folder}/level_{id}" (the level
/// picture at 2048 × 1200, for ids 1 to <see cref="MaxPictureId"/>), "{folder}/location_{id}" (the artwork
/// of every location there is, <see cref="LocationArt.LocationIds"/>), "{folder}/fxs" (the effect sprites, read from
/// the packaged ones when they are there) and "{folder}/ad_{n}" (the house-ad creatives, n from 1 to
/// <see cref="AdBundle.Count"/>). Anything else is not made. Work on the calling thread; no file is written.
/// </summary>
public sealed class GeneratedBundleBuilder : IContentBuilder
{
    /// <summary>Picture ids beyond the game's rotation are refused, so no caller can fill the cache without end.</summary>
    public const int MaxPictureId = 1000;

    private readonly string _prefix;
    private readonly LevelBundleBuilder _levels;
    private readonly string? _packagedEffects;

    /// <param name="packagedEffects">A folder of the effect sprites as the build packages them ("{name}.png"); when every one
    /// is there the "fxs" bundle is packed from them instead of painting them again.</param>
    public GeneratedBundleBuilder(string folder = "Android", string? packagedEffects = null)
    {
        _prefix = folder + "/";
        _levels = new LevelBundleBuilder(RenderPicture, folder);
        _packagedEffects = packagedEffects;
    }

    /// <summary>A cache folder name that changes whenever a generator's output does, so stale bundles are never served.</summary>
    public static string CacheKey => $"v{LevelPictureGenerator.Version}-{EffectSpritesGenerator.Version}-{AdCreativeGenerator.Version}-{LocationArt.Version}";

    public Task<byte[]?> BuildAsync(string objectName, CancellationToken cancellationToken)
    {
        if (objectName == _prefix + EffectSpritesGenerator.BundleName)
            return Task.FromResult<byte[]?>(PackEffects(_packagedEffects));
        if (objectName.StartsWith(_prefix, StringComparison.Ordinal) && LocationBundle.ParseLocationId(objectName[_prefix.Length..]) is { } locationId)
        {
            cancellationToken.ThrowIfCancellationRequested();
            return Task.FromResult(LocationArt.Pack(locationId));
        }

        if (objectName.StartsWith(_prefix, StringComparison.Ordinal) && AdBundle.ParseNumber(objectName[_prefix.Length..]) is { } number)
        {
            cancellationToken.ThrowIfCancellationRequested();
            return Task.FromResult<byte[]?>(AdBundle.Pack(number, AdCreativeGenerator.RenderPng(number)));
        }

        return _levels.BuildAsync(objectName, cancellationToken);
    }

    /// <summary>
    /// The "fxs" bundle: every effect sprite, centred pivot, 100 pixels per unit, not readable; taken from
    /// <paramref name="packagedEffects"/> when it holds all of them, painted otherwise.
    /// </summary>
    public static byte[] PackEffects(string? packagedEffects = null)
    {
        var writer = new BundleWriter(EffectSpritesGenerator.BundleName);
        foreach (var (name, png) in PackagedEffects(packagedEffects) ?? EffectSpritesGenerator.RenderAll())
            writer.AddSprite(name, png, new Vector2(0.5f, 0.5f), 100, readable: false);
        return writer.ToArray();
    }

    private static IReadOnlyDictionary<string, byte[]>? PackagedEffects(string? folder)
    {
        if (folder is null)
            return null;
        var files = EffectSpritesGenerator.Names.ToDictionary(n => n, n => Path.Combine(folder, n + ".png"), StringComparer.Ordinal);
        return files.Values.All(File.Exists) ? files.ToDictionary(f => f.Key, f => File.ReadAllBytes(f.Value), StringComparer.Ordinal) : null;
    }

    private static Task<byte[]?> RenderPicture(int pictureId, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        return Task.FromResult(pictureId is >= 1 and <= MaxPictureId ? LevelPictureGenerator.RenderPng(pictureId) : null);
    }
}
