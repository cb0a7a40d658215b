using Velmora.Core;
using Velmora.Core.UI.Windows;

namespace Velmora.Locations;

/// <summary>
/// The completion of one location while it runs: from the celebration through its window queue. It belongs to the
/// process, not to a screen: the reward window and the areas window each reload the main screen while the queue goes
/// on, so every new main screen can see that a completion is under way (and must not start another). Registered in
/// the service registry from <see cref="Begin"/> until it finishes or is abandoned; at most one at a time.
/// </summary>
public sealed class LocationCompletionRun : IManager
{
    private WindowsQueue? _queue;
    private bool _over;

    private LocationCompletionRun(int locationId) => LocationId = locationId;

    /// <summary>The run under way, or null.</summary>
    public static LocationCompletionRun? Current =>
        ManagersHolder.Contains<LocationCompletionRun>() ? ManagersHolder.GetManager<LocationCompletionRun>() : null;

    /// <summary>The location being completed.</summary>
    public int LocationId { get; }

    /// <summary>True once the windows are shown (the celebration before them is over).</summary>
    public bool IsQueued => _queue is not null;

    /// <summary>Raised once, when the last window of the queue has closed.</summary>
    public event Action? Finished;

    /// <summary>Starts the run of <paramref name="locationId"/>; there must be none under way.</summary>
    public static LocationCompletionRun Begin(int locationId)
    {
        if (Current is not null)
            throw new InvalidOperationException($"location {Current.LocationId} is being completed already");
        var run = new LocationCompletionRun(locationId);
        ManagersHolder.AddManager(run);
        return run;
    }

    /// <summary>Shows the windows one after the other; the run finishes when the last has closed.</summary>
    public void ShowWindows(IWindowsManager windows, IReadOnlyList<(string Key, object[] Args)> entries)
    {
        ArgumentNullException.ThrowIfNull(windows);
        ArgumentNullException.ThrowIfNull(entries);
        if (_over || _queue is not null)
            return;
        _queue = new WindowsQueue(windows);
        foreach (var (key, args) in entries)
            _queue.Append(key, args);
        _queue.OnComplete += Finish;
        _queue.Start();
    }

    /// <summary>The run stops before its windows (the screen celebrating was destroyed): the next main screen starts it again.</summary>
    public void Abandon()
    {
        if (_over || _queue is not null)
            return;
        _over = true;
        Unregister();
    }

    private void Finish()
    {
        if (_over)
            return;
        _over = true;
        Unregister();
        Finished?.Invoke();
    }

    private void Unregister()
    {
        if (Current == this)
            ManagersHolder.RemoveManager(this);
    }
}
