using System.Buffers;
using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Makes big textures on a thread of its own, in a GL context that shares its objects with the window's: the driver's
/// storage for every level and the pixels written into it. On Mesa's software renderer making the storage alone costs
/// about 0.7 ms per MiB on the thread that asks for it, so a 29 MB atlas made on the main thread would hold one frame for
/// 20 ms whatever the pieces it is written in. X11 with GLX only; <see cref="TryStart"/> gives null elsewhere, or when any
/// step is missing, and the caller then uploads on the main thread.
/// </summary>
internal sealed unsafe class GlxUploadWorker : IDisposable
{
    private const int GlxFbConfigId = 0x8013;
    private const int GlxPbufferWidth = 0x8041;
    private const int GlxPbufferHeight = 0x8040;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;
    private const int GlxScreen = 0x800C;

    private readonly nint _display;
    private readonly nint _context;
    private readonly nint _pbuffer;
    private readonly Thread _thread;
    private readonly BlockingCollection<Job> _jobs = new();
    private readonly ConcurrentQueue<Job> _done = new();
    private readonly delegate* unmanaged<nint, nint, nint, nint, int> _makeCurrent;
    private readonly delegate* unmanaged<int, uint*, void> _genTextures;
    private readonly delegate* unmanaged<uint, uint, void> _bindTexture;
    private readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texImage2D;
    private readonly delegate* unmanaged<void> _finish;
    private readonly delegate* unmanaged<nint, nint, void> _destroyContext;
    private readonly delegate* unmanaged<nint, nint, void> _destroyPbuffer;

    /// <summary>
    /// One texture to make: its size, levels and the bytes of every level, level 0 first, pinned by the caller (so a texture
    /// destroyed meanwhile keeps them until they are written); <see cref="Id"/> once made.
    /// </summary>
    public sealed class Job(object owner, int width, int height, int levels, MemoryHandle chain)
    {
        private MemoryHandle _chain = chain;

        public object Owner { get; } = owner;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public int Levels { get; } = levels;

        public void* Pixels => _chain.Pointer;

        /// <summary>Unpins the pixels once they are written, so nothing here keeps them alive.</summary>
        public void LetGo() => _chain.Dispose();

        public uint Id { get; set; }

        public string? Error { get; set; }
    }

    private GlxUploadWorker(nint library, nint display, nint context, nint pbuffer)
    {
        _display = display;
        _context = context;
        _pbuffer = pbuffer;
        _makeCurrent = (delegate* unmanaged<nint, nint, nint, nint, int>)NativeLibrary.GetExport(library, "glXMakeContextCurrent");
        _genTextures = (delegate* unmanaged<int, uint*, void>)NativeLibrary.GetExport(library, "glGenTextures");
        _bindTexture = (delegate* unmanaged<uint, uint, void>)NativeLibrary.GetExport(library, "glBindTexture");
        _texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)NativeLibrary.GetExport(library, "glTexImage2D");
        _finish = (delegate* unmanaged<void>)NativeLibrary.GetExport(library, "glFinish");
        _destroyContext = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(library, "glXDestroyContext");
        _destroyPbuffer = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(library, "glXDestroyPbuffer");
        _thread = new Thread(Run) { IsBackground = true, Name = "GL uploads", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    /// <summary>
    /// A worker sharing the current GL context's objects; call on the main thread with the window's context current.
    /// Null where that cannot be had (another window system, no GLX 1.3, no core-profile context creation).
    /// </summary>
    public static GlxUploadWorker? TryStart(Action<string> log)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("VELMORA_GL_UPLOAD_THREAD") == "0")
            return null;
        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
                return null;
            string[] needed = ["glXGetCurrentContext", "glXGetCurrentDisplay", "glXQueryContext", "glXChooseFBConfig", "glXCreatePbuffer",
                "glXMakeContextCurrent", "glXDestroyContext", "glXDestroyPbuffer", "glXGetProcAddressARB", "glGenTextures", "glBindTexture",
                "glTexImage2D", "glFinish"];
            foreach (var name in needed)
            {
                if (!NativeLibrary.TryGetExport(gl, name, out _))
                    return null;
            }

