using Velmora.Core.Storage;
using Velmora.Stress.Support;

namespace Velmora.Stress.Folder;

/// <summary>
/// The scenarios. In each the game must start, play a level through, say what it could not do, and
/// leave the last good save (or whatever stood at data.dat) where it was or kept aside.
/// </summary>
internal static class FolderScenarios
{
    private const string RootNeeded = "needs root for the tmpfs mount (run as root, or skip)";

    public static IReadOnlyList<FolderScenario> All { get; } =
    [
        new("read-only", "the data folder is a read-only mount holding a good save",
            ctx => Mount(ctx, "32m", () => { Seed(ctx); }, remountReadOnly: true),
            Unmount,
            (ctx, game) => [.. Played(ctx, game), .. SaveKept(ctx, exact: true), .. SaidSo(game)]),

        new("full", "the data folder is a tmpfs with no space left, holding a good save",
            ctx => Mount(ctx, "4m", () => { Seed(ctx); Fill(ctx, leave: 0); }),
            Unmount,
            (ctx, game) => [.. Played(ctx, game), .. SaveKept(ctx, exact: false), .. SaidSo(game)]),

        new("nearly-full", "the data folder is a tmpfs with 8 KiB left, which the run uses up",
            ctx => Mount(ctx, "4m", () => { Seed(ctx); Fill(ctx, leave: 8 * 1024); }),
            Unmount,
            (ctx, game) => [.. Played(ctx, game), .. SaveKept(ctx, exact: false)]),

        new("not-writable", "nothing can be created in the data folder (immutable for root, mode 0555 otherwise)",
            NotWritable,
            Writable,
            (ctx, game) => [.. Played(ctx, game), .. SaveKept(ctx, exact: true), .. SaidSo(game)]),

        new("save-is-directory", "a directory, with a file inside, stands where data.dat should be",
            ctx =>
            {
                Directory.CreateDirectory(Path.Combine(ctx.Data, DataSaveSystem.FileName));
                File.WriteAllText(Path.Combine(ctx.Data, DataSaveSystem.FileName, "keep.txt"), "not the game's to delete");
                return null;
            },
            _ => { },
            (ctx, game) => [.. Played(ctx, game), .. DirectoryKept(ctx), .. SaidSo(game)]),

        new("save-is-fifo", "a FIFO stands where data.dat should be (reading it would wait for a writer forever)",
            ctx => Native.MakeFifo(Path.Combine(ctx.Data, DataSaveSystem.FileName), 0x1A4) == 0 ? null : "mkfifo failed",
            _ => { },
            (ctx, game) => [.. Played(ctx, game), .. FifoKept(ctx), .. SaidSo(game)]),

        new("temp-is-directory", "a good save, and a directory where the game writes its temporary file",
            ctx =>
            {
                Seed(ctx);
                Directory.CreateDirectory(Path.Combine(ctx.Data, DataSaveSystem.FileName + ".tmp"));
                File.WriteAllText(Path.Combine(ctx.Data, DataSaveSystem.FileName + ".tmp", "keep.txt"), "in the way");
                return null;
            },
            _ => { },
            // Each save has a temporary name of its own, so a stale folder no longer stops saving.
            (ctx, game) => [.. Played(ctx, game), .. SaveKept(ctx, exact: false)]),
    ];

    private static void Seed(FolderContext ctx)
    {
        SaveFactory.WritePastTutorial(ctx.Data, ctx.Level, ctx.Tables);
        ctx.GoodSave = File.ReadAllBytes(Path.Combine(ctx.Data, DataSaveSystem.FileName));
    }

    private static string? Mount(FolderContext ctx, string size, Action fill, bool remountReadOnly = false)
    {
        if (!Native.IsRoot)
            return RootNeeded;
        Directory.CreateDirectory(ctx.Data);
        var (code, output) = Command.Run("mount", "-t", "tmpfs", "-o", $"size={size},mode=0755", "tmpfs", ctx.Data);
        if (code != 0)
            return "tmpfs mount failed: " + output;
        ctx.Mounted = true;
        fill();
        if (remountReadOnly)
        {
            (code, output) = Command.Run("mount", "-o", "remount,ro", ctx.Data);
            if (code != 0)
                return "read-only remount failed: " + output;
        }
        return null;
    }

