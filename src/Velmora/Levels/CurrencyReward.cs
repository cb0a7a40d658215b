using Velmora.Core.Wallet;

namespace Velmora.Levels;

/// <summary>A pending currency payout. Entries of one type are kept apart and paid one by one.</summary>
public sealed record CurrencyReward(CurrencyType Type, int Amount);
