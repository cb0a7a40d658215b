namespace Velmora.Locations;

/// <summary>The saved wrapper of one location's progress.</summary>
public sealed class LocationContainer
{
    public LocationContainer(LocationProgress progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        Progress = progress;
    }

    public LocationProgress Progress { get; }
}