    private static void Unmount(FolderContext ctx)
    {
        if (ctx.Mounted)
            Command.Run("umount", "-l", ctx.Data);
        ctx.Mounted = false;
    }

    // Writes a filler file until the file system refuses, then gives back `leave` bytes.
    private static void Fill(FolderContext ctx, int leave)
    {
        var filler = Path.Combine(ctx.Data, "filler.bin");
        var block = new byte[4096];
        using (var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1))
        {
            try
            {
                while (true)
                {
                    stream.Write(block);
                    stream.Flush();
                }
            }
            catch (IOException)
            {
            }
        }
        if (leave > 0)
        {
            using var stream = new FileStream(filler, FileMode.Open, FileAccess.Write);
            stream.SetLength(Math.Max(0, stream.Length - leave));
        }
    }

    private static string? NotWritable(FolderContext ctx)
    {
        Directory.CreateDirectory(ctx.Data);
        Seed(ctx);
        if (Native.IsRoot)
        {
            // Root writes through permission bits; an immutable folder stops it.
            if (!Command.Exists("chattr"))
                return "root needs chattr (e2fsprogs) to make the folder immutable";
            var (code, output) = Command.Run("chattr", "+i", ctx.Data);
            if (code != 0)
                return "chattr +i failed (the file system may not support it): " + output;
            ctx.Immutable = true;
            return null;
        }
        if (OperatingSystem.IsWindows())
            return "Unix only";
        File.SetUnixFileMode(ctx.Data, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        ctx.ReadOnlyMode = true;
        return null;
    }

    private static void Writable(FolderContext ctx)
    {
        if (ctx.Immutable)
            Command.Run("chattr", "-i", ctx.Data);
        if (ctx.ReadOnlyMode && Directory.Exists(ctx.Data) && !OperatingSystem.IsWindows())
            File.SetUnixFileMode(ctx.Data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        ctx.Immutable = false;
        ctx.ReadOnlyMode = false;
    }

    private static List<string> Played(FolderContext ctx, GameProcess game)
    {
        if (game.LevelsCompleted > 0)
            return [];
        var tail = string.Join(" | ", game.Tail().Where(l => !l.StartsWith("WARNING: FONT", StringComparison.Ordinal)).TakeLast(6));
        return [ctx.EndedByItself
            ? $"the game stopped by itself (exit code {game.ExitCode}) without completing a level; its last lines: {tail}"
            : $"the game did not complete a level within {ctx.TimeoutSeconds} s (stuck?); its last lines: {tail}"];
    }

    private static List<string> SaveKept(FolderContext ctx, bool exact)
    {
        var saved = SaveInspector.Inspect(ctx.Data, ctx.Tables);
        if (!saved.IsGood)
            return [$"the last good save is lost: {saved.Problem}"];
        if (saved.CurrentLevelId < ctx.Level)
            return [$"the save went back from level {ctx.Level} to {saved.CurrentLevelId}"];
        if (exact && ctx.GoodSave is { } good && !saved.Bytes!.AsSpan().SequenceEqual(good))
            return ["the save changed although nothing could be written"];
        return [];
    }

    // The game must say that progress is not kept: its one "cannot be saved" line (the banner shows the same),
    // or an error line that names the save file.
    private static List<string> SaidSo(GameProcess game) =>
        game.SaidNotSaved || game.Errors().Any(l => l.Contains(DataSaveSystem.FileName, StringComparison.Ordinal))
            ? []
            : ["the game never said that progress cannot be saved"];

    private static List<string> DirectoryKept(FolderContext ctx)
    {
        var kept = Directory.GetDirectories(ctx.Data, DataSaveSystem.FileName + "*")
            .Any(d => File.Exists(Path.Combine(d, "keep.txt")) && File.ReadAllText(Path.Combine(d, "keep.txt")) == "not the game's to delete");
        return kept ? [] : ["the directory at data.dat (or its file) is gone"];
    }

    private static List<string> FifoKept(FolderContext ctx)
    {
        var kept = Directory.GetFileSystemEntries(ctx.Data, DataSaveSystem.FileName + "*").Any(e => Native.FileType(e) == Native.TypeFifo);
        return kept ? [] : ["the FIFO at data.dat is gone"];
    }
}
