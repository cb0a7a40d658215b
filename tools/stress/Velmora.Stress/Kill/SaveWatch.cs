using System.Diagnostics;
using System.Text;
using Velmora.Core.Storage;
using Velmora.Stress.Support;

namespace Velmora.Stress.Kill;

/// <summary>
/// Watches a data folder with inotify for the steps of a save: the temporary file opened for
/// writing and renamed over data.dat. Armed, it SIGKILLs the game from its
/// own thread a chosen time after the n-th save starts, so the kill lands inside the write.
/// </summary>
internal sealed unsafe class SaveWatch : IDisposable
{
    // Each save writes a temporary file of its own: "data.dat.<hex>.tmp".
    internal static bool IsTemporary(string name) =>
        name.StartsWith(DataSaveSystem.FileName + ".", StringComparison.Ordinal) && name.EndsWith(".tmp", StringComparison.Ordinal);

    private readonly int _fd;
    private readonly Thread _thread;
    private readonly Lock _gate = new();
    private volatile bool _stop;
    private int _started;
    private int _renamed;
    private int _armedAt;
    private long _armedDelayTicks;
    private Action? _armedKill;
    private long _openedAt;
    private readonly List<double> _saveMilliseconds = [];

    public SaveWatch(string folder)
    {
        _fd = Native.InotifyInit(Native.InNonBlock | Native.InCloExec);
        if (_fd < 0)
            throw new InvalidOperationException("inotify is not available");
        if (Native.InotifyAddWatch(_fd, folder, Native.InOpen | Native.InMovedTo) < 0)
        {
            Native.Close(_fd);
            throw new InvalidOperationException("cannot watch " + folder);
        }
        _thread = new Thread(Loop) { IsBackground = true, Name = "save watch", Priority = ThreadPriority.Highest };
        _thread.Start();
    }

    /// <summary>Saves begun (the temporary file opened) since the watch started.</summary>
    public int Started => Volatile.Read(ref _started);

    /// <summary>Temporary files renamed over data.dat.</summary>
    public int Renamed => Volatile.Read(ref _renamed);

    /// <summary>Kills with <paramref name="kill"/> <paramref name="delay"/> after save number <paramref name="save"/> (counted from now) begins.</summary>
    public void Arm(int save, TimeSpan delay, Action kill)
    {
        lock (_gate)
        {
            _armedAt = Started + save;
            _armedDelayTicks = (long)(delay.TotalSeconds * Stopwatch.Frequency);
            _armedKill = kill;
        }
    }

    /// <summary>Milliseconds from the temporary file's opening to its rename, for each whole save seen.</summary>
    public IReadOnlyList<double> SaveMilliseconds
    {
        get
        {
            lock (_gate)
                return _saveMilliseconds.ToList();
        }
    }

    /// <summary>Lets queued events arrive, after the watched process is gone.</summary>
    public void Settle() => Thread.Sleep(60);

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
        Native.Close(_fd);
    }

    private void Loop()
    {
        var buffer = new byte[64 * 1024];
        var poll = new Native.PollFd { Fd = _fd, Events = 1 };
        while (!_stop)
        {
            poll.Revents = 0;
            if (Native.Poll(&poll, 1, 50) <= 0)
                continue;
            nint read;
            fixed (byte* p = buffer)
                read = Native.Read(_fd, p, (nuint)buffer.Length);
            if (read <= 0)
                continue;
            for (var at = 0; at + 16 <= read;)
            {
                var mask = BitConverter.ToUInt32(buffer, at + 4);
                var length = (int)BitConverter.ToUInt32(buffer, at + 12);
                var name = length > 0 ? Encoding.UTF8.GetString(buffer, at + 16, length).TrimEnd('\0') : "";
                at += 16 + length;
                On(mask, name);
            }
        }
    }

    private void On(uint mask, string name)
    {
        if (IsTemporary(name) && (mask & Native.InOpen) != 0)
        {
            var n = Interlocked.Increment(ref _started);
            Volatile.Write(ref _openedAt, Stopwatch.GetTimestamp());
            Action? kill = null;
            long delay = 0;
            lock (_gate)
            {
                if (_armedKill != null && n == _armedAt)
                {
                    kill = _armedKill;
                    delay = _armedDelayTicks;
                    _armedKill = null;
                }
            }
            if (kill != null)
            {
                // A spin, not a sleep: the write takes a few milliseconds and a sleep's grain is coarser.
                var until = Stopwatch.GetTimestamp() + delay;
                while (Stopwatch.GetTimestamp() < until)
                    Thread.SpinWait(20);
                kill();
            }
        }
        else if (name == DataSaveSystem.FileName && (mask & Native.InMovedTo) != 0)
        {
            Interlocked.Increment(ref _renamed);
            var opened = Volatile.Read(ref _openedAt);
            if (opened != 0)
            {
                lock (_gate)
                    _saveMilliseconds.Add(Stopwatch.GetElapsedTime(opened).TotalMilliseconds);
            }
        }
    }
}
