namespace Velmora.Tests.Support;

/// <summary>A theory that needs <see cref="ImmutableFolder"/>; skipped, with why, where the flag cannot be set.</summary>
public sealed class ImmutableFolderTheoryAttribute : TheoryAttribute
{
    public ImmutableFolderTheoryAttribute()
    {
        if (ImmutableFolder.Unavailable is { } reason)
            Skip = reason;
    }
}
