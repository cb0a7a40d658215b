using Velmora.Core.Wallet;

namespace Velmora.Puzzle.Boosters;

/// <summary>The rocket booster in the level scene.</summary>
public sealed class RocketBoosterController : BoosterController
{
    public override void Initialize(Booster booster)
    {
        ArgumentNullException.ThrowIfNull(booster);
        if (booster.Type != BoosterType.Rocket)
            throw new ArgumentException($"A rocket controller cannot drive a {booster.Type} booster.", nameof(booster));
        base.Initialize(booster);
    }
}
