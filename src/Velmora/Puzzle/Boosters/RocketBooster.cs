using Velmora.Core.Wallet;
using Velmora.Engine.Platform;

namespace Velmora.Puzzle.Boosters;

/// <summary>Three pieces (or all that are left), chosen at random.</summary>
public sealed class RocketBooster : Booster
{
    public RocketBooster(int width, int height, GameRandom random)
        : base(width, height, random)
    {
        type = BoosterType.Rocket;
        slots = 3;
    }

    public override List<int> GetPattern(List<int> itemsList)
    {
        // Fisher–Yates from the end, in place, like the tray shuffle.
        var n = itemsList.Count;
        while (n >= 2)
        {
            var k = Random.Range(0, n);
            n--;
            (itemsList[n], itemsList[k]) = (itemsList[k], itemsList[n]);
        }

        return itemsList.Take(slots).ToList();
    }
}
