namespace Velmora.Stress.Support;

/// <summary>What the game's own reader makes of the save in a data folder.</summary>
/// <param name="Exists">Something is at data.dat.</param>
/// <param name="IsRegularFile">It is a plain file (not a directory, FIFO or link).</param>
/// <param name="Readable">The reader took it whole: no error, nothing left unrestored.</param>
/// <param name="CurrentLevelId">The saved level, when the keyed store was read.</param>
/// <param name="TutorialDone">The first tutorial counts as finished, so the next start keeps the save.</param>
/// <param name="Problem">Why it is not readable, in the reader's words.</param>
public sealed record SaveInspection(bool Exists, bool IsRegularFile, bool Readable, int? CurrentLevelId, bool TutorialDone, string? Problem, byte[]? Bytes)
{
    /// <summary>Read whole, with a level in it.</summary>
    public bool IsReadable => Exists && IsRegularFile && Readable && CurrentLevelId is not null;

    /// <summary>Readable, and the next start keeps it.</summary>
    public bool IsGood => IsReadable && TutorialDone;
}
