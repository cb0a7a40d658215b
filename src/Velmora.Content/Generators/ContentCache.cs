using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Velmora.Engine.Platform;

namespace Velmora.Content.Generators;

/// <summary>
/// A folder of generated files named by a hash of (generator, version, inputs): a build asks for
/// an output and only runs the generator when no file with that key exists yet. File names come
/// only from the hash, so inputs can never steer where a file is written.
/// <para>
/// A cache is only a saving of time: when the folder cannot be made or a file cannot be written (a
/// read-only or full disk), <see cref="GetOrCreate"/> still returns what was generated, with a warning,
/// and generates it again next time. <see cref="GetOrCreateFile"/>, which promises a file, still fails.
/// </para>
/// </summary>
public sealed partial class ContentCache
{
    private readonly string _directory;
    private readonly ILog? _log;
    private int _writeFailures;
    private int _hits;
    private int _misses;

    public ContentCache(string directory, ILog? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        _directory = Path.GetFullPath(directory);
        _log = log;
        try
        {
            Directory.CreateDirectory(_directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"[ContentCache] cannot keep generated files in {_directory}: {e.Message}; they are made again when needed");
        }
    }

    public string DirectoryPath => _directory;

    public int Hits => _hits;

    public int Misses => _misses;

    public static string Key(string generator, int version, string inputs)
    {
        var text = $"{generator}\n{version}\n{inputs}";
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>The path of the cached output, producing it first when it is missing.</summary>
    /// <exception cref="IOException">The output could not be kept as a file.</exception>
    public string GetOrCreateFile(string generator, int version, string inputs, string extension, Func<byte[]> produce)
    {
        var path = Target(generator, version, inputs, extension);
        if (File.Exists(path))
        {
            Interlocked.Increment(ref _hits);
            return path;
        }
        Interlocked.Increment(ref _misses);
        Keep(path, produce());
        return path;
    }

    /// <summary>The cached output, producing it first when it is missing; a cache that cannot keep it still returns it.</summary>
    public byte[] GetOrCreate(string generator, int version, string inputs, string extension, Func<byte[]> produce)
    {
        var path = Target(generator, version, inputs, extension);
        if (File.Exists(path))
        {
            Interlocked.Increment(ref _hits);
            return File.ReadAllBytes(path);
        }
        Interlocked.Increment(ref _misses);
        var bytes = produce();
        try
        {
            Keep(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once: on a read-only or full disk every file fails alike.
            if (Interlocked.Increment(ref _writeFailures) == 1)
            {
                _log?.Warning($"[ContentCache] cannot keep {generator}/{Path.GetFileName(path)}: {e.Message}; it and any other file that cannot be kept are made again when needed");
            }
        }
        return bytes;
    }

    private string Target(string generator, int version, string inputs, string extension)
    {
        if (!SafeName().IsMatch(generator))
        {
            throw new ArgumentException($"generator name '{generator}' must be lowercase letters, digits, '_' or '-'", nameof(generator));
        }
        if (!SafeName().IsMatch(extension))
        {
            throw new ArgumentException($"extension '{extension}' must be lowercase letters, digits, '_' or '-'", nameof(extension));
        }
        return Path.Combine(_directory, generator, $"{Key(generator, version, inputs)}.{extension}");
    }

    // Write beside the target and rename, so a crashed build never leaves a half file under a valid key;
    // a failed write takes its temporary file with it.
    private static void Keep(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            throw;
        }
    }

    [GeneratedRegex("^[a-z0-9_-]{1,64}$")]
    private static partial Regex SafeName();
}
