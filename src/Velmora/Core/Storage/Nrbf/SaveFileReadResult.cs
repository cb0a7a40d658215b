namespace Velmora.Core.Storage.Nrbf;

/// <summary>What was read from a save file, and which of its objects could not be restored (and why).</summary>
internal sealed record SaveFileReadResult(DataStorage Storage, IReadOnlyList<string> NotRestored);
