using System.Globalization;
using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.UI;

namespace Velmora.Services.Ads.Sdk;

/// <summary>
/// The full-screen ad as the player sees it: on its own root canvas above everything (windows and the tutorial
/// overlay included), a dark backdrop that takes every press, the creative, an "Ad" badge, a countdown and,
/// when the countdown is over, a close button. A rewarded ad also shows "Reward in N s" and earns its reward when
/// that reaches 0; its close button comes earlier, after <c>skipSeconds</c>, and closing then gives the reward up.
/// Runs on real time, so a paused game does not stop it.
/// </summary>
public sealed class AdOverlay : Component
{
    /// <summary>
    /// Sorting order of the overlay's canvas: <see cref="CanvasOrders.Ads"/>, far above the scene canvases, the
    /// windows' holder and the tutorial overlay (which raises what it points at just above itself).
    /// </summary>
    public const int SortingOrder = CanvasOrders.Ads;

    public const string ObjectName = "Ad Overlay";

    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    public static readonly Color BackdropColor = new(0.07f, 0.05f, 0.12f, 0.94f);

    // Canvas units kept free around the creative: the countdown's (and close button's) corner, the reward line below.
    private const float CornerWidth = 150f;
    private const float CreativeTop = 20f;
    private const float CreativeBottom = 150f;

    public AdType kind = AdType.Interstitial;

    /// <summary>Real seconds until the close button (interstitial) or the reward (rewarded).</summary>
    public double showSeconds = 5;

    /// <summary>Real seconds until a rewarded ad can be closed early.</summary>
    public double skipSeconds = 2;

    public Label? countdownLabel;
    public SceneObject? countdown;
    public Label? rewardLabel;
    public Button? closeButton;
    public Button? creativeButton;

    private double _shownAt = double.NaN;
    private bool _rewardEarned;
    private bool _closed;

    /// <summary>The player pressed the creative.</summary>
    public event Action? Clicked;

    /// <summary>A rewarded ad ran to its end.</summary>
    public event Action? RewardEarned;

    /// <summary>The player closed the ad; the overlay is gone at the end of this frame.</summary>
    public event Action? Closed;

    public bool IsRewardEarned => _rewardEarned;

    public bool CanClose => closeButton != null && closeButton.SceneObject.ActiveSelf;

    /// <summary>Real seconds the ad has been on screen.</summary>
    public double Elapsed => double.IsNaN(_shownAt) ? 0 : Time.RealSeconds - _shownAt;

    /// <summary>When the close button appears, in real seconds after the ad came on screen.</summary>
    public double CloseAfter => kind == AdType.Rewarded ? Math.Min(skipSeconds, showSeconds) : showSeconds;

