using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Engine.Audio;
using Velmora.Engine.Graphics;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Puzzle;
using Velmora.Puzzle.Boosters;

namespace Velmora.UI;

/// <summary>
/// The level screen's reactions to the board: the loading window goes when the board is ready, each placed
/// piece plays its sound, boosters lock the UI while they play, and the last piece starts the completion
/// sequence (sound, panels out, celebration particles) that leads to the reward window.
/// </summary>
public sealed class LevelUiController : Component
{
    public const string LoadingWindowKey = "LoadingWindow";
    public const string RewardWindowKey = "RewardWindow";

    public LevelController? levelController;
    public ParticleSystem? winParticles;

    /// <summary>Played together with <see cref="winParticles"/>: the rest of the celebration (confetti, rings, glow).</summary>
    public List<ParticleSystem> celebrationParticles = [];
    public Toggle? hideToggle;
    public List<RectTransform> uiPanelAnimations = [];
    public AudioClip? levelCompletedSound;
    public AudioClip? itemPlacedSound;

    /// <summary>
    /// Where play goes on while there is no reward window to continue from: this scene is loaded a few seconds
    /// after the celebration (the next picture of the rotation, at the same size). Unset: the screen stays.
    /// </summary>
    public string? continueSceneName;

    /// <summary>Seconds between the reward window's moment and loading <see cref="continueSceneName"/>.</summary>
    public float continueDelay = 2f;
    public BoostersController? boostersController;
    public CanvasGroup? screenCanvasGroup;

    /// <summary>How far a panel slides off screen when the level is complete, in canvas units.</summary>
    public float panelSlide = 600f;

    private readonly Action<bool> _toggleChanged;
    private bool _completionStarted;

    public LevelUiController() => _toggleChanged = visible => levelController?.ShowBackground(visible);

    /// <summary>The window that would open now (the window manager opens it once it exists).</summary>
    public string? PendingWindow { get; private set; }

    protected override void Awake()
    {
        if (levelController != null)
        {
            levelController.OnLevelInitialized += OnLevelInitialized;
            levelController.OnLevelCompleted += OnLevelCompleted;
            levelController.OnItemPlaced += OnItemPlaced;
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
        }
        hideToggle?.OnValueChanged.RemoveListener(_toggleChanged);
        if (boostersController != null)
        {
            boostersController.OnBoosterStarted -= OnBoosterStarted;
            boostersController.OnBoosterTriggered -= OnBoosterTriggered;
        }
    }

    public void OnSettingsButton()
    {
    }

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

    private void OnLevelInitialized() =>
        // The window manager closes the loading window by key; until it exists there is none to close.
        Log.Debug($"[LevelUiController] board ready: {LoadingWindowKey} would close");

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
        {
            var p = panel;
            var end = p.AnchoredPosition + new System.Numerics.Vector2(p.AnchorMin.X >= 0.5f ? panelSlide : 0, p.AnchorMin.Y >= 0.5f && p.AnchorMin.X < 0.5f ? panelSlide : 0);
            Host.Tweens.To(() => p.AnchoredPosition, v => p.AnchoredPosition = v, end, 0.4).SetEase(Ease.InBack).SetLink(p.SceneObject);
        }
        winParticles?.Play();
        foreach (var particles in celebrationParticles)
            particles.Play();
        yield return Wait.ForSeconds(3);
        PendingWindow = RewardWindowKey;
        Log.Debug($"[LevelUiController] level complete: {RewardWindowKey} would open");
        if (continueSceneName == null || !Host.Scenes.IsRegistered(continueSceneName))
            yield break;
        yield return Wait.ForSeconds(continueDelay);
        Log.Debug($"[LevelUiController] continue: {continueSceneName}");
        Host.Scenes.LoadScene(continueSceneName);
    }

    private void PlaySound(AudioClip? clip)
    {
        if (clip == null || !ManagersHolder.Contains<AudioManager>())
            return;
        ManagersHolder.GetManager<AudioManager>().Play(clip, AudioType.Sound);
    }
}
