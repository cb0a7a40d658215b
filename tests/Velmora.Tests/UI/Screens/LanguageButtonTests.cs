using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Tests.Core;
using Velmora.UI;

namespace Velmora.Tests.UI.Screens;

/// <summary>The language button with the items en, de and fr, pressed through the pointer: the item it starts on, and wrapping both ways.</summary>
[Collection(RegistryCollection.Name)]
public sealed class LanguageButtonTests : IDisposable
{
    private readonly ScreensRig _rig = new();
    private readonly Sprite[] _flags = new[] { "en", "de", "fr" }.Select(k => Sprite.Create(ProceduralTextures.Solid(8, 8, Color.White, k), new Vector2(0.5f), 100f, k)).ToArray();

    public void Dispose() => _rig.Dispose();

    private LanguageButton Button(string current)
    {
        Localization.CurrentLanguage = current;
        var canvas = UIObjects.CreateCanvas("Language Canvas");
        var root = UIObjects.Create("Language", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(600, 100));
        Button Arrow(string name, float x)
        {
            var rect = UIObjects.Create(name, root, new Vector2(0.5f), new Vector2(x, 0), new Vector2(100, 100));
            rect.SceneObject.AddComponent<Image>();
            return rect.SceneObject.AddComponent<Button>();
        }

        var button = root.SceneObject.AddComponent<LanguageButton>();
        button.previousButton = Arrow("Previous", -250);
        button.nextButton = Arrow("Next", 250);
        button.label = UIObjects.CreateStretched("Name", root).SceneObject.AddComponent<Label>();
        button.avatar = UIObjects.Create("Flag", root, new Vector2(0.5f), new Vector2(-150, 0), new Vector2(60, 60)).SceneObject.AddComponent<Image>();
        button.languageItems =
        [
            new LanguageButton.LanguageItem { key = "en", value = "English", avatar = _flags[0] },
            new LanguageButton.LanguageItem { key = "de", value = "Deutsch", avatar = _flags[1] },
            new LanguageButton.LanguageItem { key = "fr", value = "Français", avatar = _flags[2] },
        ];
        _rig.Host.Spawn(canvas.SceneObject);
        _rig.Game.Step();
        return button;
    }

    private static string Shown(LanguageButton button) => $"{Localization.CurrentLanguage} {button.label!.Text} {button.avatar!.Sprite!.Name}";

    [Fact]
    public void With_current_language_de_it_shows_de_and_previous_twice_wraps_round_to_fr()
    {
        var button = Button("de");
        Assert.Equal("de Deutsch de", Shown(button));
        _rig.Click(button.previousButton!);
        Assert.Equal("en English en", Shown(button));
        _rig.Click(button.previousButton!);
        Assert.Equal("fr Français fr", Shown(button));
    }

    [Fact]
    public void Next_after_the_last_item_wraps_to_the_first()
    {
        var button = Button("fr");
        _rig.Click(button.nextButton!);
        Assert.Equal("en English en", Shown(button));
        _rig.Click(button.nextButton!);
        Assert.Equal("de Deutsch de", Shown(button));
    }

    [Fact]
    public void A_current_language_not_in_the_list_is_replaced_by_the_first_item()
    {
        var button = Button("it");
        Assert.Equal(0, button.CurrentIndex);
        Assert.Equal("en English en", Shown(button));
    }

    [Fact]
    public void Once_destroyed_its_arrows_change_nothing()
    {
        var button = Button("en");
        var next = button.nextButton!;
        _rig.Host.Destroy(button);
        _rig.Game.Step();
        next.OnClick.Invoke();
        Assert.Equal("en", Localization.CurrentLanguage);
    }
}
