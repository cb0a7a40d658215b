using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Audio;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI.Controls;
using Velmora.Tutorial;
using Velmora.UI.Animations;

namespace Velmora.Locations;

/// <summary>
/// The main screen's buttons and what follows a purchase. Tasks, settings and play each hide the UI row and open
/// their window; settings and the level start window get <see cref="ShowUi"/> to bring the row back when they
/// close, the tasks window gets <c>ShowItem</c> and <c>OnItemPlaced</c>. Every callback handed to a window does
/// nothing once this screen is gone (windows outlive scenes).
/// <para>
/// After a purchase that does not complete the location (or a close without one) the row comes back, except at
/// node 6 of the first-run tutorial: that node is completed and the tasks window opens again 1 s later — once the
/// previous one has closed, since a window still disappearing under the same key would swallow the open.
/// A purchase that completes the location starts the completion sequence; the row returns when it is over.
/// </para>
/// </summary>
public sealed class UiController : Component
{
    /// <summary>The tutorial and node whose turn reopens the tasks window.</summary>
    public const int TutorialId = 1;

    public const int ReopenTasksNodeId = 6;

    public LocationController? locationController;
    public Button? tasksButton;
    public string tasksWindowKey = WindowKeys.TasksWindow;
    public Button? settingsButton;
    public string settingsWindowKey = WindowKeys.SettingsWindow;
    public Button? playButton;
    public string startLevelWindowKey = WindowKeys.LevelStartWindow;
    public List<PanelAnimation> uiPanels = [];
    public AudioClip? itemPlacedSound;

    /// <summary>The completion sequence (a component of the screen); none: the row simply comes back.</summary>
    public ILocationCompletionSequence? locationCompletedAnimation;

    private readonly ManagerReference<WindowsManager> _windowsManager = new();
    private readonly ManagerReference<AudioManager> _audioManager = new();
    private readonly ManagerReference<TutorialManager> _tutorialManager = new();
    private readonly Action _play;
    private readonly Action _settings;
    private readonly Action _tasks;
    private readonly Action _locationChanged;

    public UiController()
    {
        _play = OnPlayButton;
        _settings = OnSettingsButton;
        _tasks = OnTasksButton;
        _locationChanged = OnLocationChanged;
    }

    protected override void Awake()
    {
        playButton?.OnClick.AddListener(_play);
        settingsButton?.OnClick.AddListener(_settings);
        tasksButton?.OnClick.AddListener(_tasks);
    }

    protected override void OnDestroy()
    {
        playButton?.OnClick.RemoveListener(_play);
        settingsButton?.OnClick.RemoveListener(_settings);
        tasksButton?.OnClick.RemoveListener(_tasks);
        if (locationCompletedAnimation != null)
            locationCompletedAnimation.OnCompleted -= _locationChanged;
    }

    /// <summary>Brings the UI row back.</summary>
    public void ShowUi()
    {
        foreach (var panel in uiPanels)
            panel.Appear();
    }

    private void HideUi()
    {
        foreach (var panel in uiPanels)
            panel.Disappear();
    }

    private void OnPlayButton() => OpenWindow(startLevelWindowKey, [OwnedCallback.Bind(this, ShowUi)]);

    private void OnSettingsButton() => OpenWindow(settingsWindowKey, [OwnedCallback.Bind(this, ShowUi)]);

    private void OnTasksButton() => OpenTasksWindow();

    private bool OpenTasksWindow() =>
        OpenWindow(tasksWindowKey, [OwnedCallback.Bind<int>(this, ShowItem), OwnedCallback.Bind<bool>(this, OnItemPlaced)]);

    // Returns whether the window is open afterwards.
    private bool OpenWindow(string key, object[] args)
    {
        var windows = _windowsManager.Value;
        // A second press while the window is up (or still appearing) changes nothing.
        if (windows.IsWindowOpened(key))
            return true;
        HideUi();
        windows.Open(key, args);
        if (windows.IsWindowOpened(key))
            return true;
        ShowUi();
        return false;
    }

    // After a purchase: the sound, and the item shown in the location (a show of an item already appearing does nothing).
    private void ShowItem(int id)
    {
        if (itemPlacedSound != null && ManagersHolder.Contains<AudioManager>())
            _audioManager.Value.Play(itemPlacedSound, AudioType.Sound, false, 1f);
        locationController?.CurrentLocation?.UnlockItem(id);
    }

    private void OnItemPlaced(bool locationCompleted)
    {
        if (locationCompleted)
        {
            if (locationCompletedAnimation == null)
            {
                Log.Warning("[OnItemPlaced] the location is complete but this screen has no completion sequence");
                ShowUi();
                return;
            }

            locationCompletedAnimation.OnCompleted += _locationChanged;
            locationCompletedAnimation.Play();
            return;
        }

        var node = ManagersHolder.Contains<TutorialManager>() ? _tutorialManager.Value.GetCurrentTutorialNode(TutorialId) : null;
        Log.Info("[OnItemPlaced] currentTutorialNodeId = " + (node?.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"));
        if (node?.Id != ReopenTasksNodeId)
        {
            Log.Info("[OnItemPlaced] ShowUi");
            ShowUi();
            return;
        }

        Log.Info("[OnItemPlaced] OpenTutorialTasksWindow");
        StartRoutine(OpenTutorialTasksWindow());
    }

    private IEnumerator<Wait> OpenTutorialTasksWindow()
    {
        _tutorialManager.Value.CompleteTutorialNode(TutorialId, ReopenTasksNodeId);
        Log.Info("[OpenTutorialTasksWindow] Start");
        yield return Wait.ForSeconds(1);
        // The window that reported may still be disappearing under the same key.
        var windows = _windowsManager.Value;
        yield return Wait.Until(() => !windows.IsWindowOpened(tasksWindowKey));
        Log.Info("[OpenTutorialTasksWindow] OnTasksButtonClicked");
        OpenTasksWindow();
        Log.Info("[OpenTutorialTasksWindow] CompleteTutorialNode");
    }

    private void OnLocationChanged()
    {
        if (locationCompletedAnimation != null)
            locationCompletedAnimation.OnCompleted -= _locationChanged;
        ShowUi();
    }
}