            var current = ((delegate* unmanaged<nint>)NativeLibrary.GetExport(gl, "glXGetCurrentContext"))();
            var display = ((delegate* unmanaged<nint>)NativeLibrary.GetExport(gl, "glXGetCurrentDisplay"))();
            if (current == 0 || display == 0)
                return null;
            var query = (delegate* unmanaged<nint, nint, int, int*, int>)NativeLibrary.GetExport(gl, "glXQueryContext");
            int configId, screen;
            if (query(display, current, GlxFbConfigId, &configId) != 0 || query(display, current, GlxScreen, &screen) != 0)
                return null;
            var choose = (delegate* unmanaged<nint, int, int*, int*, nint*>)NativeLibrary.GetExport(gl, "glXChooseFBConfig");
            var wanted = stackalloc int[] { GlxFbConfigId, configId, 0 };
            int count;
            var configs = choose(display, screen, wanted, &count);
            if (configs == null || count < 1)
                return null;
            var config = configs[0];

            var procAddress = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
            var createName = "glXCreateContextAttribsARB\0"u8;
            nint create;
            fixed (byte* n = createName)
                create = procAddress(n);
            if (create == 0)
                return null;
            // The window's context is OpenGL 3.3 core; one like it shares its textures.
            var attributes = stackalloc int[] { GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0 };
            var context = ((delegate* unmanaged<nint, nint, nint, int, int*, nint>)create)(display, config, current, 1, attributes);
            if (context == 0)
                return null;
            var pbufferAttributes = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
            var pbuffer = ((delegate* unmanaged<nint, nint, int*, nint>)NativeLibrary.GetExport(gl, "glXCreatePbuffer"))(display, config, pbufferAttributes);
            if (pbuffer == 0)
            {
                ((delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(gl, "glXDestroyContext"))(display, context);
                return null;
            }

            return new GlxUploadWorker(gl, display, context, pbuffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            log($"no GL upload thread: {e.Message}");
            return null;
        }
    }

    /// <summary>Queues a texture to be made; it comes back through <see cref="TryTakeDone"/>.</summary>
    public void Enqueue(Job job) => _jobs.Add(job);

    /// <summary>A made texture (or one that failed, with <see cref="Job.Error"/>), in the order they finish.</summary>
    public bool TryTakeDone(out Job job) => _done.TryDequeue(out job!);

    public void Dispose()
    {
        _jobs.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(5));
    }

    // A method of its own, so nothing of the pixels it pinned stays on the thread's stack once it returns: a slot of the
    // waiting loop would otherwise keep the last texture's CPU copy alive after the main thread let go of it.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private uint Make(Job job)
    {
        uint id;
        _genTextures(1, &id);
        _bindTexture(NativeGl.Texture2D, id);
        int width = job.Width, height = job.Height, offset = 0;
        var bytes = (byte*)job.Pixels;
        for (var level = 0; level < job.Levels; level++)
        {
            _texImage2D(NativeGl.Texture2D, level, (int)NativeGl.Rgba8, width, height, 0, NativeGl.Rgba, NativeGl.UnsignedByte, bytes + offset);
            offset += width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }

        _bindTexture(NativeGl.Texture2D, 0);
        job.LetGo();
        // Finished here, the texture is whole for the window's context as soon as that binds it.
        _finish();
        return id;
    }

    private void Run()
    {
        if (_makeCurrent(_display, _pbuffer, _pbuffer, _context) == 0)
        {
            foreach (var failed in _jobs.GetConsumingEnumerable())
            {
                failed.Error = "the upload thread's GL context could not be made current";
                failed.LetGo();
                _done.Enqueue(failed);
            }

            return;
        }

        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            job.Id = Make(job);
            _done.Enqueue(job);
        }

        _makeCurrent(_display, 0, 0, 0);
        _destroyPbuffer(_display, _pbuffer);
        _destroyContext(_display, _context);
    }
}
