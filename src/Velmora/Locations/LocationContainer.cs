namespace Velmora.Locations;

/// <summary>One location's progress and its change notifications. Only the progress is saved.</summary>
public sealed class LocationContainer
{
    private readonly LocationProgress? _progress;

    public LocationContainer(LocationProgress? progress) => _progress = progress;

    /// <summary>Raised after an item is recorded, with its id, in subscription order.</summary>
    public event Action<int>? OnItemCompleted;

    public event Action<int>? OnLocationUnlocked;

    public event Action<int>? OnLocationCompleted;

    /// <exception cref="InvalidOperationException">The container has no progress record.</exception>
    public int Id => Progress.Id;

    public bool IsUnlocked() => Progress.Unlocked;

    public bool IsCompleted() => Progress.Completed;

    public bool IsItemCompleted(int itemId) => _progress is not null && _progress.Items.Contains(itemId);

    public bool IsItemUnlocked(int id) => Progress.Items.Contains(id);

    public LocationProgress? GetLocationProgress() => _progress;

    /// <summary>Records a bought item; a repeated id, or a container without progress, changes and raises nothing.</summary>
    public void CompleteItem(int itemId)
    {
        if (_progress is null || _progress.Items.Contains(itemId))
            return;
        _progress.Items.Add(itemId);
        OnItemCompleted?.Invoke(itemId);
    }

    /// <summary>Sets the unlocked flag and raises <see cref="OnLocationUnlocked"/>, also when already unlocked.</summary>
    public void UnlockLocation()
    {
        Progress.Unlocked = true;
        OnLocationUnlocked?.Invoke(Progress.Id);
    }

    public void CompleteLocation()
    {
        if (_progress is null)
            return;
        _progress.Completed = true;
        OnLocationCompleted?.Invoke(_progress.Id);
    }

    public int CompletedItemsCount() => _progress?.Items.Count ?? 0;

    private LocationProgress Progress =>
        _progress ?? throw new InvalidOperationException("The location container has no progress record.");
}
