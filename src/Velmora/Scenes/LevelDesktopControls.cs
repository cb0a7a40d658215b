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
/// Home) with a fit button in the top bar, the picture peek (Space held), an eye on the picture toggle, the count of
/// placed pieces in the top bar and the edges filter above the tray.
/// </summary>
public static class LevelDesktopControls
{
    public const string FitButtonName = "Fit Button";
    public const string PeekName = "Picture Peek";
    public const string EyeName = "Eye";
    public const string ProgressChipName = "Progress Chip";
    public const string EdgesToggleName = "Edges Toggle";

    /// <summary>Canvas units above the tray kept for the edges filter.</summary>
    public const float EdgesRowHeight = 64f;

    public static LevelCameraController AddBoardView(Camera camera, MatchWidth fit, RectTransform bar, GameContent content)
    {
        var view = camera.SceneObject.AddComponent<LevelCameraController>();
        view.mCamera = camera;
        fit.view = view;
        var button = LevelScreenScene.IconButton(bar, FitButtonName, content.UiSprite("button_round_orange"), content.UiSprite("icon_fit"),
            new Vector2(0, 0.5f), new Vector2(770, -4), 84);
        button.OnClick.AddListener(view.ResetCameraView);
        return view;
    }

    /// <summary>The full-colour picture shown over the board while Space is held.</summary>
    public static PicturePeek AddPicturePeek(Scene scene, LevelController level)
    {
        var obj = scene.CreateObject(PeekName);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.sortingLayer = 15;
        var peek = obj.AddComponent<PicturePeek>();
        peek.level = level;
        peek.picture = renderer;
        return peek;
    }

    /// <summary>An eye beside the picture toggle, so it says what it switches; pressing the eye presses the toggle.</summary>
    public static Image AddEye(Image toggle, GameContent content)
    {
        var eye = UIObjects.Create(EyeName, toggle.RectTransform, new Vector2(0, 0.5f), new Vector2(-44, 0), new Vector2(68, 68)).SceneObject.AddComponent<Image>();
        eye.Sprite = content.UiSprite("icon_eye");
        eye.PreserveAspect = true;
        return eye;
    }

    /// <summary>"placed / total" in a chip of the top bar.</summary>
    public static ProgressChip AddProgressChip(RectTransform bar, LevelController level, GameContent content)
    {
        var back = UIObjects.Create(ProgressChipName, bar, new Vector2(0, 0.5f), new Vector2(625, -4), new Vector2(190, 70)).SceneObject.AddComponent<Image>();
        back.Sprite = content.UiSprite("panel_inner");
        back.Type = ImageType.Sliced;
        back.SliceBorder = new Vector4(40, 40, 40, 40);
        back.RaycastTarget = false;
        var label = UIObjects.CreateStretched("Count", back.RectTransform).SceneObject.AddComponent<Label>();
        label.FontSize = 40;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = new Color(0.45f, 0.23f, 0.1f, 1f);
        label.RaycastTarget = false;
        var chip = back.SceneObject.AddComponent<ProgressChip>();
        chip.level = level;
        chip.label = label;
        return chip;
    }

    /// <summary>A toggle in the row above the tray: on, the tray shows only the pieces of the board's border.</summary>
    /// <summary>The tray's shape follows the window's (a column, a wider column, or a strip under the board).</summary>
    public static TrayLayout AddTrayLayout(Scene scene, RectTransform tray, ScrollRect scroll, LevelController level, MatchWidth fit, RectTransform edges)
    {
        var layout = scene.CreateObject("Tray Layout").AddComponent<TrayLayout>();
        layout.tray = tray;
        layout.scroll = scroll;
        layout.level = level;
        layout.fit = fit;
        layout.companions.Add(edges);
        layout.topOffset = 156 + EdgesRowHeight;
        return layout;
    }

    public static Toggle AddEdgesToggle(RectTransform tray, LevelController level, GameContent content)
    {
        var back = UIObjects.Create(EdgesToggleName, tray, new Vector2(0, 1), new Vector2(0, EdgesRowHeight * 0.5f + 4), new Vector2(210, EdgesRowHeight - 8),
            pivot: new Vector2(0, 0.5f)).SceneObject.AddComponent<Image>();
        back.Sprite = content.UiSprite("button_blue");
        back.PreserveAspect = false;
        var icon = UIObjects.Create("Icon", back.RectTransform, new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(46, 46)).SceneObject.AddComponent<Image>();
        icon.Sprite = content.UiSprite("icon_edges");
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var label = UIObjects.Create("Label", back.RectTransform, new Vector2(0, 0.5f), new Vector2(126, 2), new Vector2(120, 50)).SceneObject.AddComponent<Label>();
        label.FontSize = 30;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        var word = label.SceneObject.AddComponent<LocalizedLabel>();
        word.label = label;
        word.format = "<b>{0}</b>";
        word.SetTerm("Edges");
        var on = UIObjects.Create("On", back.RectTransform, new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(40, 40), pivot: new Vector2(1, 0.5f)).SceneObject.AddComponent<Image>();
        on.Sprite = content.UiSprite("icon_check");
        on.PreserveAspect = true;
        on.RaycastTarget = false;
        var toggle = back.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = on;
        toggle.SetIsOnWithoutNotify(false);
        toggle.OnValueChanged.AddListener(level.SetEdgesOnly);
        back.SceneObject.AddComponent<Velmora.Core.Audio.AudioToggle>();
        back.SceneObject.AddComponent<HoverGrow>();
        return toggle;
    }
}
