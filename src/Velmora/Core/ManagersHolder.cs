namespace Velmora.Core;

/// <summary>
/// The service registry: one object per concrete class, for the life of the process.
/// Lookups match the class exactly, so asking for an interface or a base class never finds a
/// derived object. Main thread only.
/// </summary>
public static class ManagersHolder
{
    private static readonly Dictionary<Type, IManager> _managers = new();

    /// <summary>Registers <paramref name="manager"/> under its run-time class, replacing any object already there.</summary>
    public static void AddManager(IManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        _managers[manager.GetType()] = manager;
    }

    /// <summary>Removes whatever object is stored under the run-time class of <paramref name="manager"/>.</summary>
    public static void RemoveManager(IManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        _managers.Remove(manager.GetType());
    }

    /// <summary>The object registered under exactly <typeparamref name="T"/>.</summary>
    /// <exception cref="KeyNotFoundException">Nothing is registered under that class.</exception>
    public static T GetManager<T>() where T : class, IManager
    {
        GetManager(out T manager);
        return manager;
    }

    /// <inheritdoc cref="GetManager{T}()"/>
    public static void GetManager<T>(out T manager) where T : class, IManager
    {
        if (!_managers.TryGetValue(typeof(T), out var found))
            throw new KeyNotFoundException($"No service is registered under the class {typeof(T).FullName}.");
        manager = (T)found;
    }

    /// <summary>Whether an object is registered under exactly <typeparamref name="T"/>; for diagnostics and tests.</summary>
    public static bool Contains<T>() where T : class, IManager => _managers.ContainsKey(typeof(T));

    /// <summary>Empties the table. The game never does this; tests and a fresh start-up in one process do.</summary>
    internal static void Clear() => _managers.Clear();
}
