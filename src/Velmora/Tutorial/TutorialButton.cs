using Velmora.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI.Controls;

namespace Velmora.Tutorial;

/// <summary>
/// Makes a button complete its tutorial node: until node <see cref="id"/> of <see cref="tutorialId"/> is completed,
/// a press of <see cref="button"/> completes it; then only this member's click handler is removed and the button
/// keeps its own. Code that adds the member at run time sets it up and calls <see cref="Clear"/> and <see cref="Initialize"/>.
/// </summary>
public sealed class TutorialButton : Component
{
    public int tutorialId = 1;

    public int id;

    public Button? button;

    private readonly ManagerReference<TutorialManager> _tutorialManager = new();
    private readonly Action _click;
    private readonly Action<int> _completed;
    private Button? _handled;
    private bool _subscribed;

    public TutorialButton()
    {
        _click = OnClick;
        _completed = OnNodeCompleted;
    }

    /// <summary>True while a press of the button would complete the node.</summary>
    public bool IsListening => _handled is not null;

    /// <summary>Unless the node is completed: the button completes it when pressed, until it is completed.</summary>
    public void Initialize()
    {
        Clear();
        if (_tutorialManager.Value.IsTutorialNodeCompleted(tutorialId, id))
            return;
        if (button != null)
        {
            button.OnClick.AddListener(_click);
            _handled = button;
        }

        _tutorialManager.Value.OnTutorialNodeCompleted += _completed;
        _subscribed = true;
    }

    /// <summary>Stops listening and takes this member's handler off the button it was added to.</summary>
    public void Clear()
    {
        if (_subscribed)
            _tutorialManager.Value.OnTutorialNodeCompleted -= _completed;
        _subscribed = false;
        RemoveHandler();
    }

    public void SetButton(Button? value) => button = value;

    public void SetId(int value) => id = value;

    public void SetTutorialId(int value) => tutorialId = value;

    protected override void Awake() => Initialize();

    protected override void OnDestroy() => Clear();

    private void OnClick() => _tutorialManager.Value.CompleteTutorialNode(tutorialId, id);

    private void OnNodeCompleted(int nodeId)
    {
        if (nodeId == id)
            RemoveHandler();
    }

    private void RemoveHandler()
    {
        _handled?.OnClick.RemoveListener(_click);
        _handled = null;
    }
}
