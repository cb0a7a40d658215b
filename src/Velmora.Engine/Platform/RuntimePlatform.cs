namespace Velmora.Engine.Platform;

/// <summary>The platform the game runs on, as game code asks for it (for example to choose an ad unit key).</summary>
public enum RuntimePlatform
{
    Headless,
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}
