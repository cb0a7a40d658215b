namespace Velmora.Stress.Fuzz;

/// <summary>How the game's code handled one mutated input.</summary>
public enum Outcome
{
    /// <summary>Read whole; the same content as the original, or another valid file.</summary>
    Loaded,

    /// <summary>Refused with a message (and, for a save, kept aside).</summary>
    Refused,

    /// <summary>Read in part, said so, and a copy kept aside.</summary>
    PartlyReadKept,

    /// <summary>An exception escaped the game's code, or the worker died.</summary>
    Crash,

    /// <summary>The case did not finish within its time.</summary>
    Hang,

    /// <summary>Read "whole" although the file holds parts the load did not restore, and no copy was kept.</summary>
    SilentPartial,

    /// <summary>Found bad, yet no byte-identical copy of it is left.</summary>
    NotKeptAside,

    /// <summary>Damage a checksum, CRC or encoding check would have caught was accepted as good.</summary>
    DamagedAccepted,
}
