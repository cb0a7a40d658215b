using System.Globalization;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.UI;

/// <summary>
/// Shows a term in the current language on the label of its object (or <see cref="label"/>), filled with
/// <see cref="arguments"/> and wrapped in <see cref="format"/> (for example "&lt;b&gt;{0}&lt;/b&gt;"), and shows
/// it again when the language changes. Every text a player reads goes through one of these or through
/// <see cref="Localization.Localize"/>.
/// </summary>
public sealed class LocalizedLabel : Component
{
    public Label? label;

    /// <summary>The term (the English source text), for example "Level {0}".</summary>
    public string term = "";

    /// <summary>Values for the term's placeholders.</summary>
    public object[] arguments = [];

    /// <summary>The frame around the translated text; {0} is the text.</summary>
    public string format = "{0}";

    private readonly Action _refresh;

    public LocalizedLabel() => _refresh = Refresh;

    /// <summary>The text as shown now.</summary>
    public string Text => label?.Text ?? "";

    protected override void Awake() => label ??= GetComponent<Label>();

    protected override void OnEnable()
    {
        Localization.LanguageChanged += _refresh;
        Refresh();
    }

    protected override void OnDisable() => Localization.LanguageChanged -= _refresh;

    /// <summary>Shows another term (with its placeholder values).</summary>
    public void SetTerm(string newTerm, params object[] values)
    {
        term = newTerm ?? "";
        arguments = values ?? [];
        Refresh();
    }

    /// <summary>New placeholder values for the same term.</summary>
    public void SetArguments(params object[] values)
    {
        arguments = values ?? [];
        Refresh();
    }

    public void Refresh()
    {
        if (label == null)
            return;
        var text = Localization.Localize(term);
        label.Text = Frame(Fill(text, arguments));
    }

    private string Fill(string text, object[] values)
    {
        if (values.Length == 0)
            return text;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, values);
        }
        catch (FormatException)
        {
            // A translation whose placeholders do not fit shows as it stands rather than not at all.
            Log.Warning($"[LocalizedLabel] the text of '{term}' does not take {values.Length} value(s): \"{text}\"");
            return text;
        }
    }

    private string Frame(string text)
    {
        if (string.IsNullOrEmpty(format) || format == "{0}")
            return text;
        return format.Replace("{0}", text, StringComparison.Ordinal);
    }
}
