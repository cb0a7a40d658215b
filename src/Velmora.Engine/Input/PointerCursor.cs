namespace Velmora.Engine.Input;

/// <summary>How the pointer looks: as usual, over something to press, over something to take and move.</summary>
public enum PointerCursor
{
    Default,
    Hand,
    Grab,
}
