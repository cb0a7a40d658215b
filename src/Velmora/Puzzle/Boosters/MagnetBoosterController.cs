using Velmora.Core.Wallet;

namespace Velmora.Puzzle.Boosters;

/// <summary>The magnet booster in the level scene.</summary>
public sealed class MagnetBoosterController : BoosterController
{
    public override void Initialize(Booster booster)
    {
        ArgumentNullException.ThrowIfNull(booster);
        if (booster.Type != BoosterType.Magnet)
            throw new ArgumentException($"A magnet controller cannot drive a {booster.Type} booster.", nameof(booster));
        base.Initialize(booster);
    }
}
