namespace Velmora.Core.Resources;

/// <summary>A load of one packaged resource that may still be running. Polled from the main thread.</summary>
public interface IResourceRequest
{
    bool IsDone { get; }

    /// <summary>The loaded asset; null while running, when nothing was found, or when the load failed.</summary>
    object? Asset { get; }

    /// <summary>What made the load fail, if it did.</summary>
    Exception? Error { get; }
}
