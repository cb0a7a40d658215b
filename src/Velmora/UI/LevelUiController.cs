using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Core.Remote;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Audio;
using Velmora.Engine.Graphics;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Levels;
using Velmora.Puzzle;
using Velmora.Puzzle.Boosters;
using Velmora.UI.Animations;
using Velmora.UI.Windows;

namespace Velmora.UI;

/// <summary>
/// The level screen's reactions to the board: the loading window goes (by key, at once) when the board is ready,
/// each placed piece plays its sound, boosters lock the UI while they play, and the last piece starts the
/// completion sequence — 0.5 s, the sound, the panels out, the celebration, 3 s — that opens the reward window.
/// <para>
/// When the picture cannot be had, the loading window says so and offers to try again (a new download) or to go
/// back: going back gives the level up, dropping its pending reward and returning the energy it took.
/// </para>
/// </summary>
public sealed class LevelUiController : Component
{
    public LevelController? levelController;
    public ParticleSystem? winParticles;

    /// <summary>Played together with <see cref="winParticles"/>: the rest of the celebration (confetti, rings, glow).</summary>
    public List<ParticleSystem> celebrationParticles = [];
    public Toggle? hideToggle;
    public List<PanelAnimation> uiPanelAnimations = [];
    public AudioClip? levelCompletedSound;
    public AudioClip? itemPlacedSound;
    public BoostersController? boostersController;
    public CanvasGroup? screenCanvasGroup;

    private readonly ManagerReference<WindowsManager> _windowsManager = new();
    private readonly ManagerReference<AudioManager> _audioManager = new();
    private readonly ManagerReference<LevelsManager> _levelsManager = new();
    private readonly ManagerReference<PlayerWallet> _wallet = new();
    private readonly Action<bool> _toggleChanged;
    private bool _completionStarted;

    public LevelUiController() => _toggleChanged = visible => levelController?.ShowBackground(visible);

    protected override void Awake()
    {
        if (levelController != null)
        {
            levelController.OnLevelInitialized += OnLevelInitialized;
            levelController.OnLevelCompleted += OnLevelCompleted;
            levelController.OnItemPlaced += OnItemPlaced;
            levelController.OnLevelLoadFailed += OnLevelLoadFailed;
            levelController.ShowBackground(hideToggle?.IsOn ?? true);
        }
        hideToggle?.OnValueChanged.AddListener(_toggleChanged);
        if (boostersController != null)
        {
            boostersController.OnBoosterStarted += OnBoosterStarted;
            boostersController.OnBoosterTriggered += OnBoosterTriggered;
        }
    }

    protected override void OnDestroy()
    {
        if (levelController != null)
        {
            levelController.OnLevelInitialized -= OnLevelInitialized;
            levelController.OnLevelCompleted -= OnLevelCompleted;
            levelController.OnItemPlaced -= OnItemPlaced;
            levelController.OnLevelLoadFailed -= OnLevelLoadFailed;
        }
        hideToggle?.OnValueChanged.RemoveListener(_toggleChanged);
        if (boostersController != null)
        {
            boostersController.OnBoosterStarted -= OnBoosterStarted;
            boostersController.OnBoosterTriggered -= OnBoosterTriggered;
        }
    }

    /// <summary>The level screen's settings button: the level settings window (with the way out of the level).</summary>
    public void OnSettingsButton() => Windows?.Open(WindowKeys.LevelSettingsWindow, []);

    private WindowsManager? Windows => _windowsManager.IsResolved || ManagersHolder.Contains<WindowsManager>() ? _windowsManager.Value : null;

    private void OnBoosterStarted(BoosterController controller)
    {
        if (screenCanvasGroup != null)
            screenCanvasGroup.Interactable = false;
    }

    private void OnBoosterTriggered(BoosterController controller)
    {
        if (screenCanvasGroup != null)
            screenCanvasGroup.Interactable = true;
    }

    private void OnLevelInitialized() => Windows?.Close(WindowKeys.LoadingWindow);

    private void OnLevelLoadFailed(BundleLoadError error)
    {
        var windows = Windows;
        if (windows == null || levelController == null)
            return;
        // A level opened without the start window (a development run) has no loading window yet: it gets one to say it.
        if (!windows.IsWindowOpened(WindowKeys.LoadingWindow))
            windows.Open(WindowKeys.LoadingWindow, []);
        var window = windows.GetOpenedWindow<LoadingWindow>(WindowKeys.LoadingWindow);
        if (window == null)
        {
            Log.Error("[LevelUiController] the level cannot be built and there is no loading window to say so");
            return;
        }

        var level = levelController;
        window.ShowLoadFailure(error, OwnedCallback.Bind(this, () => level.RetryLoad()), OwnedCallback.Bind(this, GiveUpLevel));
    }

    // Back after a failed download: the level never started for the player, so it costs nothing and pays nothing.
    private void GiveUpLevel()
    {
        var energy = _levelsManager.Value.AbandonLevel();
        if (energy > 0)
            _wallet.Value.IncreaseCurrency(CurrencyType.Energy, energy);
        Log.Info($"[LevelUiController] the level is given up after a failed download; {energy} energy returned");
    }

    private void OnItemPlaced() => PlaySound(itemPlacedSound);

    private void OnLevelCompleted()
    {
        if (_completionStarted)
            return;
        _completionStarted = true;
        StartRoutine(CompletionSequence());
    }

    private IEnumerator<Wait> CompletionSequence()
    {
        yield return Wait.ForSeconds(0.5);
        PlaySound(levelCompletedSound);
        foreach (var panel in uiPanelAnimations)
            panel.Disappear();
        winParticles?.Play();
        foreach (var particles in celebrationParticles)
            particles.Play();
        yield return Wait.ForSeconds(3);
        Windows?.Open(WindowKeys.RewardWindow, []);
    }

    private void PlaySound(AudioClip? clip)
    {
        if (clip == null || (!_audioManager.IsResolved && !ManagersHolder.Contains<AudioManager>()))
            return;
        _audioManager.Value.Play(clip, AudioType.Sound, false, 1f);
    }
}
