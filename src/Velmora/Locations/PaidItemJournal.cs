using Velmora.Config;
using Velmora.Core.Storage;
using Velmora.Engine.Platform;

namespace Velmora.Locations;

/// <summary>
/// A task's price is taken at the press and its item recorded when the purchase's animation ends. So that no save
/// holds the lower stars without what they bought, the paid item is written down in the keyed store in the frame of
/// the payment (one autosave writes both) and crossed out when the item is recorded. A start that finds it (the game
/// ended during the animation, killed or crashed) records the item then.
/// </summary>
public static class PaidItemJournal
{
    public const string Key = "PaidItem";
    public const string LocationField = "location";
    public const string ItemField = "item";

    /// <summary>In the frame the price is taken.</summary>
    public static void Write(DataSaver saver, int locationId, int itemId) =>
        saver.PutData(Key, new Dictionary<string, int> { [LocationField] = locationId, [ItemField] = itemId });

    /// <summary>Once the item is recorded.</summary>
    public static void Clear(DataSaver saver) => saver.RemoveData(Key);

    /// <summary>
    /// At start-up, after the locations are restored: records a paid item the save holds as not yet recorded, then
    /// crosses it out. An entry that names no item of the tables (a damaged save) is logged and dropped, and nothing
    /// else changes. Returns the item recorded now, or null.
    /// </summary>
    public static int? Resume(DataSaver saver, LocationsManager locations, LocationsConfig table, ILog log)
    {
        if (!saver.HasKey(Key))
            return null;
        Dictionary<string, int>? entry;
        try
        {
            entry = saver.GetData<Dictionary<string, int>?>(Key, null);
        }
        catch (InvalidCastException e)
        {
            log.Warning($"[PaidItem] the saved paid item is not readable ({e.Message}); dropped");
            Clear(saver);
            return null;
        }

        Clear(saver);
        if (entry is null || !entry.TryGetValue(LocationField, out var locationId) || !entry.TryGetValue(ItemField, out var itemId))
        {
            log.Warning("[PaidItem] the saved paid item names no location or no item; dropped");
            return null;
        }

        var container = locations.GetLocationContainer(locationId);
        var known = table.Locations.FirstOrDefault(l => l.Id == locationId)?.Items.Any(i => i.Id == itemId) ?? false;
        if (container is null || !known)
        {
            log.Warning($"[PaidItem] the saved paid item {itemId} of location {locationId} is not in the tables; dropped");
            return null;
        }

        if (container.IsItemCompleted(itemId))
            return null;
        container.CompleteItem(itemId);
        log.Info($"[PaidItem] item {itemId} of location {locationId} was paid for before the game ended; recorded now");
        return itemId;
    }
}
