using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Velmora.Content.Generators;

/// <summary>
/// A folder of generated files named by a hash of (generator, version, inputs): a build asks for
/// an output and only runs the generator when no file with that key exists yet. File names come
/// only from the hash, so inputs can never steer where a file is written.
/// </summary>
public sealed partial class ContentCache
{
    private readonly string _directory;
    private int _hits;
    private int _misses;

    public ContentCache(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        _directory = Path.GetFullPath(directory);
        Directory.CreateDirectory(_directory);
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
    public string GetOrCreateFile(string generator, int version, string inputs, string extension, Func<byte[]> produce)
    {
        if (!SafeName().IsMatch(generator))
        {
            throw new ArgumentException($"generator name '{generator}' must be lowercase letters, digits, '_' or '-'", nameof(generator));
        }
        if (!SafeName().IsMatch(extension))
        {
            throw new ArgumentException($"extension '{extension}' must be lowercase letters, digits, '_' or '-'", nameof(extension));
        }
        var folder = Path.Combine(_directory, generator);
        var path = Path.Combine(folder, $"{Key(generator, version, inputs)}.{extension}");
        if (File.Exists(path))
        {
            Interlocked.Increment(ref _hits);
            return path;
        }
        Interlocked.Increment(ref _misses);
        var bytes = produce();
        Directory.CreateDirectory(folder);
        // Write beside the target and rename, so a crashed build never leaves a half file under a valid key.
        var temp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // A full disk keeps no half file, and no stray one either.
            TryDelete(temp);
            throw;
        }
        return path;
    }

    public byte[] GetOrCreate(string generator, int version, string inputs, string extension, Func<byte[]> produce) =>
        File.ReadAllBytes(GetOrCreateFile(generator, version, inputs, extension, produce));

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Its name is no key's, so it is never served.
        }
    }

    [GeneratedRegex("^[a-z0-9_-]{1,64}$")]
    private static partial Regex SafeName();
}
