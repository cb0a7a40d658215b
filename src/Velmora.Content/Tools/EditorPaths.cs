using System.Globalization;

namespace Velmora.Content.Tools;

/// <summary>
/// Where the location editor tools write: "{root}/Resources/Levels/Level_{id}/{name}.png". Every part of a path
/// is a checked plain name (no separator, no "..", not rooted), and the result must stay under the root, so
/// nothing a sprite or an author names can land outside the output folder.
/// </summary>
public static class EditorPaths
{
    public const string FullPictureName = "level_full";

    /// <summary>The level folder below the output root, as the authors know it.</summary>
    public static string PathToLevelFolder(int levelId) => string.Create(CultureInfo.InvariantCulture, $"/Resources/Levels/Level_{levelId}");

    /// <summary>Null when <paramref name="name"/> can be used as one file or folder name, otherwise why not.</summary>
    public static string? CheckPlainName(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return "the name is empty";
        if (name.Contains("..", StringComparison.Ordinal))
            return $"'{name}' holds \"..\"";
        foreach (var c in name)
        {
            if (c is '/' or '\\' or ':' or '\0' || char.IsControl(c))
                return $"'{name}' is not a plain file name (it holds a separator or a control character)";
        }

        return Path.IsPathRooted(name) ? $"'{name}' is a rooted path" : null;
    }

    /// <summary>Null when <paramref name="levelId"/> can name a level folder (a whole number above 0), otherwise why not.</summary>
    public static string? CheckLevelId(int levelId) =>
        levelId >= 1 ? null : string.Create(CultureInfo.InvariantCulture, $"level id {levelId} is not a whole number above 0");

    /// <summary>Reads a typed level id: a whole number above 0, or null.</summary>
    public static int? ParseLevelId(string? text) =>
        int.TryParse(text?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id) && CheckLevelId(id) is null ? id : null;

    /// <summary>The level folder's full path under <paramref name="root"/>.</summary>
    /// <exception cref="ArgumentException">The level id is not above 0.</exception>
    public static string LevelFolder(string root, int levelId)
    {
        if (CheckLevelId(levelId) is { } problem)
            throw new ArgumentException(problem, nameof(levelId));
        return Under(root, "Resources", "Levels", string.Create(CultureInfo.InvariantCulture, $"Level_{levelId}"));
    }

    /// <summary>The PNG file "{name}.png" in the level folder.</summary>
    /// <exception cref="ArgumentException">The name is not a plain file name, or the level id is not above 0.</exception>
    public static string ImageFile(string root, int levelId, string name)
    {
        if (CheckPlainName(name) is { } problem)
            throw new ArgumentException(problem, nameof(name));
        return Under(LevelFolder(root, levelId), name + ".png");
    }

    /// <summary>Whether <paramref name="path"/> lies inside <paramref name="root"/> (after resolving "." and "..").</summary>
    public static bool IsUnder(string root, string path)
    {
        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(path).StartsWith(fullRoot, StringComparison.Ordinal);
    }

    private static string Under(string root, params string[] names)
    {
        foreach (var name in names)
        {
            if (CheckPlainName(name) is { } problem)
                throw new ArgumentException(problem, nameof(names));
        }

        var path = Path.GetFullPath(Path.Combine([root, .. names]));
        return IsUnder(root, path) ? path : throw new ArgumentException($"'{path}' would lie outside '{root}'", nameof(names));
    }
}
