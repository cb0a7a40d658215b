using Velmora.Core.Wallet;
using Velmora.Engine.Platform;

namespace Velmora.Puzzle.Boosters;

/// <summary>One piece, chosen at random.</summary>
public sealed class MagnetBooster : Booster
{
    public MagnetBooster(int width, int height, GameRandom random)
        : base(width, height, random)
    {
        type = BoosterType.Magnet;
        slots = 1;
    }

    public override List<int> GetPattern(List<int> itemsList)
    {
        if (itemsList.Count == 0)
            return [];
        return [itemsList[Random.Range(0, itemsList.Count)]];
    }
}
