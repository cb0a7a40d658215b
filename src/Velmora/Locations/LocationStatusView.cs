using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.UI;

namespace Velmora.Locations;

/// <summary>
/// What the location view shows until its artwork is there: a backdrop, the location's picture and a
/// "Loading" label whose dots come and go; after a failed download a message and a retry button. Once the
/// location is shown it all goes away. Only its own panel takes pointer input, so every other control of the
/// screen keeps working meanwhile.
/// </summary>
public sealed class LocationStatusView : Component
{
    public LocationController? locationController;

    /// <summary>The card with the picture, the message and the button; shown while loading or failed.</summary>
    public SceneObject? panel;

    /// <summary>Drawn behind everything while there is no location.</summary>
    public Renderer? backdrop;

    public Image? avatar;
    public Label? messageLabel;
    public Button? retryButton;

    /// <summary>The terms of the texts, shown in the player's language.</summary>
    public string loadingTerm = "Loading";
    public string failedTerm = "Location/LoadFailed";

    /// <summary>Time each step of the dots lasts.</summary>
    public float dotInterval = 0.4f;

    /// <summary>The picture of a location by id (the avatars atlas), or null.</summary>
    public Func<int, Sprite?>? avatarFor;

    private readonly Action _languageChanged;
    private LocationController? _boundController;
    private double _loadingSince;

    public LocationStatusView() => _languageChanged = () => Apply(locationController?.State ?? LocationLoadState.None);

    /// <summary>The text the label shows now.</summary>
    public string Message => messageLabel?.Text ?? "";

    protected override void Awake()
    {
        retryButton?.OnClick.AddListener(OnRetry);
        Bind();
    }

    protected override void OnEnable() => Localization.LanguageChanged += _languageChanged;

    protected override void OnDisable() => Localization.LanguageChanged -= _languageChanged;

    protected override void Update()
    {
        if (locationController?.State == LocationLoadState.Loading)
            ShowDots();
    }

    protected override void OnDestroy()
    {
        retryButton?.OnClick.RemoveListener(OnRetry);
        if (_boundController is not null)
            _boundController.StateChanged -= Apply;
        _boundController = null;
    }

    private void Bind()
    {
        if (locationController is null)
            return;
        _boundController = locationController;
        locationController.StateChanged += Apply;
        Apply(locationController.State);
    }

    private void OnRetry() => locationController?.Retry();

    private void Apply(LocationLoadState state)
    {
        var waiting = state is LocationLoadState.Loading or LocationLoadState.Failed or LocationLoadState.None;
        panel?.SetActive(waiting);
        if (backdrop is not null)
            backdrop.visible = waiting;
        retryButton?.SceneObject.SetActive(state == LocationLoadState.Failed);
        if (avatar is not null && locationController is not null && avatarFor?.Invoke(locationController.LocationId) is { } picture)
            avatar.Sprite = picture;
        if (state == LocationLoadState.Failed && messageLabel is not null)
            messageLabel.Text = Localization.Localize(failedTerm);
        if (state is LocationLoadState.Loading or LocationLoadState.None)
        {
            _loadingSince = Time.GameSeconds;
            ShowDots();
        }
    }

    // One, two, three dots, then again; the dots not shown yet keep their room so the word stays put.
    private void ShowDots()
    {
        if (messageLabel is null)
            return;
        var step = dotInterval > 0 ? (int)Math.Floor((Time.GameSeconds - _loadingSince) / dotInterval + 1e-6) : 0;
        var dots = step % 3 + 1;
        messageLabel.Text = Localization.Localize(loadingTerm) + new string('.', dots) + (dots < 3 ? "<alpha=#00>" + new string('.', 3 - dots) + "</alpha>" : "");
    }
}
