using Velmora.Core.Wallet;

namespace Velmora.Levels;

/// <summary>A pending booster payout.</summary>
public sealed record BoosterReward(BoosterType Type, int Amount);
