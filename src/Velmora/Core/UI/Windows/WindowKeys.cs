namespace Velmora.Core.UI.Windows;

/// <summary>
/// Every window key the game opens, closes or queues. A key is the name of a window template in the manager's
/// list (and its window's <c>windowName</c>). Keys that a scene sets on a component (settings, tasks, a window
/// button) take these values too.
/// </summary>
public static class WindowKeys
{
    /// <summary>Args: none, or [action run when it closes].</summary>
    public const string LevelStartWindow = "LevelStartWindow";

    /// <summary>Args: none. Closed by key, without animation, when the level board is ready.</summary>
    public const string LoadingWindow = "LoadingWindow";

    /// <summary>Args: none, or [action run when it closes].</summary>
    public const string RewardWindow = "RewardWindow";

    /// <summary>Args: none.</summary>
    public const string LevelCompletedWindow = "LevelCompletedWindow";

    /// <summary>Args: none. Opened through a queue by the level start window's energy gate.</summary>
    public const string NoEnergyAdsWindow = "NoEnergyAdsWindow";

    /// <summary>Args: none.</summary>
    public const string NoStarsWindow = "NoStarsWindow";

    /// <summary>A window class that no code opens by key; kept in the list for scene buttons.</summary>
    public const string NoCoinsWindow = "NoCoinsWindow";

    /// <summary>Args: [action run when it closes]. The scene setting <c>settingsWindowKey</c>.</summary>
    public const string SettingsWindow = "SettingsWindow";

    /// <summary>Args: none. Opened by a button of the level screen.</summary>
    public const string LevelSettingsWindow = "LevelSettingsWindow";

    /// <summary>Args: [action taking an item id, action taking a flag]. The scene setting <c>tasksWindowKey</c>.</summary>
    public const string TasksWindow = "TasksWindow";

    /// <summary>Args: none, or [boxed flag].</summary>
    public const string AreasWindow = "AreasWindow";

    /// <summary>Every key above.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        LevelStartWindow, LoadingWindow, RewardWindow, LevelCompletedWindow, NoEnergyAdsWindow, NoStarsWindow, NoCoinsWindow,
        SettingsWindow, LevelSettingsWindow, TasksWindow, AreasWindow,
    ];
}
