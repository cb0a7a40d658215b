using Velmora.Core.Resources;
using Velmora.Engine.Platform;

namespace Velmora.Core;

/// <summary>
/// Loads packaged resources without blocking the frame: starts the request, then checks it every
/// 10 ms, giving up after 10000 checks (about 100 s). Continuations come back through the caller's
/// synchronization context, so on the engine they run on the main thread.
/// </summary>
public sealed class ResourceLoader
{
    public const int MaxPolls = 10000;

    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(10);

    private readonly IResourcePackage _package;
    private readonly ILog _log;
    private readonly Func<TimeSpan, Task> _delay;

    /// <param name="delay">How to wait between checks; a task delay unless a test or the frame loop supplies its own.</param>
    public ResourceLoader(IResourcePackage package, ILog log, Func<TimeSpan, Task>? delay = null)
    {
        _package = package;
        _log = log;
        _delay = delay ?? (interval => Task.Delay(interval));
    }

    /// <summary>
    /// The resource at <paramref name="path"/> as a <typeparamref name="T"/>, or null (with a warning)
    /// when there is none or the checks ran out. A load that failed completes the task with its error.
    /// </summary>
    public async Task<T?> Load<T>(string path) where T : class
    {
        var request = _package.LoadAsync(path, typeof(T));
        var polls = 0;
        do
        {
            await _delay(PollInterval);
            polls++;
        }
        while (!request.IsDone && polls <= MaxPolls);

        if (request.Error is { } error)
            throw new InvalidOperationException($"Loading \"{path}\" failed: {error.Message}", error);
        if (request.Asset is not T asset)
        {
            _log.Warning(string.Format("Asset of type {0}  cant load by path {1}!", typeof(T).Name, path));
            return null;
        }
        return asset;
    }
}
