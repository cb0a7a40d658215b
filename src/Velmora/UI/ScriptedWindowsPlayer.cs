using System.Numerics;
using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Hosting;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Levels;
using Velmora.UI.Windows;

namespace Velmora.UI;

/// <summary>
/// The scripted player's part in the windows of a level's road (--autoplay), through the backend's scripted pointer
/// like a person: in the level start window it taps a board size it can pay for (the second size on odd levels, the
/// first on even ones) and then start; in the tasks window it buys the first task the stars pay for, or closes it; it continues through the reward and level-completed windows once their
/// continue button shows; after a failed download it tries once more, then goes back. Out of energy for every size,
/// it says so and stops. It lives on a surviving object, as the windows do.
/// </summary>
public sealed class ScriptedWindowsPlayer : Component
{
    public IPointerScript? pointer;

    /// <summary>Seconds it looks at a window before it taps.</summary>
    public float lookSeconds = 0.6f;

    private readonly ManagerReference<WindowsManager> _windowsManager = new();
    private readonly Action<string> _opened;
    private WindowsManager? _subscribed;
    private int _retries;

    public ScriptedWindowsPlayer() => _opened = OnWindowOpened;

    protected override void Start()
    {
        if (pointer == null || !ManagersHolder.Contains<WindowsManager>())
        {
            Log.Warning("[AutoPlay] no scriptable pointer or no window manager: the windows are left to the player");
            return;
        }

        _subscribed = _windowsManager.Value;
        _subscribed.WindowOpenedEvent += _opened;
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null)
            _subscribed.WindowOpenedEvent -= _opened;
    }

    private void OnWindowOpened(string key)
    {
        var window = _subscribed?.GetOpenedWindow(key);
        switch (window)
        {
            case LevelStartWindow start:
                StartRoutine(PlayStartWindow(start));
                break;
            case RewardWindow reward:
                StartRoutine(Continue(reward, reward.continueButton, reward.continueButtonCanvasGroup));
                break;
            case LevelCompletedWindow completed:
                StartRoutine(Continue(completed, completed.continueButton, completed.continueButtonCanvasGroup));
                break;
            // During the first run the tutorial's own player does what its steps ask in the tasks window.
            case TasksWindow tasks when !TutorialPlayerPlays():
                StartRoutine(BuyTask(tasks));
                break;
            case AreasWindow areas:
                StartRoutine(CloseFinishedAreas(areas));
                break;
            case LoadingWindow loading:
                _retries = 0;
                StartRoutine(WatchLoading(loading));
                break;
        }
    }

    private IEnumerator<Wait> PlayStartWindow(LevelStartWindow window)
    {
        var view = window.piecesView;
        if (view == null || view.sizeConfig == null || window.startButton == null)
            yield break;
        yield return Wait.Until(() => window.IsDestroyed || (view.Items.Count > 0 && IsReady(window.startButton)));
        yield return Wait.ForSeconds(lookSeconds);
        if (window.IsDestroyed || window.IsClosing)
            yield break;

        var sizes = view.sizeConfig.SizeList;
        var energy = ManagersHolder.GetManager<PlayerWallet>().GetCurrency(CurrencyType.Energy);
        var wanted = Math.Min(sizes.Count - 1, ManagersHolder.GetManager<LevelsManager>().CurrentLevelId % 2);
        var index = wanted;
        while (index >= 0 && sizes[index].Price > energy)
            index--;
        if (index < 0)
        {
            Log.Info($"[AutoPlay] {energy} energy is not enough for any board; the scripted player stops here");
            yield break;
        }

        var toggle = view.Items[index].Toggle;
        if (toggle != null && index != view.SelectedIndex)
        {
            foreach (var w in Tap(toggle.RectTransform, $"size {sizes[index]}"))
                yield return w;
            yield return Wait.Until(() => window.IsDestroyed || view.SelectedIndex == index);
            yield return Wait.ForSeconds(lookSeconds);
        }

        if (window.IsDestroyed || window.IsClosing)
            yield break;
        foreach (var w in Tap(window.startButton.RectTransform, "Start"))
            yield return w;
    }

    private IEnumerator<Wait> Continue(UIWindow window, Button? button, CanvasGroup? shown)
    {
        if (button == null)
            yield break;
        yield return Wait.Until(() => window.IsDestroyed || (IsReady(button) && (shown == null || shown.Alpha >= 0.999f)));
        yield return Wait.ForSeconds(lookSeconds);
        if (window.IsDestroyed || window.IsClosing)
            yield break;
        foreach (var w in Tap(button.RectTransform, "Continue"))
            yield return w;
    }

    // After the last location the areas window says every area is finished and waits to be closed; otherwise it closes itself.
    private IEnumerator<Wait> CloseFinishedAreas(AreasWindow window)
    {
        yield return Wait.Until(() => window.IsDestroyed || (window.IsUnlockMode && window.IsFinished));
        var close = window.IsDestroyed ? null : window.SceneObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.SceneObject.Name == "Close Button");
        if (close == null)
            yield break;
        yield return Wait.Until(() => window.IsDestroyed || IsReady(close));
        yield return Wait.ForSeconds(lookSeconds);
        if (window.IsDestroyed || window.IsClosing)
            yield break;
        foreach (var w in Tap(close.RectTransform, "Close"))
            yield return w;
    }

    // The first task it sees, when the stars pay for it; otherwise the window is closed again.
    private IEnumerator<Wait> BuyTask(TasksWindow window)
    {
        yield return Wait.Until(() => window.IsDestroyed || window.Views.Count == 0
            || window.Views.Any(v => v.SceneObject.ActiveInHierarchy && v.Transform.LocalScale.X >= 0.999f));
        yield return Wait.ForSeconds(lookSeconds);
        if (window.IsDestroyed || window.IsClosing)
            yield break;
        var view = window.Views.FirstOrDefault(v => v.SceneObject.ActiveInHierarchy);
        var stars = ManagersHolder.GetManager<PlayerWallet>().GetCurrency(CurrencyType.Stars);
        var affordable = view?.priceLabel != null && int.TryParse(view.priceLabel.Text, System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var price) && price <= stars;
        if (view?.SelectButton is { } select && affordable)
        {
            foreach (var w in Tap(select.RectTransform, view.titleLabel?.Text ?? "task"))
                yield return w;
            yield break;
        }

        var close = window.SceneObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.SceneObject.Name == "Close Button");
        if (close == null)
            yield break;
        foreach (var w in Tap(close.RectTransform, "Close"))
            yield return w;
    }

    private IEnumerator<Wait> WatchLoading(LoadingWindow window)
    {
        while (!window.IsDestroyed && !window.IsClosing)
        {
            yield return Wait.Until(() => window.IsDestroyed || (window.ShowsFailure && window.retryButton != null && IsReady(window.retryButton)));
            if (window.IsDestroyed)
                yield break;
            yield return Wait.ForSeconds(1);
            var button = _retries++ == 0 ? window.retryButton : window.backButton;
            if (button == null || window.IsDestroyed)
                yield break;
            foreach (var w in Tap(button.RectTransform, _retries == 1 ? "Try again" : "Back"))
                yield return w;
            if (_retries > 1)
                yield break;
            yield return Wait.Until(() => window.IsDestroyed || !window.ShowsFailure);
        }
    }

    private bool TutorialPlayerPlays() =>
        Host.Scenes.LoadedScenes.Any(scene => scene.Roots.Any(root => root.GetComponentsInChildren<ScriptedTutorialPlayer>().Count > 0));

    private static bool IsReady(Selectable selectable) => !selectable.IsDestroyed && selectable.IsInteractable();

    // A tap at the middle of the rectangle: pressed for two frames, then released.
    private IEnumerable<Wait> Tap(RectTransform rect, string what)
    {
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>();
        if (canvas == null || pointer == null)
            yield break;
        var screen = canvas.CanvasToScreen(rect.CanvasRect().Center);
        Log.Info($"[AutoPlay] tapping '{what}' at {screen.X:0}, {screen.Y:0}");
        pointer.SetScriptedPointer(screen, true);
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        pointer.SetScriptedPointer(screen, false);
        yield return Wait.NextFrame;
    }
}
