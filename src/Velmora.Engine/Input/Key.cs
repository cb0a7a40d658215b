namespace Velmora.Engine.Input;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
    Home,
    F11,
    LeftAlt,
    RightAlt,
    Plus,
    Minus,
    E,
}
