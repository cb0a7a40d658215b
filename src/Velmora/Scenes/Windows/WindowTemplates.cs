using Velmora.Engine.Scenes;
using Velmora.Scenes.Kit;

namespace Velmora.Scenes.Windows;

/// <summary>
/// Every window template of the game, for the window manager's list: one builder per window in this folder, each
/// named after its key. Add a window by adding its builder's line here.
/// </summary>
public static class WindowTemplates
{
    public static List<Template> All(UiKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        return
        [
            NoCoinsWindowTemplate.Build(kit),
            LevelStartWindowTemplate.Build(kit),
            LoadingWindowTemplate.Build(kit),
            RewardWindowTemplate.Build(kit),
            LevelCompletedWindowTemplate.Build(kit),
            SettingsWindowTemplate.Build(kit),
            LevelSettingsWindowTemplate.Build(kit),
            NoEnergyAdsWindowTemplate.Build(kit),
            NoStarsWindowTemplate.Build(kit),
            TasksWindowTemplate.Build(kit),
        ];
    }
}
