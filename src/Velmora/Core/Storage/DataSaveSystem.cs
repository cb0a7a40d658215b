using System.Globalization;
using System.Text.RegularExpressions;
using Velmora.Core.Storage.Nrbf;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Core.Storage;

/// <summary>
/// The storage service: reads "data.dat" once at start-up, hands the saved objects back to their
/// services, and rewrites the file from a fresh snapshot of the registered containers when asked.
/// <para>
/// A write goes to a temporary file of its own in the same folder (a fresh name each time, so
/// nothing left under an earlier name can stand in its way), is flushed to disk and then renamed
/// over the save, so a crash or a full disk leaves the previous save whole. A file that exists but
/// cannot be read is moved aside (never overwritten) and the game starts from defaults; a file
/// read only in part is copied aside before the next write replaces it. If neither can be done,
/// writing stays off for the run rather than destroy the only copy. Main thread only.
/// </para>
/// </summary>
public sealed class DataSaveSystem : IDataSaveSystem, IManager
{
    public const string FileName = "data.dat";

    // "data.dat.<32 hex digits>.tmp", and the single name earlier builds used.
    private static readonly Regex OwnTemporaryName = new(@"^data\.dat\.(?:[0-9a-f]{32}\.)?tmp$", RegexOptions.CultureInvariant);

    private readonly string _folder;
    private readonly string _path;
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
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _files = files ?? new PhysicalSaveFileSystem();
    }

    /// <summary>The save file's full path.</summary>
    public string Path => _path;

    /// <summary>
    /// How many containers a whole save holds (the game registers them all before its first write);
    /// a file with fewer is treated as partly readable. 0 checks nothing.
    /// </summary>
    public int ExpectedContainers { get; init; }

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
        RemoveStaleTemporaryFiles();
        bool exists;
        try
        {
            if (_files.DirectoryExists(_path))
            {
                Unreadable("it is a folder, not a save file");
                return;
            }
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

    /// <summary>Why this run does not write the save (see <see cref="ReadFromFile"/>), or null.</summary>
    public string? WriteBlockedReason => _writeBlockedReason;

    /// <summary>
    /// Writes the storage to the file and returns true. A call made while a write is in progress is
    /// skipped with a log line, as is every call once writing is off for the run; both return false.
    /// A failure to serialize or write propagates to the caller after the temporary file is removed;
    /// the previous save is untouched.
    /// </summary>
    public bool WriteToFile()
    {
        if (_isWriting)
        {
            _log.Debug("[WriteToFile] _isWriting = True");
            return false;
        }
        if (_writeBlockedReason is not null)
        {
            if (!_writeBlockedReported)
                _log.Error($"[WriteToFile] saving is off for this run: {_writeBlockedReason}");
            _writeBlockedReported = true;
            return false;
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
        return true;
    }

    private void WriteReplacing(byte[] bytes)
    {
        var temporary = $"{_path}.{Guid.NewGuid():N}.tmp";
        try
        {
            _files.CreateDirectory(_folder);
            using (var stream = _files.CreateFile(temporary))
            {
                stream.Write(bytes);
                _files.FlushToDisk(stream);
            }
            _files.Replace(temporary, _path);
        }
        catch (Exception error)
        {
            TryDeleteTemp(temporary);
            if (error is not OutOfMemoryException && _files.DirectoryExists(_path))
                throw new IOException($"{_path} is a folder, so the save cannot be put in its place: {error.Message}", error);
            throw;
        }
        FlushFolder();
    }

    // Until the folder is flushed, a power cut can undo the rename and bring the older save back.
    // The new save is in place either way, so a failure here is reported, not thrown.
    private void FlushFolder()
    {
        try
        {
            _files.FlushFolder(_folder);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            _log.Warning($"[WriteToFile] the save is in place, but {_folder} could not be flushed to disk, so a power cut may undo it: {error.Message}");
        }
    }

    private void TryDeleteTemp(string temporary)
    {
        try
        {
            if (_files.FileExists(temporary))
                _files.Delete(temporary);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // Harmless: no later write uses the name, and the next start removes it.
            _log.Warning($"[WriteToFile] could not remove {temporary}: {error.Message}");
        }
    }

    /// <summary>
    /// Removes temporary files an interrupted write left behind. Only plain files with our own names
    /// are removed; anything else with such a name is named in the log and left as it is.
    /// </summary>
    private void RemoveStaleTemporaryFiles()
    {
        List<string> entries;
        try
        {
            entries = _files.EnumerateEntries(_folder, FileName + ".*tmp")
                .Where(entry => OwnTemporaryName.IsMatch(System.IO.Path.GetFileName(entry)))
                .ToList();
        }
        catch (Exception error) when (error is DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            _log.Warning($"[ReadFromFile] could not look for temporary files left in {_folder}: {error.Message}");
            return;
        }
        foreach (var entry in entries)
        {
            try
            {
                if (_files.IsPlainFile(entry))
                {
                    _files.Delete(entry);
                    _log.Info($"[ReadFromFile] removed {entry}, left by an interrupted save");
                }
                else if (_files.DirectoryExists(entry))
                {
                    _log.Warning($"[ReadFromFile] {entry} is a folder named like the save's temporary file; saving never uses that name, so it is left as it is");
                }
                else
                {
                    _log.Warning($"[ReadFromFile] {entry} is named like the save's temporary file but is not a plain file; it is left as it is");
                }
            }
            catch (Exception error) when (error is not OutOfMemoryException)
            {
                _log.Warning($"[ReadFromFile] could not remove {entry}: {error.Message}");
            }
        }
    }

    private void ReadFromFile()
    {
        SaveFileReadResult result;
        try
        {
            // Only a regular file is opened, and the limit counts what is read: a pipe or a device
            // under the save's name would otherwise hold up or flood the start.
            var link = _files.LinkTarget(_path);
            var bytes = _files.ReadFile(_path, SaveFileReader.MaxFileBytes);
            if (link is not null)
                _log.Warning($"[ReadFromFile] {_path} is a link to {link}; the save is read through it, and the next save puts a file of its own in the link's place");
            result = SaveFileReader.Read(bytes);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            Unreadable(error.Message);
            return;
        }

        _storage = result.Storage;
        _log.Debug("[ReadFromFile] deserialize");
        var missing = ExpectedContainers - result.Storage.Containers.Count;
        if (!result.IsPartial && missing <= 0)
            return;

        IsPartlyRead = true;
        if (missing > 0)
            _log.Error($"[ReadFromFile] the file holds {result.Storage.Containers.Count} saved objects where a whole save holds {ExpectedContainers}");
        foreach (var reason in result.NotRestored)
            _log.Warning($"[ReadFromFile] not restored: {reason}");
        foreach (var reason in result.Dropped)
            _log.Error($"[ReadFromFile] dropped: {reason}");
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
        for (var n = 2; _files.FileExists(candidate) || _files.DirectoryExists(candidate); n++)
            candidate = $"{_path}.{kind}-{stamp}-{n}";
        return candidate;
    }
}
