using Velmora.Core.Wallet;
using Velmora.Engine.Scenes;

namespace Velmora.Puzzle.Boosters;

public sealed partial class BoostersController
{
    /// <summary>One booster of the level scene: its type and the template of its controller.</summary>
    public sealed class BoosterData
    {
        public BoosterType type;

        /// <summary>Builds an object whose root carries the type's <see cref="BoosterController"/>.</summary>
        public Template? boosterController;
    }
}
