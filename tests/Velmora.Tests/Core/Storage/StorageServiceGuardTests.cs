using Velmora.Core.Storage;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Tests.Core.Storage;

/// <summary>The storage service refuses misuse up front and keeps the player's file when the disk misbehaves.</summary>
public sealed class StorageServiceGuardTests : IDisposable
{
    private const string AsideName = "data.dat.unreadable-20260504T103000Z";

    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 5, 4, 10, 30, 0));

    public void Dispose() => _folder.Dispose();

    private DataSaveSystem NewSystem(ISaveFileSystem? files = null) => new(_folder.Path, _log, _clock, files);

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Without_a_data_folder_the_service_is_refused_rather_than_saving_beside_the_game(string? folder)
    {
        Assert.ThrowsAny<ArgumentException>(() => new DataSaveSystem(folder!, _log, _clock));
    }

    [Fact]
    public void A_missing_container_is_refused_when_it_is_added_not_at_every_later_save()
    {
        var system = NewSystem();
        system.Load();

        Assert.Throws<ArgumentNullException>(() => system.AddSaveContainer(null!));

        system.AddSaveContainer(new DataSaver());
        system.Save();
        Assert.True(File.Exists(_folder.SaveFile));
    }

    [Fact]
    public void Writing_before_anything_was_loaded_or_snapshotted_is_refused_and_touches_no_file()
    {
        var system = NewSystem();

        Assert.Throws<InvalidOperationException>(() => system.WriteToFile());
        Assert.Empty(_folder.Files());
    }

    [Fact]
    public void A_save_that_cannot_even_be_looked_for_starts_the_game_from_defaults_and_keeps_the_file()
    {
        var old = new SampleSave();
        old.Register(NewSystem()).Save();
        var before = File.ReadAllBytes(_folder.SaveFile);
        _log.Lines.Clear();

        var system = NewSystem(new UnlistableSaveFileSystem(_folder.SaveFile));
        system.Load();

        Assert.Empty(system.Storage!.Containers);
        Assert.Null(system.GetDataSaveContainer<DataSaver>());
        Assert.Contains(_log.At(LogLevel.Error), line => line.StartsWith("[ReadFromFile] " + _folder.SaveFile + " cannot be read: "));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(_folder.Path, AsideName)));
    }

    [Fact]
    public void Saving_switched_off_is_reported_as_an_error_at_the_first_write_and_only_once()
    {
        File.WriteAllBytes(_folder.SaveFile, [1, 2, 3, 4]);
        var system = NewSystem(new FaultyFileSystem { FailMoves = true });
        system.Load();
        system.AddSaveContainer(new DataSaver());
        bool Reported(string line) => line.StartsWith("[WriteToFile] saving is off for this run: ");

        system.Save();
        Assert.Equal(1, _log.At(LogLevel.Error).Count(Reported));

        system.Save();
        system.Save();
        Assert.Equal(1, _log.At(LogLevel.Error).Count(Reported));
        Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(_folder.SaveFile));
    }

    [Fact]
    public void Files_set_aside_in_the_same_second_are_numbered_upwards_and_none_is_overwritten()
    {
        for (byte k = 1; k <= 4; k++)
        {
            File.WriteAllBytes(_folder.SaveFile, [k, k, k]);
            NewSystem().Load();
        }

        Assert.Equal([AsideName, AsideName + "-2", AsideName + "-3", AsideName + "-4"], _folder.Files());
        Assert.Equal([1, 1, 1], File.ReadAllBytes(Path.Combine(_folder.Path, AsideName)));
        Assert.Equal([4, 4, 4], File.ReadAllBytes(Path.Combine(_folder.Path, AsideName + "-4")));
    }

    /// <summary>The real file system, except that asking whether the save exists fails, as on a folder without permission to list.</summary>
    private sealed class UnlistableSaveFileSystem(string savePath) : ISaveFileSystem
    {
        private readonly PhysicalSaveFileSystem _real = new();

        public bool FileExists(string path) =>
            path == savePath ? throw new UnauthorizedAccessException("permission denied") : _real.FileExists(path);

        public bool DirectoryExists(string path) => _real.DirectoryExists(path);

        public IEnumerable<string> EnumerateEntries(string folder, string pattern) => _real.EnumerateEntries(folder, pattern);

        public bool IsPlainFile(string path) => _real.IsPlainFile(path);

        public string? LinkTarget(string path) => _real.LinkTarget(path);

        public byte[] ReadFile(string path, int maxBytes) => _real.ReadFile(path, maxBytes);

        public bool FlushFolder(string folder) => _real.FlushFolder(folder);

        public void CreateDirectory(string path) => _real.CreateDirectory(path);

        public Stream CreateFile(string path) => _real.CreateFile(path);

        public void FlushToDisk(Stream stream) => _real.FlushToDisk(stream);

        public void Replace(string source, string destination) => _real.Replace(source, destination);

        public void Move(string source, string destination) => _real.Move(source, destination);

        public void Copy(string source, string destination) => _real.Copy(source, destination);

        public void Delete(string path) => _real.Delete(path);
    }
}
