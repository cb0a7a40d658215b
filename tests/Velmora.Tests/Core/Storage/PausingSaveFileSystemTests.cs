using Velmora.Core.Storage;
using Velmora.Engine.Time;

namespace Velmora.Tests.Core.Storage;

/// <summary>--save-pause: waits between the steps of a save write, and nothing else changes.</summary>
public sealed class PausingSaveFileSystemTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_save_waits_after_opening_the_temporary_file_after_flushing_it_and_before_the_rename()
    {
        var steps = new List<string>();
        var files = new PausingSaveFileSystem(new RecordingFileSystem(steps), TimeSpan.FromMilliseconds(7), pause => steps.Add($"wait {pause.TotalMilliseconds} ms"));
        var system = new SampleSave().Register(new DataSaveSystem(_folder.Path, new RecordingLog(), new ManualClock(), files));

        system.Save();

        Assert.Equal(["create folder", "create the temporary file", "wait 7 ms", "flush", "wait 7 ms", "wait 7 ms", "rename the temporary file over data.dat", "flush folder"],
            steps.Where(s => !s.StartsWith("read", StringComparison.Ordinal)));
        var reread = new DataSaveSystem(_folder.Path, new RecordingLog(), new ManualClock());
        reread.Load();
        Assert.Equal(57, reread.GetDataSaveContainer<DataSaver>()!.GetData(DataSaver.CurrentLevelKey, 1));
    }

    [Fact]
    public void Reading_the_save_does_not_wait()
    {
        new SampleSave().Register(new DataSaveSystem(_folder.Path, new RecordingLog(), new ManualClock())).Save();
        var steps = new List<string>();
        var files = new PausingSaveFileSystem(new RecordingFileSystem(steps), TimeSpan.FromMilliseconds(7), pause => steps.Add("wait"));

        new DataSaveSystem(_folder.Path, new RecordingLog(), new ManualClock(), files).Load();

        Assert.DoesNotContain("wait", steps);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1001)]
    public void A_pause_outside_zero_to_one_second_is_refused(int milliseconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new PausingSaveFileSystem(new PhysicalSaveFileSystem(), TimeSpan.FromMilliseconds(milliseconds)));
    }

    private sealed class RecordingFileSystem(List<string> steps) : ISaveFileSystem
    {
        private readonly PhysicalSaveFileSystem _real = new();

        public bool FileExists(string path) => _real.FileExists(path);

        public bool DirectoryExists(string path) => _real.DirectoryExists(path);

        public IEnumerable<string> EnumerateEntries(string folder, string pattern) => _real.EnumerateEntries(folder, pattern);

        public bool IsPlainFile(string path) => _real.IsPlainFile(path);

        public string? LinkTarget(string path) => _real.LinkTarget(path);

        public byte[] ReadFile(string path, int maxBytes)
        {
            steps.Add("read " + Path.GetFileName(path));
            return _real.ReadFile(path, maxBytes);
        }

        public bool FlushFolder(string folder)
        {
            steps.Add("flush folder");
            return _real.FlushFolder(folder);
        }

        // Each write has a temporary name of its own; the steps name it by its kind.
        private static string Name(string path) => Path.GetFileName(path).EndsWith(".tmp", StringComparison.Ordinal) ? "the temporary file" : Path.GetFileName(path);

        public void CreateDirectory(string path)
        {
            steps.Add("create folder");
            _real.CreateDirectory(path);
        }

        public Stream CreateFile(string path)
        {
            steps.Add("create " + Name(path));
            return _real.CreateFile(path);
        }

        public void FlushToDisk(Stream stream)
        {
            steps.Add("flush");
            _real.FlushToDisk(stream);
        }

        public void Replace(string source, string destination)
        {
            steps.Add($"rename {Name(source)} over {Name(destination)}");
            _real.Replace(source, destination);
        }

        public void Move(string source, string destination) => _real.Move(source, destination);

        public void Copy(string source, string destination) => _real.Copy(source, destination);

        public void Delete(string path) => _real.Delete(path);
    }
}
