namespace Velmora.Core.Wallet;

/// <summary>The boosters. Saved by value: never renumber.</summary>
public enum BoosterType
{
    Magnet = 0,
    Bomb = 1,
    Rocket = 2,
}
