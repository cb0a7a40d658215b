namespace Velmora.Engine.UI.Controls;

public enum SelectionState
{
    Normal,
    Pressed,
    Disabled,
}
