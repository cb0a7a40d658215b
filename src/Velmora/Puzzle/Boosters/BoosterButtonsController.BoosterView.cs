using Velmora.Core.Wallet;
using Velmora.Engine.Graphics;

namespace Velmora.Puzzle.Boosters;

public sealed partial class BoosterButtonsController
{
    /// <summary>The picture of one booster type.</summary>
    public sealed class BoosterView
    {
        public BoosterType type;
        public Sprite? icon;
    }
}
