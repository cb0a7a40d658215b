using System.Globalization;
using Velmora.Core;
using Velmora.Core.Wallet;
using Velmora.Engine.Scenes;
using Velmora.Levels;

namespace Velmora.Puzzle.Boosters;

/// <summary>
/// The level screen's booster buttons: locks each button until its unlock level (decided once,
/// when the screen is created), shows the wallet's counts, and spends one booster per press of
/// an unlocked button with a count above zero. Until the board is ready (<see cref="levelController"/>'s
/// <c>OnLevelInitialized</c>) the buttons show disabled and take nothing: there is nothing to place yet.
/// </summary>
public sealed partial class BoosterButtonsController : Component
{
    public List<BoosterButton> boosterButtons = new();
    public List<BoosterView> boosterViews = new();
    public BoostersController? boostersController;

    /// <summary>The board the boosters place pieces on; unset, the buttons are usable at once.</summary>
    public LevelController? levelController;

    private readonly ManagerReference<BoostersWallet> _boostersWallet = new();
    private readonly ManagerReference<LevelsManager> _levelsManager = new();
    private bool _subscribed;
    private bool _ready;
    private bool _waitingForBoard;

    protected override void Awake()
    {
        var level = _levelsManager.Value.CurrentLevelId;
        _ready = levelController == null || levelController.IsInitialized;
        if (!_ready)
        {
            levelController!.OnLevelInitialized += OnLevelInitialized;
            _waitingForBoard = true;
        }

        foreach (var boosterButton in boosterButtons)
        {
            var view = boosterViews.FirstOrDefault(v => v.type == boosterButton.Type);
            if (view?.icon is { } sprite)
                boosterButton.SetIcon(sprite);
            boosterButton.SetReady(_ready);
            boosterButton.SetLocked(level < boosterButton.UnlockLevelId);
            boosterButton.OnSelected += OnBoosterSelected;
            UpdateView(boosterButton);
        }

        _boostersWallet.Value.WalletUpdated += OnWalletUpdated;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        foreach (var boosterButton in boosterButtons)
            boosterButton.OnSelected -= OnBoosterSelected;
        if (_subscribed)
            _boostersWallet.Value.WalletUpdated -= OnWalletUpdated;
        _subscribed = false;
        if (_waitingForBoard && levelController != null)
            levelController.OnLevelInitialized -= OnLevelInitialized;
        _waitingForBoard = false;
    }

    private void OnLevelInitialized()
    {
        levelController!.OnLevelInitialized -= OnLevelInitialized;
        _waitingForBoard = false;
        _ready = true;
        foreach (var boosterButton in boosterButtons)
            boosterButton.SetReady(true);
    }

    private void UpdateView(BoosterButton boosterButton)
    {
        var amount = _boostersWallet.Value.GetCurrency(boosterButton.Type);
        boosterButton.SetAvailableView(amount > 0);
        boosterButton.SetCountLabel(amount.ToString(CultureInfo.InvariantCulture));
    }

    private void OnWalletUpdated(BoosterType type)
    {
        foreach (var boosterButton in boosterButtons)
        {
            if (boosterButton.Type == type)
                UpdateView(boosterButton);
        }
    }

    private void OnBoosterSelected(BoosterType type)
    {
        if (!_ready)
            return;
        var wallet = _boostersWallet.Value;
        if (wallet.GetCurrency(type) <= 0)
            return;
        wallet.DecreaseCurrency(type, 1);
        boostersController?.UseHint(type);
    }
}
