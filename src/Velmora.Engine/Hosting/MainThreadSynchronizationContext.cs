using System.Runtime.ExceptionServices;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Hosting;

/// <summary>
/// Hands work from any thread back to the thread that runs the frames. Posted work waits in a queue and
/// runs once a frame, at one point of the frame (after scene changes, before <c>Start</c>; see
/// <see cref="GameHost.RunFrame"/>), in the order it was posted. Only the work already waiting when that
/// point is reached runs: whatever it posts in turn waits for the next frame, so a continuation that keeps
/// posting cannot hold a frame up. The host makes this the current context for the length of every frame,
/// so an <c>await</c> in game code resumes here rather than on the thread pool.
/// </summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    // An object, not a Lock: WaitForWork sleeps on it with Monitor.Wait.
    private readonly object _gate = new();
    private readonly ILog _log;
    private Queue<WorkItem> _pending = new();
    private Queue<WorkItem> _spare = new();
    private int _mainThreadId;

    internal MainThreadSynchronizationContext(ILog log)
    {
        _log = log;
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>The managed thread id of the thread that runs the frames (the one that made the host until the first frame).</summary>
    public int MainThreadId => Volatile.Read(ref _mainThreadId);

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>Work waiting for the next drain.</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate)
                return _pending.Count;
        }
    }

    /// <summary>Queues <paramref name="d"/> for the next drain on the main thread. Any thread, never blocks.</summary>
    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        Enqueue(new WorkItem(d, state, null));
    }

    /// <summary>
    /// Runs <paramref name="d"/> on the main thread and returns when it has run. On the main thread itself it
    /// runs at once (waiting for the drain there would wait forever); from another thread the caller blocks
    /// until the next drain, and an exception it throws is rethrown to the caller.
    /// </summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        var item = new WorkItem(d, state, done);
        Enqueue(item);
        done.Wait();
        if (item.Failure is { } failure)
            failure.Throw();
    }

    // The context belongs to its host: a copy must post to the same queue.
    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Blocks until work is waiting or <paramref name="timeout"/> has passed; true when work is waiting.
    /// For headless runs that have nothing to do but wait for another thread's hand-back.
    /// </summary>
    public bool WaitForWork(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_pending.Count == 0)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                    return false;
                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left));
            }
            return true;
        }
    }

    /// <summary>The calling thread runs the frames from now on.</summary>
    internal void BindToCurrentThread() => Volatile.Write(ref _mainThreadId, Environment.CurrentManagedThreadId);

    /// <summary>
    /// Runs the work that was waiting when called, in post order; work posted meanwhile waits for the next
    /// call. A failing item is logged (a waiting sender gets its exception instead) and the rest still run.
    /// </summary>
    /// <returns>How many items ran.</returns>
    internal int Drain()
    {
        Queue<WorkItem> batch;
        lock (_gate)
        {
            if (_pending.Count == 0)
                return 0;
            batch = _pending;
            _pending = _spare;
        }

        // Run catches everything, so the batch always empties.
        var count = batch.Count;
        while (batch.TryDequeue(out var item))
            Run(item);
        lock (_gate)
            _spare = batch;
        return count;
    }

    private void Enqueue(WorkItem item)
    {
        lock (_gate)
        {
            _pending.Enqueue(item);
            Monitor.PulseAll(_gate);
        }
    }

    private void Run(WorkItem item)
    {
        try
        {
            item.Callback(item.State);
        }
        catch (Exception e)
        {
            if (item.Done is null)
                _log.Exception(e);
            else
                item.Failure = ExceptionDispatchInfo.Capture(e);
        }
        finally
        {
            item.Done?.Set();
        }
    }

    private sealed class WorkItem(SendOrPostCallback callback, object? state, ManualResetEventSlim? done)
    {
        public SendOrPostCallback Callback { get; } = callback;

        public object? State { get; } = state;

        public ManualResetEventSlim? Done { get; } = done;

        public ExceptionDispatchInfo? Failure { get; set; }
    }
}
