namespace Velmora.Content.Store;

/// <summary>
/// Rules for object names that arrive in download addresses. A name is one or more segments of
/// ASCII letters, digits, '_', '-' and '.', joined by '/'; no segment is empty or starts with '.'
/// (which rules out "." and ".." and hidden or temporary files). A resolved path must stay under its root.
/// </summary>
public static class ObjectNames
{
    public const int MaxLength = 256;

    /// <summary>Null when the (already unescaped) name is acceptable, otherwise why not.</summary>
    public static string? Check(string name)
    {
        if (name.Length == 0)
        {
            return "empty object name";
        }

        if (name.Length > MaxLength)
        {
            return "object name too long";
        }

        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' or '/'))
            {
                return "object name holds a character that is not allowed";
            }
        }

        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment[0] == '.')
            {
                return "object name holds an empty, dot or dot-dot segment";
            }
        }

        return null;
    }

    /// <summary>The file for <paramref name="name"/> under <paramref name="root"/>, or null when it would leave the root.</summary>
    public static string? ResolveUnder(string root, string name)
    {
        if (Check(name) is not null)
        {
            return null;
        }

        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(fullRoot, name.Replace('/', Path.DirectorySeparatorChar)));
        return full.StartsWith(fullRoot, StringComparison.Ordinal) ? full : null;
    }
}
