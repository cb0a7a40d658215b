using Velmora.Engine.UI;
using Velmora.Puzzle;

namespace Velmora.UI;

/// <summary>The top bar's "placed / total" count of the level's pieces, kept up to date every frame.</summary>
public sealed class ProgressChip : UIBehaviour
{
    public LevelController? level;
    public Label? label;

    private (int Placed, int Total) _shown = (-1, -1);

    protected override void Update()
    {
        if (level == null || label == null)
            return;
        var now = level.IsInitialized ? (level.PiecesPlaced, level.PieceCount) : (0, 0);
        if (now == _shown)
            return;
        _shown = now;
        label.Text = now.Item2 > 0 ? $"<b>{now.Item1} / {now.Item2}</b>" : "";
    }
}
