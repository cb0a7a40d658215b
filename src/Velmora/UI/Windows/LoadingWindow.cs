using System.Globalization;
using Velmora.Core;
using Velmora.Core.Remote;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Levels;

namespace Velmora.UI.Windows;

/// <summary>
/// Covers the screen while a level gets ready: the bar fills from <see cref="loadingStartValue"/> to
/// <see cref="loadingEndValue"/> over <see cref="loadingDuration"/> (it does not follow the real progress), and the
/// window stays until it is closed by key — without animation — once the board is ready.
/// <para>
/// When the level's picture cannot be had, <see cref="ShowLoadFailure"/> says so in place of the bar and offers
/// to try again (the bar starts over) or to go back to <see cref="backScene"/>; the window then closes once that
/// scene has loaded. Each choice is taken once.
/// </para>
/// </summary>
public sealed class LoadingWindow : UIWindow
{
    public Slider? loadingProgressbar;
    public float loadingDuration = 1f;
    public float loadingStartValue;
    public float loadingEndValue = 100f;
    public float loadingMaxValue = 100f;

    /// <summary>The picture being made ready (its preview), when the preview atlas has it.</summary>
    public Image? levelPreview;
    public SpriteAtlas? previewAtlas;
    public string previewAvatarTemplate = "Level_{0}";

    /// <summary>Shown while loading: the bar and its title.</summary>
    public SceneObject? loadingView;

    /// <summary>The window's title: <see cref="loadingTitle"/> while loading, <see cref="failureTitle"/> after a failure.</summary>
    public LocalizedLabel? titleLabel;
    public string loadingTitle = "Loading";
    public string failureTitle = "Oh no!";

    /// <summary>Shown after a failure: the message and the two buttons.</summary>
    public SceneObject? failureView;
    public LocalizedLabel? failureReasonLabel;
    public Button? retryButton;
    public Button? backButton;
    public string backScene = "MainScreen";

    private readonly Action _retry;
    private readonly Action _back;
    private Action? _onRetry;
    private Action? _onBack;
    private Tween? _filling;
    private bool _goingBack;

    public LoadingWindow()
    {
        _retry = OnRetryButton;
        _back = OnBackButton;
    }

    /// <summary>True while the failure message is shown.</summary>
    public bool ShowsFailure => failureView?.ActiveSelf ?? false;

    /// <summary>The term of the reason shown under the failure message.</summary>
    public string FailureReason => failureReasonLabel?.term ?? "";

    public override void Open(IWindowsManager windowsManager, object[] args)
    {
        base.Open(windowsManager, args);
        ShowPreview();
        failureView?.SetActive(false);
        retryButton?.OnClick.AddListener(_retry);
        backButton?.OnClick.AddListener(_back);
        StartFilling();
    }

    /// <summary>
    /// The level cannot be built: shows why, with <paramref name="retry"/> (asks for the picture again) behind "Try
    /// again" and <paramref name="back"/> (gives the level up) behind "Back".
    /// </summary>
    public void ShowLoadFailure(BundleLoadError error, Action retry, Action back)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (IsClosing || _goingBack)
            return;
        _onRetry = retry;
        _onBack = back;
        _filling?.Kill();
        loadingView?.SetActive(false);
        failureReasonLabel?.SetTerm(ReasonTerm(error.Kind));
        titleLabel?.SetTerm(failureTitle);
        SetButtons(true);
        failureView?.SetActive(true);
    }

    /// <summary>The term telling the player what went wrong, by the kind of failure.</summary>
    public static string ReasonTerm(BundleLoadErrorKind kind) => kind switch
    {
        BundleLoadErrorKind.NoConnection => "Please check your internet connection.",
        BundleLoadErrorKind.Timeout => "The server is taking too long to answer.",
        _ => "Something went wrong on our side. Please try again later.",
    };

    protected override void OnDestroy()
    {
        retryButton?.OnClick.RemoveListener(_retry);
        backButton?.OnClick.RemoveListener(_back);
        base.OnDestroy();
    }

    private void ShowPreview()
    {
        if (levelPreview == null || previewAtlas == null || !ManagersHolder.Contains<BackgroundsManager>())
            return;
        var name = string.Format(CultureInfo.InvariantCulture, previewAvatarTemplate, ManagersHolder.GetManager<BackgroundsManager>().GetCurrentId());
        if (previewAtlas.GetSprite(name) is { } sprite)
            levelPreview.Sprite = sprite;
    }

    private void StartFilling()
    {
        _filling?.Kill();
        if (loadingProgressbar == null)
            return;
        loadingProgressbar.MaxValue = loadingMaxValue;
        loadingProgressbar.Value = loadingStartValue;
        _filling = Host.Tweens.Value(loadingProgressbar, loadingEndValue, loadingDuration).SetLink(SceneObject);
    }

    private void OnRetryButton()
    {
        var retry = _onRetry;
        if (retry == null || IsClosing || _goingBack)
            return;
        _onRetry = null;
        _onBack = null;
        SetButtons(false);
        failureView?.SetActive(false);
        loadingView?.SetActive(true);
        titleLabel?.SetTerm(loadingTitle);
        StartFilling();
        retry();
    }

    private void OnBackButton()
    {
        var back = _onBack;
        if (back == null || IsClosing || _goingBack)
            return;
        _goingBack = true;
        _onRetry = null;
        _onBack = null;
        SetButtons(false);
        back();
        LoadSceneThenClose(backScene);
    }

    private void SetButtons(bool interactable)
    {
        if (retryButton != null)
            retryButton.Interactable = interactable;
        if (backButton != null)
            backButton.Interactable = interactable;
    }
}
