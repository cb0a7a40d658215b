using System.Numerics;
using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Scenes.Kit;
using Velmora.UI;
using Velmora.UI.Animations;
using Velmora.UI.Windows;

namespace Velmora.Scenes.Windows;

/// <summary>
/// "RewardWindow": "Well done!" on the ribbon, turning rays and twinkling stars behind the place where each reward in
/// turn grows (its icon and amount), the next level's number, and the continue button that fades in at the end.
/// Continue goes to the main screen — or, in a development run started with --play-level, straight to the next level.
/// It has no close button: continue is the only way on from a finished level.
/// </summary>
public static class RewardWindowTemplate
{
    public static readonly Vector2 Size = new(1100, 860);

    public static Template Build(UiKit kit) => kit.Window<RewardWindow>(WindowKeys.RewardWindow, Size, "Well done!", (window, frame) =>
    {
        var body = frame.Body;
        window.levelScreen = ContinueScene();
        window.scaleDuration = 0.3f;
        window.rewardVisibilityDuration = 1.5f;
        window.startScaleValue = 0f;
        window.endScaleValue = 1f;
        window.winSound = kit.Content.Sound("win");

        // The stage sits high enough that the amount under the icon keeps clear of the next level's line.
        var stage = UIObjects.Create("Stage", body, new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(460, 460));
        var rays = kit.Icon(stage, "rays", new Vector2(0.5f), new Vector2(0, 40), new Vector2(580, 580));
        rays.Color = new Color(1f, 0.85f, 0.45f, 0.9f);
        var turn = rays.SceneObject.AddComponent<LoopRotateAnimation>();
        turn.rotationSpeed = new Vector3(0, 0, 20);
        turn.playOnAwake = true;
        window.rays = rays.Transform;
        window.particles = Sparkles(kit, stage);

        var holder = UIObjects.Create("Rewards", stage, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 460));
        window.rewardsHolder = holder;
        window.itemTemplate = new Template("Reward Item", root =>
        {
            var rect = (RectTransform)root.Transform;
            rect.SizeDelta = new Vector2(400, 460);
            var item = root.AddComponent<RewardItemView>();
            item.icon = kit.Icon(rect, "icon_star", new Vector2(0.5f), new Vector2(0, 50), new Vector2(270, 270));
            item.amountLabel = kit.Value(rect, "", 84, UiKit.Ink, new Vector2(0.5f, 0), new Vector2(0, 55), new Vector2(380, 100));
            item.amountTextTemplate = "<b>+{0}</b>";
        }, name => UIObjects.Create(name));
        window.currencyRewardViews = Enum.GetValues<CurrencyType>()
            .Select(t => new RewardWindow.CurrencyRewardView { type = t, icon = kit.Sprite(LevelStartWindowTemplate.CurrencyIcon(t)) }).ToList();
        window.boosterRewardViews = Enum.GetValues<BoosterType>()
            .Select(t => new RewardWindow.BoosterRewardView { type = t, icon = kit.Sprite(LevelStartWindowTemplate.BoosterIcon(t)) }).ToList();

        window.levelLabel = kit.Text(body, "Next up: level {0}", UiKit.BodyTextSize, UiKit.Ink, new Vector2(0.5f, 0), new Vector2(0, 190),
            new Vector2(900, 64), bold: true);
        window.levelTextTemplate = "Next up: level {0}";

        var next = kit.Button(body, KitColour.Green, "Continue", null, new Vector2(0.5f, 0), new Vector2(0, 78), new Vector2(440, 136));
        window.continueButton = next.Button;
        window.continueButtonCanvasGroup = next.Rect.SceneObject.AddComponent<CanvasGroup>();
        window.continueButtonFadeDuration = 0.3f;
        window.continueButtonFadeInValue = 1f;
        window.continueButtonFadeOutValue = 0f;
    }, closeButton: false);

    /// <summary>A few stars twinkling around the stage (the window's sparkles).</summary>
    public static Transform Sparkles(UiKit kit, RectTransform parent)
    {
        var node = UIObjects.Create("Sparkles", parent, new Vector2(0.5f), Vector2.Zero, new Vector2(500, 500));
        Vector2[] places = [new(-230, 170), new(240, 200), new(-270, -40), new(265, -80), new(40, 250), new(-150, 240)];
        for (var i = 0; i < places.Length; i++)
        {
            var star = kit.Icon(node, "icon_star", new Vector2(0.5f), places[i], new Vector2(70 - 8 * (i % 3), 70 - 8 * (i % 3)));
            star.Color = new Color(1f, 1f, 1f, 0.9f);
            var twinkle = star.SceneObject.AddComponent<LoopScaleAnimation>();
            twinkle.scaleValue = new Vector3(0.55f, 0.55f, 1f);
            twinkle.scaleDuration = 0.5f + 0.12f * i;
            twinkle.initialDelay = 0.1f * i;
            twinkle.playOnAwake = true;
        }

        return node;
    }

    // The reward window's next scene: the main screen, whose rewards controller pays; --play-level goes from level to level.
    private static string ContinueScene() =>
        ManagersHolder.Contains<GameEnvironment>() && ManagersHolder.GetManager<GameEnvironment>().PlayLevelSizeIndex != null
            ? GameScenes.LevelScreen
            : GameScenes.MainScreen;
}
