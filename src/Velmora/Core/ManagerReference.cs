namespace Velmora.Core;

/// <summary>
/// A lazy handle to a registered service. It resolves on the first read of <see cref="Value"/>
/// and keeps that object from then on, even if another object of the class is registered later.
/// A read before registration throws and leaves the handle empty, so a later read tries again.
/// </summary>
public sealed class ManagerReference<T> where T : class, IManager
{
    private T? _manager;

    /// <exception cref="KeyNotFoundException">The service is not registered yet.</exception>
    public T Value
    {
        get
        {
            if (_manager is null)
            {
                ManagersHolder.GetManager(out T found);
                _manager = found;
            }
            return _manager;
        }
    }

    /// <summary>Whether the handle has already resolved.</summary>
    public bool IsResolved => _manager is not null;
}
