namespace Velmora.Core.Storage.Nrbf;

/// <summary>
/// What was read from a save file. <see cref="NotRestored"/>: objects that could not be restored
/// (a class this build does not know, a damaged container). <see cref="Dropped"/>: parts of
/// restored objects that were left out because they are not what the game keeps there. Either
/// makes the file one read only in part.
/// </summary>
internal sealed record SaveFileReadResult(DataStorage Storage, IReadOnlyList<string> NotRestored, IReadOnlyList<string> Dropped)
{
    public bool IsPartial => NotRestored.Count > 0 || Dropped.Count > 0;
}
