using System.Numerics;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Scenes.Kit;
using Velmora.UI.Windows;

namespace Velmora.Scenes.Windows;

/// <summary>"LevelSettingsWindow": the settings rows, then a word on what leaving costs and the red "Leave level" button.</summary>
public static class LevelSettingsWindowTemplate
{
    public const string ExitButtonName = "Leave level Button";

    public static Template Build(UiKit kit) =>
        kit.Window<LevelSettingsWindow>(WindowKeys.LevelSettingsWindow,
            new Vector2(1000, SettingsWindowTemplate.RowsHeight + 280 + UiKit.FrameTop + UiKit.FrameInset), "Settings", (window, frame) =>
        {
            window.mainScreen = GameScenes.MainScreen;
            window.windowCanvasGroup = frame.Panel.SceneObject.AddComponent<CanvasGroup>();
            var body = frame.Body;
            SettingsWindowTemplate.BuildRows(kit, body, window, -20);
            kit.Text(body, "Leaving ends this puzzle without its reward.", 36, UiKit.Ink, new Vector2(0.5f, 0), new Vector2(0, 190),
                new Vector2(860, 60));
            var exit = kit.Button(body, KitColour.Red, "Leave level", null, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(440, 124));
            window.exitButton = exit.Button;
        });
}
