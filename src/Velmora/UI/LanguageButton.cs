using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;

namespace Velmora.UI;

/// <summary>
/// Steps through <see cref="languageItems"/> with its next and previous buttons, wrapping at both ends, and makes
/// the item shown the game's language at once. When created it shows the current language's item; a current
/// language not in the list is replaced by the first item's.
/// </summary>
public sealed partial class LanguageButton : Component
{
    public Image? avatar;
    public Label? label;
    public Button? nextButton;
    public Button? previousButton;
    public LanguageItem[] languageItems = [];

    /// <summary>The frame around the name on <see cref="label"/>, for example "&lt;b&gt;{0}&lt;/b&gt;".</summary>
    public string format = "{0}";

    private readonly Action _next;
    private readonly Action _previous;
    private int _currentLanguageItemIndex;

    public LanguageButton()
    {
        _next = Next;
        _previous = Previous;
    }

    /// <summary>The index of the item shown.</summary>
    public int CurrentIndex => _currentLanguageItemIndex;

    protected override void Awake()
    {
        nextButton?.OnClick.AddListener(_next);
        previousButton?.OnClick.AddListener(_previous);
        var current = Localization.CurrentLanguage;
        for (var i = 0; i < languageItems.Length; i++)
        {
            if (string.Equals(languageItems[i].key, current, StringComparison.Ordinal))
            {
                _currentLanguageItemIndex = i;
                break;
            }
        }

        Apply();
    }

    protected override void OnDestroy()
    {
        // Only this component's listeners: the click sound on the same buttons stays theirs.
        nextButton?.OnClick.RemoveListener(_next);
        previousButton?.OnClick.RemoveListener(_previous);
    }

    public void Next()
    {
        if (languageItems.Length == 0)
            return;
        _currentLanguageItemIndex = (_currentLanguageItemIndex + 1) % languageItems.Length;
        Apply();
    }

    public void Previous()
    {
        if (languageItems.Length == 0)
            return;
        _currentLanguageItemIndex = (_currentLanguageItemIndex - 1 + languageItems.Length) % languageItems.Length;
        Apply();
    }

    private void Apply()
    {
        if (languageItems.Length == 0)
            return;
        var item = languageItems[_currentLanguageItemIndex];
        Localization.CurrentLanguage = item.key;
        if (label != null)
            label.Text = format.Replace("{0}", item.value ?? item.key, StringComparison.Ordinal);
        if (avatar != null && item.avatar != null)
            avatar.Sprite = item.avatar;
    }
}
