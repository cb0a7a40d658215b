using Velmora.Content.Bundles;
using Velmora.Engine.Assets;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;

namespace Velmora.Core.Remote;

/// <summary>
/// Finds location artwork: the template "location (garden)" of the location's own bundle "location_{id}",
/// loaded already or downloaded now. Every location's bundle holds a template of that name, so only the
/// bundle's name tells them apart: a search of all loaded bundles would hand the first location downloaded
/// to every location after it.
/// </summary>
public static class LocationArtLoader
{
    /// <summary>The template of <paramref name="locationId"/>'s bundle when it is loaded; null otherwise.</summary>
    public static Template? FindLoaded(LoadedBundles bundles, int locationId) =>
        bundles.Get(LocationBundle.BundleName(locationId))?.GetTemplate(LocationBundle.TemplateObjectName);

    /// <summary>
    /// As <see cref="LevelPictureLoader.Load"/>, for the location template: null comes back when the download
    /// fails or the bundle lacks the template, and <paramref name="onFailed"/> hears why just before.
    /// </summary>
    public static Routine? Load(Component owner, int locationId, Action<Template?> onTemplate, BundleLoadServices? services = null,
        Action<BundleLoadError>? onFailed = null)
    {
        var host = owner.Host;
        ReleaseOtherLocations(host.Bundles, locationId);
        if (FindLoaded(host.Bundles, locationId) is { } found)
        {
            onTemplate(found);
            return null;
        }

        var bundleName = LocationBundle.BundleName(locationId);
        var url = WebStorageLinkBuilder.Instance.GetUrl(bundleName);
        return owner.StartRoutine(WebLoader.GetBundle(services ?? WebLoader.Services, url, bundle =>
        {
            var template = bundle?.GetTemplate(LocationBundle.TemplateObjectName);
            if (bundle is not null && template is null)
            {
                var missing = $"bundle {bundleName} holds no object {LocationBundle.TemplateObjectName}";
                host.Log.Warning("[LoadLocation] " + missing);
                onFailed?.Invoke(new BundleLoadError(BundleLoadErrorKind.BadContent, missing));
            }

            onTemplate(template);
        }, onFailed));
    }

    /// <summary>
    /// Only the location on screen keeps its artwork: a location left behind (completed, or another chosen in the areas
    /// window) gives its bundle and textures back; going there again downloads it again.
    /// </summary>
    public static void ReleaseOtherLocations(LoadedBundles bundles, int locationId)
    {
        var others = bundles.All.Select(b => b.Name)
            .Where(n => LocationBundle.ParseLocationId(n) is { } id && id != locationId)
            .ToList();
        foreach (var name in others)
            bundles.Unload(name);
    }
}
