using System.Globalization;
using Velmora.Core.Storage.Nrbf;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Core.Storage;

/// <summary>
/// The storage service: reads "data.dat" once at start-up, hands the saved objects back to their
/// services, and rewrites the file from a fresh snapshot of the registered containers when asked.
/// <para>
/// A write goes to a temporary file in the same folder, is flushed to disk and then renamed over
/// the save, so a crash or a full disk leaves the previous save whole. A file that exists but
/// cannot be read is moved aside (never overwritten) and the game starts from defaults; a file
/// read only in part is copied aside before the next write replaces it. If neither can be done,
/// writing stays off for the run rather than destroy the only copy. Main thread only.
/// </para>
/// </summary>
public sealed class DataSaveSystem : IDataSaveSystem, IManager
{
    public const string FileName = "data.dat";

    private readonly string _folder;
    private readonly string _path;
    private readonly string _tempPath;
    private readonly ILog _log;
    private readonly IClock _clock;
    private readonly ISaveFileSystem _files;
    private readonly List<IDataSaveContainer> _dataSaveContainers = new();
    private DataStorage? _storage;
    private bool _isWriting;
    private string? _writeBlockedReason;
    private bool _writeBlockedReported;

    public DataSaveSystem(string dataFolder, ILog log, IClock clock, ISaveFileSystem? files = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        _folder = dataFolder;
        _path = System.IO.Path.Combine(dataFolder, FileName);
        _tempPath = _path + ".tmp";
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _files = files ?? new PhysicalSaveFileSystem();
    }

    /// <summary>The save file's full path.</summary>
    public string Path => _path;

    /// <summary>True when the file was read but some of its objects could not be restored.</summary>
    public bool IsPartlyRead { get; private set; }

    /// <summary>The last snapshot taken or read; null before <see cref="Load"/>.</summary>
    internal DataStorage? Storage => _storage;

    /// <summary>
    /// Reads the save file if there is one. Never throws for a bad file: the reason is logged at
    /// error level, the file is kept aside, and the storage starts empty.
    /// </summary>
    public void Load()
    {
        bool exists;
        try
        {
            exists = _files.FileExists(_path);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            Unreadable(error.Message);
            return;
        }
        if (!exists)
        {
            _storage ??= new DataStorage();
            return;
        }
        ReadFromFile();
    }

    public T? GetDataSaveContainer<T>() where T : class
    {
        if (_storage is null)
            throw new InvalidOperationException("The save file has not been loaded yet.");
        foreach (var saved in _storage.Containers)
        {
            if (saved is not null && saved.GetType() == typeof(T))
                return (T)saved;
        }
        return null;
    }

    public void AddSaveContainer(IDataSaveContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        _dataSaveContainers.Add(container);
    }

    public void RemoveDataSaveContainer(IDataSaveContainer container) => _dataSaveContainers.Remove(container);

    public void RemoveAll()
    {
        _dataSaveContainers.Clear();
        _storage = new DataStorage();
    }

    public void Save()
    {
        UpdateStorage();
        WriteToFile();
    }

    /// <summary>Replaces the storage with the saved objects of the registered containers, in registration order.</summary>
    public void UpdateStorage()
    {
        var storage = new DataStorage();
        foreach (var container in _dataSaveContainers)
            storage.Containers.Add(container.GetInstance());
        _storage = storage;
    }

    /// <summary>
    /// Writes the storage to the file. A call made while a write is in progress is skipped with a
    /// log line. A failure to serialize or write propagates to the caller after the temporary file
    /// is removed; the previous save is untouched.
    /// </summary>
    public void WriteToFile()
    {
        if (_isWriting)
        {
            _log.Debug("[WriteToFile] _isWriting = True");
            return;
        }
        if (_writeBlockedReason is not null)
        {
            if (!_writeBlockedReported)
                _log.Error($"[WriteToFile] saving is off for this run: {_writeBlockedReason}");
            _writeBlockedReported = true;
            return;
        }
        if (_storage is null)
            throw new InvalidOperationException("There is nothing to write before the save file is loaded or a snapshot is taken.");

        _log.Debug("[WriteToFile] _path = " + _path);
        _isWriting = true;
        try
        {
            var bytes = SaveFileWriter.Write(_storage);
            WriteReplacing(bytes);
        }
        finally
        {
            _isWriting = false;
        }
        _log.Debug("[WriteToFile] Refresh file system");
    }

    private void WriteReplacing(byte[] bytes)
    {
        try
        {
            _files.CreateDirectory(_folder);
            using (var stream = _files.CreateFile(_tempPath))
            {
                stream.Write(bytes);
                _files.FlushToDisk(stream);
            }
            _files.Replace(_tempPath, _path);
        }
        catch
        {
            TryDeleteTemp();
            throw;
        }
    }

    private void TryDeleteTemp()
    {
        try
        {
            if (_files.FileExists(_tempPath))
                _files.Delete(_tempPath);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // A stale temporary file is harmless: the next write truncates it.
            _log.Warning($"[WriteToFile] could not remove {_tempPath}: {error.Message}");
        }
    }

    private void ReadFromFile()
    {
        SaveFileReadResult result;
        try
        {
            var length = _files.GetFileLength(_path);
            if (length > SaveFileReader.MaxFileBytes)
                throw new SaveFileFormatException($"the file is {length} bytes long, more than the {SaveFileReader.MaxFileBytes} a save can be");
            result = SaveFileReader.Read(_files.ReadAllBytes(_path));
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            Unreadable(error.Message);
            return;
        }

        _storage = result.Storage;
        _log.Debug("[ReadFromFile] deserialize");
        if (result.NotRestored.Count == 0)
            return;

        IsPartlyRead = true;
        foreach (var reason in result.NotRestored)
            _log.Warning($"[ReadFromFile] not restored: {reason}");
        var copy = AsidePath("kept");
        try
        {
            _files.Copy(_path, copy);
            _log.Warning($"[ReadFromFile] the save as read is kept as {copy}");
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            BlockWrites($"parts of {_path} could not be restored and the file could not be copied aside ({error.Message})");
        }
    }

    private void Unreadable(string reason)
    {
        _storage = new DataStorage();
        _log.Error($"[ReadFromFile] {_path} cannot be read: {reason}");
        try
        {
            var aside = AsidePath("unreadable");
            _files.Move(_path, aside);
            _log.Error($"[ReadFromFile] the unreadable save is kept as {aside}; the game starts from defaults");
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            BlockWrites($"{_path} cannot be read and could not be moved aside ({error.Message})");
        }
    }

    private void BlockWrites(string reason)
    {
        _writeBlockedReason = reason + "; it is left as it is";
        _log.Error($"[ReadFromFile] {_writeBlockedReason}, and this run will not save");
    }

    private string AsidePath(string kind)
    {
        var stamp = _clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var candidate = $"{_path}.{kind}-{stamp}";
        for (var n = 2; _files.FileExists(candidate); n++)
            candidate = $"{_path}.{kind}-{stamp}-{n}";
        return candidate;
    }
}
