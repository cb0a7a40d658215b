using System.Globalization;
using Velmora.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Levels;

namespace Velmora.UI;

/// <summary>
/// Shows the number of the level the player plays next on <see cref="levelLabel"/>. Its own click does nothing:
/// the screen that owns the button opens the level start window through its own handler.
/// </summary>
public sealed class PlayButton : Component
{
    public Label? levelLabel;

    /// <summary>Term around the number, for example "Level {0}"; it follows the language.</summary>
    public string textTemplate = "{0}";

    /// <summary>The frame around the text, for example "&lt;b&gt;{0}&lt;/b&gt;".</summary>
    public string format = "{0}";

    private readonly ManagerReference<LevelsManager> _levelsManager = new();
    private readonly Action _click;
    private readonly Action _languageChanged;
    private Button? _button;

    public PlayButton()
    {
        _click = OnClick;
        _languageChanged = ShowLevel;
    }

    protected override void Awake()
    {
        ShowLevel();
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(_click);
        Localization.LanguageChanged += _languageChanged;
    }

    protected override void OnDestroy()
    {
        _button?.OnClick.RemoveListener(_click);
        Localization.LanguageChanged -= _languageChanged;
    }

    private void ShowLevel()
    {
        if (levelLabel == null || !ManagersHolder.Contains<LevelsManager>())
            return;
        var number = _levelsManager.Value.CurrentLevelId.ToString(CultureInfo.InvariantCulture);
        var text = string.Format(CultureInfo.InvariantCulture, Localization.Localize(textTemplate), number);
        levelLabel.Text = format.Replace("{0}", text, StringComparison.Ordinal);
    }

    private void OnClick()
    {
    }
}
