using Velmora.Core.Wallet;
using Velmora.Engine.Platform;
using Velmora.Puzzle.Boosters;

namespace Velmora.Tests.Puzzle;

/// <summary>A booster that always names the one piece it was given (while that piece is still a candidate).</summary>
internal sealed class PickingBooster : Booster
{
    private readonly int _id;

    public PickingBooster(BoosterType boosterType, int id, GameRandom random)
        : base(1, 1, random)
    {
        type = boosterType;
        slots = 1;
        _id = id;
    }

    public override List<int> GetPattern(List<int> itemsList) => itemsList.Contains(_id) ? [_id] : [];
}
