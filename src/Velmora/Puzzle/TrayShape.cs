namespace Velmora.Puzzle;

/// <summary>How the tray sits beside the board: a column at the right, a wider column, or a strip under the board.</summary>
public enum TrayShape
{
    Column,
    WideColumn,
    Strip,
}
