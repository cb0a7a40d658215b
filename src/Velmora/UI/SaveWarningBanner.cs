using System.Numerics;
using Velmora.Config;
using Velmora.Core;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.UI;

/// <summary>
/// A small notice while progress cannot be saved (the data folder is read-only, full or missing): it follows the
/// data folder's status, shows and hides its panel, and sizes the panel to the text. It never takes the pointer,
/// so everything below it stays playable. The text is the term <see cref="TermKey"/> in <see cref="language"/>.
/// </summary>
public sealed class SaveWarningBanner : Component
{
    /// <summary>The term of the notice's text in the term tables.</summary>
    public const string TermKey = "Notices/ProgressNotSaved";

    /// <summary>Set by the composition; when left empty the game's own status is used (the registered environment's).</summary>
    public DataFolderStatus? folderStatus;

    /// <summary>The panel shown while saving fails; the label is its child.</summary>
    public RectTransform? panel;
    public Label? label;
    public string? language;

    /// <summary>Canvas units of panel around the text, on each side.</summary>
    public Vector2 padding = new(28, 10);

    /// <summary>The widest the panel grows, in canvas units.</summary>
    public float maxWidth = 1400f;

    private readonly Action _changed;

    public SaveWarningBanner() => _changed = Refresh;

    /// <summary>True while the notice is up.</summary>
    public bool IsShowing => panel is { SceneObject.ActiveSelf: true };

    /// <summary>The notice in <paramref name="language"/>, else in the source language, else its term key.</summary>
    public static string TextFor(GameTables tables, string language) =>
        tables.GetLanguage(language)?.Terms.GetValueOrDefault(TermKey)
        ?? tables.GetLanguage(LocalizationTable.SourceLanguage)?.Terms.GetValueOrDefault(TermKey)
        ?? TermKey;

    protected override void Awake()
    {
        if (ManagersHolder.Contains<GameEnvironment>())
        {
            var environment = ManagersHolder.GetManager<GameEnvironment>();
            folderStatus ??= environment.FolderStatus;
            if (label != null)
                label.Text = TextFor(environment.Tables, language ?? Localization.CurrentLanguage);
        }

        if (folderStatus != null)
            folderStatus.Changed += _changed;
        Refresh();
    }

    protected override void LateUpdate()
    {
        if (!IsShowing || label == null)
            return;
        var text = label.PreferredSize;
        var size = new Vector2(Math.Min(text.X + 2 * padding.X, maxWidth), text.Y + 2 * padding.Y);
        if (panel!.SizeDelta != size)
            panel.SizeDelta = size;
    }

    protected override void OnDestroy()
    {
        if (folderStatus != null)
            folderStatus.Changed -= _changed;
    }

    private void Refresh() => panel?.SceneObject.SetActive(folderStatus is { CanSave: false });
}
