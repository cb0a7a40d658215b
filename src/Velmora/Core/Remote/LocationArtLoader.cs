using Velmora.Content.Bundles;
using Velmora.Engine.Assets;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;

namespace Velmora.Core.Remote;

/// <summary>
/// Finds location artwork: the first loaded bundle, in load order, with the template
/// "location (garden)", or else the download of "location_{id}". Loaded bundles are reused whatever
/// location they were downloaded for, as the main screen expects.
/// </summary>
public static class LocationArtLoader
{
    public static Template? FindLoaded(LoadedBundles bundles) => bundles.FindAsset<Template>(LocationBundle.TemplateObjectName);

    /// <summary>
    /// As <see cref="LevelPictureLoader.Load"/>, for the location template: null comes back when the download
    /// fails or the bundle lacks the template, and <paramref name="onFailed"/> hears why just before.
    /// </summary>
    public static Routine? Load(Component owner, int locationId, Action<Template?> onTemplate, BundleLoadServices? services = null,
        Action<BundleLoadError>? onFailed = null)
    {
        var host = owner.Host;
        if (FindLoaded(host.Bundles) is { } found)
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
}