    /// <summary>Builds the overlay for <paramref name="creative"/> and puts it on screen at once.</summary>
    public static AdOverlay Open(GameHost host, AdType kind, Sprite creative, double showSeconds, double skipSeconds,
        Sprite? closeButtonSprite = null, Sprite? closeIconSprite = null, Sprite? diskSprite = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(creative);
        var white = Sprite.Create(ProceduralTextures.Solid(8, 8, Color.White, "ad-white"), new Vector2(0.5f), 100f, "ad-white");
        var canvas = UIObjects.CreateCanvas(ObjectName, SortingOrder, ReferenceResolution, match: 0.5f);
        var root = (RectTransform)canvas.Transform;

        var backdrop = UIObjects.CreateStretched("Backdrop", root).SceneObject.AddComponent<Image>();
        backdrop.Sprite = white;
        backdrop.Color = BackdropColor;

        // The creative fills what the corners and the reward line leave free, at its own aspect, in a window of any shape.
        var picture = UIObjects.CreateStretched("Creative", root);
        var image = picture.SceneObject.AddComponent<Image>();
        image.Sprite = creative;
        image.PreserveAspect = true;
        var clickable = picture.SceneObject.AddComponent<Button>();

        var badge = UIObjects.Create("Badge", root, new Vector2(0, 1), new Vector2(40, -34), new Vector2(110, 52), pivot: new Vector2(0, 1));
        var badgeBack = badge.SceneObject.AddComponent<Image>();
        badgeBack.Sprite = white;
        badgeBack.Color = new Color(1f, 0.8f, 0.25f, 1f);
        badgeBack.RaycastTarget = false;
        var badgeText = Text(badge, "<b>" + Localization.Localize("Ad") + "</b>", 34, new Color(0.25f, 0.14f, 0.05f, 1f));
        // The badge grows with its word ("Werbung").
        badge.SizeDelta = new Vector2(Math.Max(110f, MathF.Ceiling(badgeText.PreferredSize.X) + 36f), badge.SizeDelta.Y);
        var side = Math.Max(40f + badge.SizeDelta.X, CornerWidth) + 20f;
        picture.SizeDelta = new Vector2(-2 * side, -(CreativeTop + CreativeBottom));
        picture.AnchoredPosition = new Vector2(0, (CreativeBottom - CreativeTop) / 2);

        var disk = UIObjects.Create("Countdown", root, new Vector2(1, 1), new Vector2(-40, -30), new Vector2(110, 110), pivot: new Vector2(1, 1));
        var diskImage = disk.SceneObject.AddComponent<Image>();
        diskImage.Sprite = diskSprite ?? white;
        diskImage.Color = diskSprite != null ? Color.White : new Color(0.2f, 0.2f, 0.25f, 0.9f);
        diskImage.PreserveAspect = true;
        diskImage.RaycastTarget = false;
        var countdownText = Text(disk, "", 48, Color.White);

        var close = UIObjects.Create("Close", root, new Vector2(1, 1), new Vector2(-40, -30), new Vector2(110, 110), pivot: new Vector2(1, 1));
        var closeImage = close.SceneObject.AddComponent<Image>();
        closeImage.Sprite = closeButtonSprite ?? white;
        closeImage.Color = closeButtonSprite != null ? Color.White : new Color(0.9f, 0.3f, 0.3f, 1f);
        closeImage.PreserveAspect = true;
        if (closeIconSprite != null)
        {
            var icon = UIObjects.Create("Icon", close, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(64, 64)).SceneObject.AddComponent<Image>();
            icon.Sprite = closeIconSprite;
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
        }
        else
        {
            Text(close, "<b>X</b>", 56, Color.White);
        }
        var closeButton = close.SceneObject.AddComponent<Button>();
        close.SceneObject.SetActive(false);

        Label? reward = null;
        if (kind == AdType.Rewarded)
        {
            var pill = UIObjects.Create("Reward", root, new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(620, 84), pivot: new Vector2(0.5f, 0));
            var pillBack = pill.SceneObject.AddComponent<Image>();
            pillBack.Sprite = white;
            pillBack.Color = new Color(0.12f, 0.1f, 0.2f, 0.85f);
            pillBack.RaycastTarget = false;
            reward = Text(pill, "", 44, new Color(1f, 0.92f, 0.55f, 1f));
        }

        var overlay = canvas.SceneObject.AddComponent<AdOverlay>();
        overlay.kind = kind;
        overlay.showSeconds = showSeconds;
        overlay.skipSeconds = skipSeconds;
        overlay.countdownLabel = countdownText;
        overlay.countdown = disk.SceneObject;
        overlay.rewardLabel = reward;
        overlay.closeButton = closeButton;
        overlay.creativeButton = clickable;

        host.Spawn(canvas.SceneObject);
        host.MarkSurvivor(canvas.SceneObject);
        return overlay;
    }

    /// <summary>Closes the ad, as the close button does; only once it may be closed.</summary>
    public void Close()
    {
        if (_closed || !CanClose)
            return;
        _closed = true;
        Host.Destroy(SceneObject);
        Closed?.Invoke();
    }

    protected override void Awake()
    {
        _shownAt = Time.RealSeconds;
        closeButton?.OnClick.AddListener(Close);
        creativeButton?.OnClick.AddListener(OnCreativeClicked);
        Refresh();
    }

    protected override void Update() => Refresh();

    protected override void OnDestroy()
    {
        closeButton?.OnClick.RemoveListener(Close);
        creativeButton?.OnClick.RemoveListener(OnCreativeClicked);
    }

    private void OnCreativeClicked() => Clicked?.Invoke();

    private void Refresh()
    {
        var elapsed = Elapsed;
        if (kind == AdType.Rewarded && !_rewardEarned && elapsed >= showSeconds - 1e-6)
        {
            _rewardEarned = true;
            RewardEarned?.Invoke();
        }

        var closable = elapsed >= CloseAfter - 1e-6;
        if (closeButton != null && closable && !closeButton.SceneObject.ActiveSelf)
        {
            closeButton.SceneObject.SetActive(true);
            countdown?.SetActive(false);
        }

        if (countdownLabel != null && !closable)
            countdownLabel.Text = "<b>" + WholeSeconds(CloseAfter - elapsed) + "</b>";
        if (rewardLabel != null)
            rewardLabel.Text = _rewardEarned
                ? "<b>" + Localization.Localize("Reward earned!") + "</b>"
                : string.Format(CultureInfo.InvariantCulture, Localization.Localize("Reward in {0} s"), "<b>" + WholeSeconds(showSeconds - elapsed) + "</b>");
    }

    // Seconds left, rounded up, as a countdown shows them: 4.2 s left reads "5".
    private static string WholeSeconds(double seconds) =>
        Math.Max(0, (int)Math.Ceiling(seconds - 1e-6)).ToString(CultureInfo.InvariantCulture);

    private static Label Text(RectTransform parent, string text, float size, Color color)
    {
        var label = UIObjects.CreateStretched("Text", parent).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = color;
        label.WordWrap = false;
        return label;
    }
}
