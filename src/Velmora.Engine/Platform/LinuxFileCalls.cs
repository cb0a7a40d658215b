using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Velmora.Engine.Platform;

/// <summary>
/// The few Linux system calls the managed file API lacks: opening without blocking on a named
/// pipe, asking an open file what it is, and flushing a folder. Only used where
/// <see cref="IsAvailable"/> holds (the flag values below are those of these architectures).
/// </summary>
internal static class LinuxFileCalls
{
    private const int ReadOnly = 0;
    private const int NoControllingTerminal = 0x100;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int EmptyPath = 0x1000;
    private const uint TypeField = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int InvalidArgument = 22;
    private const int NotSupported = 95;

    public const int TypeMask = 0xF000;
    public const int RegularFile = 0x8000;
    public const int Directory = 0x4000;
    public const int NamedPipe = 0x1000;
    public const int CharacterDevice = 0x2000;
    public const int BlockDevice = 0x6000;
    public const int Socket = 0xC000;

    public static bool IsAvailable { get; } = OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture
        is Architecture.X64 or Architecture.Arm64 or Architecture.X86 or Architecture.Arm;

    /// <summary>
    /// Opens for reading without waiting: a named pipe with no writer opens at once instead of
    /// holding the thread. Links are followed.
    /// </summary>
    public static SafeFileHandle OpenForReading(string path)
    {
        var fd = open(Encoding.UTF8.GetBytes(path + "\0"), ReadOnly | NonBlocking | CloseOnExec | NoControllingTerminal);
        if (fd < 0)
            throw Failure(Marshal.GetLastPInvokeError(), path);
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>The type bits of an open file (compare with <see cref="TypeMask"/>); null when the system cannot tell.</summary>
    public static int? FileType(SafeFileHandle handle)
    {
        var buffer = new byte[StatxSize];
        int result;
        try
        {
            result = statx((int)handle.DangerousGetHandle(), [0], EmptyPath, TypeField, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        if (result != 0)
            return null;
        return BitConverter.ToUInt16(buffer, StatxModeOffset) & TypeMask;
    }

    /// <summary>
    /// Pushes a folder's entries (a rename into it) through to the disk. False where the file system
    /// does not support it.
    /// </summary>
    public static bool FlushFolder(string path)
    {
        var fd = open(Encoding.UTF8.GetBytes(path + "\0"), ReadOnly | CloseOnExec);
        if (fd < 0)
            throw Failure(Marshal.GetLastPInvokeError(), path);
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (fsync(fd) == 0)
            return true;
        var error = Marshal.GetLastPInvokeError();
        if (error is InvalidArgument or NotSupported)
            return false;
        throw Failure(error, path, "flushed");
    }

    private static Exception Failure(int error, string path, string what = "opened")
    {
        var reason = Marshal.GetPInvokeErrorMessage(error);
        return error switch
        {
            2 => new FileNotFoundException($"Could not find '{path}' ({reason}).", path),
            1 or 13 => new UnauthorizedAccessException($"Access to '{path}' is denied ({reason})."),
            _ => new IOException($"'{path}' could not be {what}: {reason}.", error),
        };
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open(byte[] path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int directory, byte[] path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);
}
