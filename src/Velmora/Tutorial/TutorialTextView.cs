using Velmora.Config;
using Velmora.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.UI;

namespace Velmora.Tutorial;

/// <summary>
/// The instruction text of one tutorial node. It shows itself while node <see cref="id"/> of <see cref="tutorialId"/>
/// is current and not completed, and types the node's text in: the whole text is laid out transparent and one
/// text element more becomes visible every <see cref="typingAnimationDelay"/> seconds. The skip button first
/// completes the typing, then completes the node and hides the view.
/// </summary>
public sealed class TutorialTextView : Component
{
    public const string AnimationStartTag = "<alpha=#00>";
    public const string AnimationEndTag = "</alpha>";

    public int tutorialId = 1;

    public int id;

    public Label? label;

    /// <summary>Seconds per typed text element.</summary>
    public float typingAnimationDelay = 0.01f;

    public Button? skipButton;

    /// <summary>
    /// Whether a skip after the typing completes the node. Off for a step the player completes by doing what it
    /// says (pressing the control it points at): there a skip only finishes the typing, so the step cannot be
    /// passed by without the action the next step relies on.
    /// </summary>
    public bool skipCompletesNode = true;

    /// <summary>The language the node's text is looked up in; null: the player's current language.</summary>
    public string? language;

    private readonly ManagerReference<TutorialManager> _tutorialManager = new();
    private readonly Action<int> _activated;
    private readonly Action _skip;
    private Sequence? _typingSequence;
    private bool _typing;
    private bool _subscribed;
    private Button? _skipHandled;
    private bool _showingNode;

    public TutorialTextView()
    {
        _activated = OnNodeActivated;
        _skip = OnSkip;
    }

    /// <summary>True while the text is being typed in.</summary>
    public bool IsTyping => _typing;

    public void Show()
    {
        if (!SceneObject.IsDestroyed)
            SceneObject.SetActive(true);
    }

    public void Hide()
    {
        _showingNode = false;
        if (!SceneObject.IsDestroyed)
            SceneObject.SetActive(false);
    }

    /// <summary>Types <paramref name="text"/> into the label from the start.</summary>
    public void SetLabel(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _typingSequence?.Kill();
        _typingSequence = null;
        if (label == null)
            return;

        var cuts = TypingText.CutPoints(text);
        label.Text = AnimationStartTag + text + AnimationEndTag;
        if (cuts.Length == 0 || typingAnimationDelay <= 0)
        {
            ShowAll(text);
            return;
        }

        var shown = label;
        var typed = 0;
        _typing = true;
        _typingSequence = Host.Tweens.Sequence()
            .AppendInterval(typingAnimationDelay)
            .AppendCallback(() =>
            {
                var cut = cuts[Math.Min(typed++, cuts.Length - 1)];
                shown.Text = text[..cut] + AnimationStartTag + text[cut..] + AnimationEndTag;
            })
            .SetLoops(cuts.Length)
            .SetLink(this)
            .OnComplete(() => ShowAll(text));
    }

    protected override void Awake()
    {
        CheckVisibility();
        _tutorialManager.Value.OnTutorialNodeActivated += _activated;
        _subscribed = true;
        if (skipButton != null)
        {
            skipButton.OnClick.AddListener(_skip);
            _skipHandled = skipButton;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
            _tutorialManager.Value.OnTutorialNodeActivated -= _activated;
        _subscribed = false;
        _skipHandled?.OnClick.RemoveListener(_skip);
        _skipHandled = null;
    }

    private void OnNodeActivated(int nodeId) => CheckVisibility();

    private void CheckVisibility()
    {
        var manager = _tutorialManager.Value;
        var node = manager.GetCurrentTutorialNode(tutorialId);
        if (node is null || node.Id != id || manager.IsTutorialNodeCompleted(tutorialId, id))
        {
            Hide();
            return;
        }

        // Another tutorial's step moving on must not type a text already on screen again.
        if (_showingNode && SceneObject.ActiveSelf)
            return;
        _showingNode = true;
        SetLabel(Localize(node.Key));
        Show();
    }

    private void OnSkip()
    {
        if (_typing)
        {
            _typingSequence?.Complete();
            return;
        }

        if (!skipCompletesNode)
            return;
        _tutorialManager.Value.CompleteTutorialNode(tutorialId, id);
        Hide();
    }

    private void ShowAll(string text)
    {
        if (label != null)
            label.Text = text + AnimationStartTag + AnimationEndTag;
        _typing = false;
        _typingSequence = null;
    }

    private string Localize(string key) =>
        ManagersHolder.Contains<GameEnvironment>() ? ManagersHolder.GetManager<GameEnvironment>().Tables.Localize(language ?? Localization.CurrentLanguage, key) : key;
}
