using System.Numerics;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Scenes;
using Velmora.Scenes.Kit;
using Velmora.UI.Windows;

namespace Velmora.Scenes.Windows;

/// <summary>"NoCoinsWindow": the title, a big coin, one line of advice and a continue button that closes it.</summary>
public static class NoCoinsWindowTemplate
{
    public static Template Build(UiKit kit) => kit.Window<NoCoinsWindow>(WindowKeys.NoCoinsWindow, new Vector2(900, 640), "Not enough coins", (window, frame) =>
    {
        var body = frame.Body;
        kit.Icon(body, "icon_coin", new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(200, 200));
        kit.Text(body, "Coins come with every finished puzzle.", UiKit.BodyTextSize, UiKit.Ink, new Vector2(0.5f), new Vector2(0, -50), new Vector2(760, 110));
        var ok = kit.Button(body, KitColour.Green, "Continue", null, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(380, 120));
        ok.Button.OnClick.AddListener(window.Close);
    });
}
