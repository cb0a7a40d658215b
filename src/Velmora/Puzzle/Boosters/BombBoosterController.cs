using Velmora.Core.Wallet;

namespace Velmora.Puzzle.Boosters;

/// <summary>The bomb booster in the level scene.</summary>
public sealed class BombBoosterController : BoosterController
{
    public override void Initialize(Booster booster)
    {
        ArgumentNullException.ThrowIfNull(booster);
        if (booster.Type != BoosterType.Bomb)
            throw new ArgumentException($"A bomb controller cannot drive a {booster.Type} booster.", nameof(booster));
        base.Initialize(booster);
    }
}
