using Velmora.Core;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Services.Ads;

namespace Velmora.UI;

/// <summary>
/// The look of a "watch an advert" button: pressable, in its normal colours and with <see cref="availableState"/>
/// shown while a rewarded advert is ready; otherwise not pressable, in the disabled materials, with
/// <see cref="notAvailableState"/> ("Not available"). It updates whenever the advert component reports a load, a
/// reward or a failure. Without ad services (a run without them) the button stays not available.
/// </summary>
public sealed class AdButtonController : Component
{
    public List<Image> graphics = [];
    public Material? normalMaterial;
    public Material? disabledMaterial;
    public List<Label> labels = [];
    public Material? labelsNormalMaterial;
    public Material? labelsDisabledMaterial;
    public Button? button;
    public SceneObject? availableState;
    public SceneObject? notAvailableState;

    private readonly Action _update;
    private AdComponent? _rewardedAdComponent;

    public AdButtonController() => _update = UpdateState;

    /// <summary>Whether the advert was ready at the last update.</summary>
    public bool IsAvailable { get; private set; }

    protected override void Awake()
    {
        if (ManagersHolder.Contains<AdsManager>())
            _rewardedAdComponent = ManagersHolder.GetManager<AdsManager>().GetComponent(AdType.Rewarded);
        UpdateState();
        if (_rewardedAdComponent == null)
            return;
        _rewardedAdComponent.AdLoadedEvent += _update;
        _rewardedAdComponent.AdShownEvent += _update;
        _rewardedAdComponent.AdFailedEvent += _update;
    }

    protected override void OnDestroy()
    {
        if (_rewardedAdComponent == null)
            return;
        _rewardedAdComponent.AdLoadedEvent -= _update;
        _rewardedAdComponent.AdShownEvent -= _update;
        _rewardedAdComponent.AdFailedEvent -= _update;
        _rewardedAdComponent = null;
    }

    /// <summary>Sets the look from whether the rewarded advert is ready now.</summary>
    public void UpdateState()
    {
        var ready = _rewardedAdComponent != null && !_rewardedAdComponent.IsDestroyed && _rewardedAdComponent.IsReady();
        IsAvailable = ready;
        if (button != null)
            button.Interactable = ready;
        availableState?.SetActive(ready);
        notAvailableState?.SetActive(!ready);
        foreach (var graphic in graphics)
        {
            if (graphic != null)
                graphic.Material = ready ? normalMaterial : disabledMaterial;
        }

        foreach (var text in labels)
        {
            if (text != null)
                text.Material = ready ? labelsNormalMaterial : labelsDisabledMaterial;
        }
    }
}
