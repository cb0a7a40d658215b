using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Puzzle;
using Velmora.UI;

namespace Velmora.Scenes;

/// <summary>
/// What the level screen offers a player at a computer: the board's zoom and pan (wheel, right or middle drag,
/// Home) with a fit button in the top bar.
/// </summary>
public static class LevelDesktopControls
{
    public const string FitButtonName = "Fit Button";

    public static LevelCameraController AddBoardView(Camera camera, MatchWidth fit, RectTransform bar, GameContent content)
    {
        var view = camera.SceneObject.AddComponent<LevelCameraController>();
        view.mCamera = camera;
        fit.view = view;
        var button = LevelScreenScene.IconButton(bar, FitButtonName, content.UiSprite("button_round_orange"), content.UiSprite("icon_fit"),
            new Vector2(0, 0.5f), new Vector2(640, -4), 84);
        button.OnClick.AddListener(view.ResetCameraView);
        return view;
    }
}
