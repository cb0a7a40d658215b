namespace Velmora.Scenes.Kit;

/// <summary>The colours the kit's big and round buttons come in (the sprites "button_green", "button_round_green", …).</summary>
public enum KitColour
{
    Green,
    Blue,
    Orange,
    Red,
    Purple,
    Yellow,
    Grey,
}
