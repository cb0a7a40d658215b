namespace Velmora.Core.Storage;

/// <summary>
/// The keyed value store saved with the game. A value is a 32-bit integer, a boolean, a map from
/// string to 32-bit integer, or empty (null); the save file can hold nothing else, so the store
/// accepts nothing else. Every change raises <see cref="OnDataUpdated"/>, which makes the
/// autosave write at the end of the frame. Main thread only.
/// </summary>
public sealed class DataSaver : IManager, IDataSaveContainer
{
    /// <summary>Id of the level to play next (int, default 1). Owned by the levels service.</summary>
    public const string CurrentLevelKey = "CurrentLevelId";

    /// <summary>Position in the picture rotation (int, default 0). Owned by the backgrounds service.</summary>
    public const string BackgroundsIndexKey = "BackgroundsIndex";

    /// <summary>Id of the selected location (int, default 1). Owned by the locations service.</summary>
    public const string SelectedLocationIdKey = "SelectedLocationId";

    /// <summary>Reminders switch (bool, default true). Read by the settings window and the reminder controller.</summary>
    public const string GeneralNotificationsKey = "GeneralNotifications";

    /// <summary>Reminder id to platform notification id (map string to int, or empty). Owned by the notification back-end.</summary>
    public const string DataIdsKey = "AndroidNotifications";

    /// <summary>A task paid for whose item is not recorded yet: {"location": id, "item": id}; absent otherwise.</summary>
    public const string PaidTaskKey = "PaidTask";

    private readonly Dictionary<string, object?> _data = new(StringComparer.Ordinal);

    /// <summary>Raised after every put and after every removal of a present key, also when the value did not change.</summary>
    public event Action? OnDataUpdated;

    public void PutData(string key, int value) => Put(key, value);

    public void PutData(string key, bool value) => Put(key, value);

    /// <summary>Stores the map itself (not a copy), or empty when <paramref name="value"/> is null.</summary>
    public void PutData(string key, Dictionary<string, int>? value) => Put(key, value);

    /// <summary>
    /// The value under <paramref name="key"/> as <typeparamref name="T"/>, or <paramref name="defaultValue"/>
    /// when the key is absent. An empty stored value gives <c>default(T)</c>. Reading never stores anything.
    /// </summary>
    /// <exception cref="InvalidCastException">The stored value is of another type.</exception>
    public T GetData<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_data.TryGetValue(key, out var value))
            return defaultValue;
        return value switch
        {
            null => default!,
            T typed => typed,
            _ => throw new InvalidCastException(
                $"The value under \"{key}\" is a {value.GetType().Name}, not a {typeof(T).Name}."),
        };
    }

    public bool HasKey(string key) => _data.ContainsKey(key);

    /// <summary>Removes the key and raises <see cref="OnDataUpdated"/>; does nothing when the key is absent.</summary>
    public void RemoveData(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_data.Remove(key))
            OnDataUpdated?.Invoke();
    }

    public object GetInstance() => this;

    /// <summary>The stored entries, for the save file writer.</summary>
    internal IReadOnlyDictionary<string, object?> Entries => _data;

    /// <summary>Restores a store read from the save file, without raising events.</summary>
    internal void Restore(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!IsStorable(value))
            throw new ArgumentException($"A {value!.GetType().Name} cannot be kept in the keyed store.", nameof(value));
        _data[key] = value;
    }

    internal static bool IsStorable(object? value) => value is null or int or bool or Dictionary<string, int>;

    /// <summary>
    /// Whether <paramref name="value"/> is what the game keeps under <paramref name="key"/>. The owners
    /// read their keys with one type each, so a saved value of another kind would stop them at their
    /// first read; a key the game does not know takes any storable value.
    /// </summary>
    internal static bool Fits(string key, object? value) => key switch
    {
        CurrentLevelKey or BackgroundsIndexKey or SelectedLocationIdKey => value is int,
        GeneralNotificationsKey => value is bool,
        DataIdsKey => value is null or Dictionary<string, int>,
        PaidTaskKey => value is Dictionary<string, int>,
        _ => IsStorable(value),
    };

    /// <summary>What <see cref="Fits"/> accepts under a known key, in words; null for other keys.</summary>
    internal static string? ExpectedKind(string key) => key switch
    {
        CurrentLevelKey or BackgroundsIndexKey or SelectedLocationIdKey => "a whole number",
        GeneralNotificationsKey => "a true/false value",
        DataIdsKey => "a map of names to whole numbers, or nothing",
        PaidTaskKey => "a map of names to whole numbers",
        _ => null,
    };

    private void Put(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _data[key] = value;
        OnDataUpdated?.Invoke();
    }
}
