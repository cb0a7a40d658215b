using Velmora.Core.Wallet;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;

namespace Velmora.Puzzle.Boosters;

/// <summary>
/// One booster button of the level screen: icon, count, available or empty look, locked or
/// unlocked look. Every press of <see cref="button"/> raises <see cref="OnSelected"/>; the
/// controller decides what a press does.
/// </summary>
public sealed class BoosterButton : Component
{
    /// <summary>First level number at which the button is usable.</summary>
    public int unlockLevelId;
    public BoosterType type;
    public Image? icon;
    public Label? countLabel;
    public SceneObject? availableView;
    public SceneObject? unavailableView;
    public Button? button;
    public SceneObject? lockedView;
    public SceneObject? unLockedView;

    /// <summary>Images recoloured by the lock state.</summary>
    public List<Image> images = new();
    public Material? unlockedMaterial;
    public Material? lockedMaterial;

    public event Action<BoosterType>? OnSelected;

    public BoosterType Type => type;

    public int UnlockLevelId => unlockLevelId;

    public bool IsLocked { get; private set; }

    /// <summary>False until the board exists: an unlocked button then shows disabled and takes no press.</summary>
    public bool IsReady { get; private set; } = true;

    public void SetIcon(Sprite sprite)
    {
        if (icon != null)
            icon.Sprite = sprite;
    }

    public void SetCountLabel(string text)
    {
        if (countLabel != null)
            countLabel.Text = text;
    }

    public void SetAvailableView(bool available)
    {
        availableView?.SetActive(available);
        unavailableView?.SetActive(!available);
    }

    public void SetLocked(bool isLocked)
    {
        IsLocked = isLocked;
        lockedView?.SetActive(isLocked);
        unLockedView?.SetActive(!isLocked);
        UpdateInteractable();
        foreach (var image in images)
            image.Material = isLocked ? lockedMaterial : unlockedMaterial;
    }

    public void SetReady(bool ready)
    {
        IsReady = ready;
        UpdateInteractable();
    }

    private void UpdateInteractable()
    {
        if (button != null)
            button.Interactable = !IsLocked && IsReady;
    }

    protected override void Awake() => button?.OnClick.AddListener(OnClick);

    protected override void OnDestroy() => button?.OnClick.RemoveListener(OnClick);

    private void OnClick() => OnSelected?.Invoke(type);
}
