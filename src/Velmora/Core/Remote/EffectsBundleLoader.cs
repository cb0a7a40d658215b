using Velmora.Content.Generators;
using Velmora.Engine.Assets;
using Velmora.Engine.Scenes;

namespace Velmora.Core.Remote;

/// <summary>
/// Runs the start-up's download of the effects bundle "fxs" on an object that survives scene changes, so the
/// download is not dropped with the loading screen: whenever the bundle arrives it is loaded, and one that
/// arrives after the loading screen has ended is said so in the log. Effects look for their sprites in it
/// first (<see cref="Velmora.UI.GameContent.EffectSprite(string, LoadedBundles)"/>).
/// </summary>
public sealed class EffectsBundleLoader : Component
{
    public const string BundleName = EffectSpritesGenerator.BundleName;

    /// <summary>True once the start-up has handed over to the next screen.</summary>
    public bool LoadingScreenEnded { get; private set; }

    /// <summary>Starts the download from <paramref name="url"/> as a routine of this component.</summary>
    public void Load(string url) => StartRoutine(WebLoader.GetBundle(url, OnLoaded));

    /// <summary>The loading screen is gone; a bundle arriving from now on is late.</summary>
    public void OnLoadingScreenEnded() => LoadingScreenEnded = true;

    private void OnLoaded(AssetBundle? bundle)
    {
        if (bundle != null && LoadingScreenEnded)
            Log.Info($"[GetBundle] the effects bundle \"{bundle.Name}\" arrived after the loading screen; effects use it from now on");
    }
}
