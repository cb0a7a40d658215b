namespace Velmora.Core.UI;

/// <summary>Which way the handle of a sliding <see cref="ToggleSwitch"/> moves.</summary>
public enum SwitchAxis
{
    Horizontal = 0,
    Vertical = 1,
}
