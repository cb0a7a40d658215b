namespace Velmora.Locations;

/// <summary>
/// One location's progress and its change notifications. Only the progress is saved; after a
/// load the notifications have no subscribers. Every container has a progress record.
/// </summary>
public sealed class LocationContainer
{
    public LocationContainer(LocationProgress progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        Progress = progress;
    }

    /// <summary>Raised after an item is recorded, with its id, in subscription order.</summary>
    public event Action<int>? OnItemCompleted;

    public event Action<int>? OnLocationUnlocked;

    public event Action<int>? OnLocationCompleted;

    /// <summary>
    /// Raised after every change of the progress (an item recorded, the location unlocked or completed), before the
    /// notifications above: the save listens here, apart from the screens' subscribers and their order.
    /// </summary>
    public event Action<LocationContainer>? ProgressChanged;

    /// <summary>The saved record, set once and never replaced.</summary>
    public LocationProgress Progress { get; }

    public int Id => Progress.Id;

    public bool IsUnlocked() => Progress.Unlocked;

    public bool IsCompleted() => Progress.Completed;

    public bool IsItemCompleted(int itemId) => Progress.Items.Contains(itemId);

    public bool IsItemUnlocked(int id) => Progress.Items.Contains(id);

    public LocationProgress GetLocationProgress() => Progress;

    /// <summary>Records a bought item; an id bought already changes and raises nothing.</summary>
    public void CompleteItem(int itemId)
    {
        if (Progress.Items.Contains(itemId))
            return;
        Progress.Items.Add(itemId);
        ProgressChanged?.Invoke(this);
        OnItemCompleted?.Invoke(itemId);
    }

    /// <summary>Sets the unlocked flag and raises <see cref="OnLocationUnlocked"/>, also when already unlocked.</summary>
    public void UnlockLocation()
    {
        Progress.Unlocked = true;
        ProgressChanged?.Invoke(this);
        OnLocationUnlocked?.Invoke(Progress.Id);
    }

    public void CompleteLocation()
    {
        Progress.Completed = true;
        ProgressChanged?.Invoke(this);
        OnLocationCompleted?.Invoke(Progress.Id);
    }

    public int CompletedItemsCount() => Progress.Items.Count;
}
