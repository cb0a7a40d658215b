namespace Velmora.Stress.Support;

/// <summary>What the game's own reader makes of the save in a data folder.</summary>
/// <param name="Exists">Something is at data.dat.</param>
/// <param name="IsRegularFile">It is a plain file (not a directory, FIFO or link).</param>
/// <param name="Readable">The reader took it whole: no error, every record restored.</param>
/// <param name="CurrentLevelId">The saved level, when the keyed store was read.</param>
/// <param name="TutorialDone">The first tutorial counts as finished, so the next start keeps the save.</param>
/// <param name="Problem">Why it is not readable, in the reader's words.</param>
public sealed record SaveInspection(bool Exists, bool IsRegularFile, bool Readable, int? CurrentLevelId, bool TutorialDone, string? Problem, byte[]? Bytes)
{
    /// <summary>Read whole, with a level in it.</summary>
    public bool IsReadable => Exists && IsRegularFile && Readable && CurrentLevelId is not null;

    /// <summary>Stars, coins and energy in the wallet; null when the save holds no wallet.</summary>
    public (int Stars, int Coins, int Energy)? Wallet { get; init; }

    /// <summary>Magnets, bombs and rockets; null when the save holds no boosters.</summary>
    public (int Magnet, int Bomb, int Rocket)? Boosters { get; init; }

    /// <summary>Every bought location item, as "location:item".</summary>
    public IReadOnlySet<string> Bought { get; init; } = new HashSet<string>();

    /// <summary>Readable, and the next start keeps it.</summary>
    public bool IsGood => IsReadable && TutorialDone;
}
