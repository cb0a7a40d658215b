namespace Velmora.Content.Bundles;

/// <summary>Rules for entry paths inside a bundle: relative, forward slashes, no empty, "." or ".." segment.</summary>
internal static class BundleEntryPath
{
    public const int MaxLength = 240;

    public static bool IsSafe(string path)
    {
        if (path.Length == 0 || path.Length > MaxLength || path[0] == '/' || path.Contains('\\') || path.Contains(':'))
        {
            return false;
        }

        foreach (var c in path)
        {
            if (char.IsControl(c))
            {
                return false;
            }
        }

        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return false;
            }
        }

        return true;
    }
}
