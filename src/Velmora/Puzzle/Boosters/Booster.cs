using Velmora.Core.Wallet;
using Velmora.Engine.Platform;

namespace Velmora.Puzzle.Boosters;

/// <summary>
/// Chooses which pieces a booster places: a pattern of piece ids picked from the candidates
/// (the ids of the slots whose piece is not yet completed, in slot order).
/// </summary>
public abstract class Booster
{
    protected BoosterType type;
    protected int slots;
    protected int width;
    protected int height;

    protected Booster(int width, int height, GameRandom random)
    {
        this.width = width;
        this.height = height;
        Random = random;
    }

    public BoosterType Type => type;

    public int Slots => slots;

    protected GameRandom Random { get; }

    public abstract List<int> GetPattern(List<int> itemsList);
}
