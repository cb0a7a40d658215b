using System.Globalization;
using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Engine.UI.Layout;
using Velmora.Levels;
using Velmora.Services.Ads;

namespace Velmora.UI.Windows;

/// <summary>
/// The level start window: the next level's number and preview, the board size chooser, the energy price and the
/// star reward of the chosen size, and the start button. Starting checks the energy: too little queues the
/// energy window and closes this one; enough fixes the size and the reward, takes the energy, opens the loading
/// window and loads the level scene, and this window closes once that scene has loaded.
/// <para>
/// One start per window: the button stays on screen until the level scene has loaded, and a second press would
/// take the energy and add the reward again, so only the first press counts.
/// </para>
/// </summary>
public sealed partial class LevelStartWindow : UIWindow
{
    public LocalizedLabel? levelLabel;
    public string levelTextTemplate = "Level {0}";
    public Button? startButton;
    public Label? energyPriceLabel;

    /// <summary>The frame of the price's text; {0} is the price.</summary>
    public string energyPriceTextTemplate = "{0}";
    public string levelScreen = "LevelScreen";
    public Image? levelPreview;
    public SpriteAtlas? previewAtlas;
    public string previewAvatarTemplate = "Level_{0}";
    public Image? puzzlesPattern;
    public int puzzlesPatternStartMultiplier = 2;
    public PiecesView? piecesView;
    public RectTransform? rewardHolder;
    public Label? rewardLabel;
    public string rewardTextTemplate = "{0}";
    public Image? rewardIcon;
    public List<RewardItem> rewardItems = [];

    private readonly ManagerReference<LevelsManager> _levelsManager = new();
    private readonly ManagerReference<PlayerWallet> _wallet = new();
    private readonly ManagerReference<BackgroundsManager> _backgroundsManager = new();
    private readonly ManagerReference<InterstitialAdsManager> _interstitialAdsManager = new();
    private readonly Action _start;
    private readonly Action<int> _sizeChanged;
    private Action? _windowClosedCallback;
    private int _starsReward = 1;
    private int _coinsReward = 30;
    private bool _started;

    public LevelStartWindow()
    {
        _start = OnStartButton;
        _sizeChanged = ApplySize;
    }

    /// <summary>The stars the chosen size pays.</summary>
    public int StarsReward => _starsReward;

    /// <summary>The coins the chosen size pays.</summary>
    public int CoinsReward => _coinsReward;

    /// <summary>True once a start was accepted (the energy taken, the level scene on its way).</summary>
    public bool Started => _started;

    public override void Open(IWindowsManager windowsManager, object[] args)
    {
        base.Open(windowsManager, args);
        _windowClosedCallback = Argument<Action>(args, 0);

        var pictureId = _backgroundsManager.Value.GetCurrentId();
        var previewName = string.Format(CultureInfo.InvariantCulture, previewAvatarTemplate, pictureId);
        var preview = previewAtlas?.GetSprite(previewName);
        if (preview == null)
            Log.Warning($"[LevelStartWindow] there is no preview '{previewName}'");
        else if (levelPreview != null)
            levelPreview.Sprite = preview;

        levelLabel?.SetTerm(levelTextTemplate, _levelsManager.Value.CurrentLevelId);

        startButton?.OnClick.AddListener(_start);
        if (piecesView != null)
            piecesView.OnItemChanged += _sizeChanged;
        ApplySize(0);
    }

    /// <summary>Reward label = <see cref="rewardTextTemplate"/> with <paramref name="text"/>; icon = <paramref name="sprite"/>; the row re-centred at once.</summary>
    public void SetRewardView(string text, Sprite? sprite)
    {
        if (rewardLabel != null)
        {
            rewardLabel.Text = string.Format(CultureInfo.InvariantCulture, rewardTextTemplate, text);
            // The row is centred on what the label needs, not on its box.
            if (rewardLabel.GetComponent<LayoutElement>() is { } element)
                element.PreferredWidth = MathF.Ceiling(rewardLabel.PreferredSize.X) + 2;
        }

        if (rewardIcon != null)
            rewardIcon.Sprite = sprite;
        if (rewardHolder != null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rewardHolder);
    }

    protected override void OnClosing() => _windowClosedCallback?.Invoke();

    protected override void OnDestroy()
    {
        startButton?.OnClick.RemoveListener(_start);
        if (piecesView != null)
            piecesView.OnItemChanged -= _sizeChanged;
        base.OnDestroy();
    }

    private void ApplySize(int index)
    {
        if (piecesView?.sizeConfig == null)
            return;
        var size = piecesView.Size;
        if (energyPriceLabel != null)
            energyPriceLabel.Text = energyPriceTextTemplate.Replace("{0}", size.Price.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        _starsReward = index + 1;
        _coinsReward = 30 * (index + 1);
        SetRewardView(_starsReward.ToString(CultureInfo.InvariantCulture), IconOf(CurrencyType.Stars));
        if (puzzlesPattern != null)
            puzzlesPattern.PixelsPerUnitMultiplier = puzzlesPatternStartMultiplier + index;
    }

    private Sprite? IconOf(CurrencyType type)
    {
        foreach (var item in rewardItems)
        {
            if (item.type == type)
                return item.iconSprite;
        }

        Log.Error($"[LevelStartWindow] the reward icons have no {type} entry");
        return null;
    }

    private void OnStartButton()
    {
        if (_started || IsClosing || piecesView?.sizeConfig == null || Manager == null)
            return;
        var size = piecesView.Size;
        var price = size.Price;
        var wallet = _wallet.Value;
        if (wallet.GetCurrency(CurrencyType.Energy) < price)
        {
            // Refused without a word here: the energy window says it.
            new WindowsQueue(Manager).Append(WindowKeys.NoEnergyAdsWindow, []).Start();
            Close();
            return;
        }

        _started = true;
        if (startButton != null)
            startButton.Interactable = false;
        var levels = _levelsManager.Value;
        levels.SetSize(size);
        levels.AddCurrencyReward(CurrencyType.Stars, _starsReward);
        levels.AddCurrencyReward(CurrencyType.Coins, _coinsReward);
        wallet.DecreaseCurrency(CurrencyType.Energy, price);
        levels.NoteEnergyPaid(price);
        Manager.Open(WindowKeys.LoadingWindow, []);
        // No interstitial while the level is played; the level enables them again when it closes.
        if (_interstitialAdsManager.IsResolved || ManagersHolder.Contains<InterstitialAdsManager>())
            _interstitialAdsManager.Value.Disable();
        LoadSceneThenClose(levelScreen);
    }
}
