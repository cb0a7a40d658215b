using Velmora.Core.Remote;
using Velmora.Engine.Assets;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;

namespace Velmora.UI;

/// <summary>
/// Keeps a particle system on the effects bundle's sprite: if the bundle "fxs" is loaded only after the system was
/// built (a late download), the system takes the bundle's sprite of the same name then.
/// </summary>
public sealed class EffectsBundleSprite : Component
{
    public ParticleSystem? particles;
    public string spriteName = "";

    private readonly Action<AssetBundle> _loaded;

    public EffectsBundleSprite() => _loaded = OnBundleLoaded;

    protected override void Awake() => Host.Bundles.BundleLoaded += _loaded;

    protected override void OnDestroy() => Host.Bundles.BundleLoaded -= _loaded;

    private void OnBundleLoaded(AssetBundle bundle)
    {
        if (bundle.Name == EffectsBundleLoader.BundleName && particles != null && bundle.GetSprite(spriteName) is { } sprite)
            particles.sprite = sprite;
    }
}
