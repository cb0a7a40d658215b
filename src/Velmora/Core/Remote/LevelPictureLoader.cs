using Velmora.Content.Bundles;
using Velmora.Engine.Assets;
using Velmora.Engine.Graphics;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;

namespace Velmora.Core.Remote;

/// <summary>
/// Finds a level picture the way the level scene does: among the sprites shipped with the scene,
/// then in every loaded bundle in load order, and only then by downloading the bundle "level_{id}".
/// A downloaded picture bundle stays loaded, so the same picture is found again without a download.
/// </summary>
public static class LevelPictureLoader
{
    /// <summary>The picture named <paramref name="spriteName"/> from the shipped sprites or the loaded bundles, or null.</summary>
    public static Sprite? FindLoaded(string spriteName, IReadOnlyList<Sprite>? shippedSprites, LoadedBundles bundles) =>
        shippedSprites?.FirstOrDefault(s => s is not null && s.Name == spriteName) ?? bundles.FindAsset<Sprite>(spriteName);

    /// <summary>
    /// Starts loading the bundle of picture <paramref name="pictureId"/> ahead, as a routine of <paramref name="owner"/>, when
    /// it is not loaded yet and downloads are set up for this host: the level that follows then finds it loaded. Returns
    /// the routine, or null when nothing had to be fetched. An owner gone before the download ends abandons it.
    /// </summary>
    public static Routine? Prefetch(Component owner, int pictureId, BundleLoadServices? services = null)
    {
        services ??= WebLoader.Services;
        var host = owner.Host;
        if (services is null || services.Bundles != host.Bundles || FindLoaded(LevelBundle.SpriteName(pictureId), null, host.Bundles) is not null)
            return null;
        return owner.StartRoutine(WebLoader.GetBundle(services, WebStorageLinkBuilder.Instance.GetUrl(LevelBundle.BundleName(pictureId)), null));
    }

    /// <summary>
    /// Hands the picture to <paramref name="onPicture"/>: at once when it is already there (and returns null),
    /// otherwise from a download run as a routine of <paramref name="owner"/> (returned). Null reaches the
    /// callback when the download fails or the bundle lacks the sprite; <paramref name="onFailed"/> hears why, just before.
    /// </summary>
    public static Routine? Load(Component owner, int pictureId, string spriteName, IReadOnlyList<Sprite>? shippedSprites,
        Action<Sprite?> onPicture, BundleLoadServices? services = null, Action<BundleLoadError>? onFailed = null)
    {
        var host = owner.Host;
        if (FindLoaded(spriteName, shippedSprites, host.Bundles) is { } found)
        {
            onPicture(found);
            return null;
        }

        var bundleName = LevelBundle.BundleName(pictureId);
        var url = WebStorageLinkBuilder.Instance.GetUrl(bundleName);
        return owner.StartRoutine(WebLoader.GetBundle(services ?? WebLoader.Services, url, bundle =>
        {
            var sprite = bundle?.GetSprite(spriteName);
            if (bundle is not null && sprite is null)
            {
                var missing = $"bundle {bundleName} holds no sprite {spriteName}";
                host.Log.Warning("[LoadLevelPicture] " + missing);
                onFailed?.Invoke(new BundleLoadError(BundleLoadErrorKind.BadContent, missing));
            }

            onPicture(sprite);
        }, onFailed));
    }
}
