using System.Numerics;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Scenes.Kit;
using Velmora.UI.Animations;
using Velmora.UI.Windows;

namespace Velmora.Scenes.Windows;

/// <summary>"NoStarsWindow": a big star that breathes, where stars come from, and a play button to go and earn them.</summary>
public static class NoStarsWindowTemplate
{
    public static Template Build(UiKit kit) => kit.Window<NoStarsWindow>(WindowKeys.NoStarsWindow, new Vector2(900, 660), "Not enough stars", (window, frame) =>
    {
        var body = frame.Body;
        var star = kit.Icon(body, "icon_star", new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(210, 210));
        Breathe(star.SceneObject);
        kit.Text(body, "Play puzzles to earn stars.", UiKit.BodyTextSize, UiKit.Ink, new Vector2(0.5f), new Vector2(0, -50), new Vector2(760, 110));
        var play = kit.Button(body, KitColour.Green, "Play", "icon_play", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(420, 130));
        window.playButton = play.Button;
        // The first run's step 8: the way to earn stars.
        if (MainScreenTutorialComposer.FirstRunTutorialRuns)
        {
            MainScreenTutorialComposer.Press(play.Button, MainScreenTutorialComposer.PlayNode);
            MainScreenTutorialComposer.Target(play.Button, MainScreenTutorialComposer.PlayNode, MainScreenTutorialComposer.PlayNode, fallback: false);
        }
    });

    /// <summary>A slow pulse for the big icon of a helping window.</summary>
    public static void Breathe(SceneObject icon)
    {
        ArgumentNullException.ThrowIfNull(icon);
        var pulse = icon.AddComponent<LoopScaleAnimation>();
        pulse.scaleValue = new Vector3(1.08f, 1.08f, 1f);
        pulse.scaleDuration = 0.7f;
        pulse.scaleEase = Ease.InOutSine;
        pulse.playOnAwake = true;
    }
}
