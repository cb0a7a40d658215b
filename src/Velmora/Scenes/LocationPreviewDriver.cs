using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Locations;

namespace Velmora.Scenes;

/// <summary>
/// The development scene's own control: buys the next item of the shown location the way a purchase does
/// (the progress records it, then the screen shows it once more), by button or on its own every
/// <see cref="interval"/> seconds, and keeps the caption up to date.
/// </summary>
public sealed class LocationPreviewDriver : Component
{
    public LocationController? controller;
    public LocationContainer? container;

    /// <summary>Item ids in the order the tasks offer them.</summary>
    public List<int> itemOrder = [];

    public Label? caption;
    public string title = "";

    /// <summary>When set, an item is bought every <see cref="interval"/> seconds once the location is shown.</summary>
    public bool buyOnItsOwn;
    public float interval = 1.6f;

    private double _lastBuy = double.NegativeInfinity;

    public int BoughtCount => container?.CompletedItemsCount() ?? 0;

    public void BuyNext()
    {
        if (container is null || itemOrder.FirstOrDefault(id => !container.IsItemCompleted(id)) is not (> 0 and var next))
            return;
        container.CompleteItem(next);
        controller?.ShowItem(next);
        _lastBuy = Time.GameSeconds;
        UpdateCaption();
    }

    protected override void Start() => UpdateCaption();

    protected override void Update()
    {
        if (buyOnItsOwn && controller?.State == LocationLoadState.Ready && Time.GameSeconds - _lastBuy >= interval)
            BuyNext();
    }

    private void UpdateCaption()
    {
        if (caption is not null)
            caption.Text = $"<b>{title}</b>   {BoughtCount} / {itemOrder.Count}";
    }
}
