using System.Buffers;
using System.Runtime.InteropServices;

namespace Velmora.Engine.Graphics;

/// <summary>
/// Pixel memory outside the collected heap, for the big CPU copies that live only until their upload (atlases, board
/// pictures, the cut picture): it goes back to the system the moment it is released, with no collection, where a
/// managed array of tens of megabytes would stay in the large-object heap until a full, compacting collection (a frame
/// of 20 ms). On Linux it is its own anonymous mapping, unmapped on release, so the C allocator cannot keep it either.
/// Released memory is freed once the last pin on it (an upload on another thread) lets go; a leaked block is freed by
/// the finalizer. Any thread.
/// </summary>
internal sealed unsafe partial class NativePixelMemory : MemoryManager<byte>
{
    private const int ProtReadWrite = 0x1 | 0x2;
    private const int MapPrivateAnonymous = 0x02 | 0x20;

    private readonly object _gate = new();
    private readonly int _length;
    private byte* _pointer;
    private int _pins;
    private bool _released;

    public NativePixelMemory(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        _length = length;
        if (OperatingSystem.IsLinux())
        {
            var p = Map(0, (nuint)length, ProtReadWrite, MapPrivateAnonymous, -1, 0);
            if (p == -1)
                throw new OutOfMemoryException($"{length} bytes of pixel memory could not be mapped.");
            _pointer = (byte*)p;
        }
        else
        {
            _pointer = (byte*)NativeMemory.Alloc((nuint)length);
        }

    }

    // Only for a block nobody released (a texture dropped without being destroyed or uploaded). Spans of it are used while
    // its texture is in hand, and work on other threads holds its Memory, which keeps it reachable.
#pragma warning disable CA2015
    ~NativePixelMemory() => Free();
#pragma warning restore CA2015

    public int Length => _length;

    /// <summary>True once the memory went back to the system.</summary>
    public bool IsFreed
    {
        get
        {
            lock (_gate)
                return _pointer == null;
        }
    }

    public override Span<byte> GetSpan()
    {
        var p = _pointer;
        if (p == null)
            throw new ObjectDisposedException(nameof(NativePixelMemory), "The pixel memory was released.");
        return new Span<byte>(p, _length);
    }

    public override MemoryHandle Pin(int elementIndex = 0)
    {
        lock (_gate)
        {
            if (_pointer == null || _released)
                throw new ObjectDisposedException(nameof(NativePixelMemory), "The pixel memory was released.");
            ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)elementIndex, (uint)_length, nameof(elementIndex));
            _pins++;
            return new MemoryHandle(_pointer + elementIndex, default, this);
        }
    }

    public override void Unpin()
    {
        bool free;
        lock (_gate)
        {
            _pins--;
            free = _released && _pins == 0;
        }

        if (free)
            Free();
    }

    /// <summary>Done with: freed now, or when the last pin lets go.</summary>
    public void Release()
    {
        bool free;
        lock (_gate)
        {
            if (_released)
                return;
            _released = true;
            free = _pins == 0;
        }

        if (free)
            Free();
    }

    protected override void Dispose(bool disposing) => Release();

    private void Free()
    {
        byte* p;
        lock (_gate)
        {
            p = _pointer;
            _pointer = null;
        }

        if (p == null)
            return;
        if (OperatingSystem.IsLinux())
            _ = Unmap((nint)p, (nuint)_length);
        else
            NativeMemory.Free(p);
        GC.SuppressFinalize(this);
    }

    [LibraryImport("libc", EntryPoint = "mmap")]
    private static partial nint Map(nint address, nuint length, int protection, int flags, int fd, nint offset);

    [LibraryImport("libc", EntryPoint = "munmap")]
    private static partial int Unmap(nint address, nuint length);
}
