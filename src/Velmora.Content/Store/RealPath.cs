namespace Velmora.Content.Store;

/// <summary>
/// The real path of a file or folder, every link along it followed the way the system follows
/// them when it opens the path. A link can sit at any component, not only at the end, so the path
/// is walked one component at a time.
/// </summary>
internal static class RealPath
{
    // The same bound the system puts on links followed while resolving one path.
    private const int MaxLinks = 40;

    /// <summary>The resolved absolute path, or null when a component is missing or the links loop.</summary>
    public static string? Resolve(string path)
    {
        var full = Path.GetFullPath(path);
        var current = Path.GetPathRoot(full)!;
        var pending = new Stack<string>(Components(full[current.Length..]).Reverse());
        var links = 0;
        while (pending.TryPop(out var part))
        {
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }

            var next = Path.Combine(current, part);
            var target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                if (!File.Exists(next) && !Directory.Exists(next))
                {
                    return null;
                }

                current = next;
                continue;
            }

            if (++links > MaxLinks)
            {
                return null;
            }

            // A relative target starts from the folder holding the link, which is already resolved.
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target)!;
                target = target[current.Length..];
            }

            foreach (var component in Components(target).Reverse())
            {
                pending.Push(component);
            }
        }

        return current;
    }

    /// <summary>
    /// The resolved <paramref name="path"/> when it lies strictly inside the resolved <paramref name="root"/>;
    /// null when it lies elsewhere or does not resolve.
    /// </summary>
    public static string? ResolveInside(string path, string root)
    {
        if (Resolve(path) is not { } real || Resolve(root) is not { } realRoot)
        {
            return null;
        }

        var prefix = Path.TrimEndingDirectorySeparator(realRoot) + Path.DirectorySeparatorChar;
        return real.StartsWith(prefix, StringComparison.Ordinal) && real.Length > prefix.Length ? real : null;
    }

    private static string[] Components(string path) =>
        path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
}
