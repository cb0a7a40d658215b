using System.Globalization;
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;

namespace Velmora.Content.Tools;

/// <summary>
/// Cuts a location's full-resolution picture into one PNG per sprite, the sprites giving the layout and the picture
/// the pixels, into the level folder of <see cref="EditorPaths"/>. Shared by the authoring scene's builder and
/// the content tool. A sprite that cannot be cut (a name that is not a plain file name, a rectangle outside the
/// picture) is left out with a log line; the others are still written.
/// </summary>
public static class LocationCutter
{
    private const string Tag = "[LocationBuilder]";

    /// <summary>Writes "{name}.png" for each sprite; returns the files written, in order.</summary>
    /// <param name="sprites">Name and rectangle (pixels, origin bottom-left) of each sprite, in order.</param>
    public static IReadOnlyList<string> Save(Texture2D source, IEnumerable<(string? Name, Rect Rect)> sprites, string root, int levelId, ILog log)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(sprites);
        ArgumentNullException.ThrowIfNull(log);
        if (!CreateFolder(root, levelId, log))
            return [];

        var written = new List<string>();
        foreach (var (name, rect) in sprites)
        {
            if (EditorPaths.CheckPlainName(name) is { } problem)
            {
                log.Error($"{Tag} sprite refused: {problem}");
                continue;
            }

            // Cut to whole pixels: 120.7 x 80.2 gives 120 x 80.
            int x = (int)rect.X, y = (int)rect.Y, width = (int)rect.Width, height = (int)rect.Height;
            if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > source.Width || y + height > source.Height)
            {
                log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"{Tag} sprite '{name}' skipped: its rectangle at ({x}, {y}), {width} x {height}, is not inside the source texture of {source.Width} x {source.Height}"));
                continue;
            }

            var cut = new Texture2D(width, height, name: name!);
            cut.SetPixels(source.GetPixels(x, y, width, height));
            var path = EditorPaths.ImageFile(root, levelId, name!);
            SaveTexture2D(cut, path, root);
            written.Add(path);
        }

        log.Info(string.Create(CultureInfo.InvariantCulture, $"{Tag} wrote {written.Count} sprite images into {EditorPaths.LevelFolder(root, levelId)}"));
        return written;
    }

    /// <summary>Writes the whole picture as "level_full.png"; returns its path, or null when the level id is refused.</summary>
    public static string? SaveFull(Texture2D source, string root, int levelId, ILog log)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(log);
        if (!CreateFolder(root, levelId, log))
            return null;
        var copy = new Texture2D(source.Width, source.Height, name: EditorPaths.FullPictureName);
        copy.SetPixels(source.GetPixels());
        var path = EditorPaths.ImageFile(root, levelId, EditorPaths.FullPictureName);
        SaveTexture2D(copy, path, root);
        log.Info(string.Create(CultureInfo.InvariantCulture, $"{Tag} wrote {path} ({source.Width} x {source.Height})"));
        return path;
    }

    /// <summary>Writes <paramref name="texture"/> PNG-encoded at <paramref name="path"/>, which must lie under <paramref name="root"/>; replaces a file there.</summary>
    public static void SaveTexture2D(Texture2D texture, string path, string root)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!EditorPaths.IsUnder(root, path))
            throw new ArgumentException($"'{path}' is not inside the output folder '{root}'", nameof(path));
        var bytes = texture.EncodeToPng();
        var temporary = path + ".partial";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }

    private static bool CreateFolder(string root, int levelId, ILog log)
    {
        if (EditorPaths.CheckLevelId(levelId) is { } problem)
        {
            log.Error($"{Tag} nothing written: {problem}");
            return false;
        }

        Directory.CreateDirectory(EditorPaths.LevelFolder(root, levelId));
        return true;
    }
}
