using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Platform;

namespace Velmora;

/// <summary>
/// The game window between runs and its keys: where it was, how large and whether it covered the screen are kept
/// in the preferences when the game closes and given to the window when it opens again (the window fits them to the
/// screens there are then); F11 and Alt+Enter switch fullscreen on and off.
/// </summary>
public static class DesktopWindow
{
    public const string XKey = "window.x";
    public const string YKey = "window.y";
    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";
    public const string FullscreenKey = "window.fullscreen";

    /// <summary>The placement kept by the last run, or null when there is none or it cannot be a window.</summary>
    public static WindowPlacement? Remembered(PreferenceStore preferences)
    {
        if (!preferences.HasKey(WidthKey) || !preferences.HasKey(HeightKey))
            return null;
        var width = preferences.GetInt(WidthKey);
        var height = preferences.GetInt(HeightKey);
        if (width is < CommandLineOptions.MinWindowSide or > CommandLineOptions.MaxWindowSide
            || height is < CommandLineOptions.MinWindowSide or > CommandLineOptions.MaxWindowSide)
        {
            return null;
        }

        return new WindowPlacement(preferences.GetInt(XKey), preferences.GetInt(YKey), width, height, preferences.GetInt(FullscreenKey) != 0);
    }

    public static void Remember(PreferenceStore preferences, WindowPlacement placement)
    {
        preferences.SetInt(XKey, placement.X);
        preferences.SetInt(YKey, placement.Y);
        preferences.SetInt(WidthKey, placement.Width);
        preferences.SetInt(HeightKey, placement.Height);
        preferences.SetInt(FullscreenKey, placement.Fullscreen ? 1 : 0);
    }

    /// <summary>F11, or Alt with Enter, toggles fullscreen, read once a frame after the input.</summary>
    public static void ListenForFullscreenKeys(GameHost host, IWindowControl window) =>
        host.AddInputHandler(() =>
        {
            var input = host.Input;
            if (input.KeyWentDown(Key.F11) || input.KeyWentDownWithAlt(Key.Enter))
                window.ToggleFullscreen();
        });
}
