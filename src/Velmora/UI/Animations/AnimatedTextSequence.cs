using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.UI.Animations;

/// <summary>
/// A label that cycles: the base text followed by each of <see cref="texts"/> in turn, every
/// <see cref="interval"/> seconds, for ever ("Loading", "Loading.", "Loading..", …). Stop leaves the label as it is.
/// </summary>
public sealed class AnimatedTextSequence : Component
{
    public Label? label;
    public string baseText = "";
    public bool localizeBaseText;
    public List<string> texts = [];
    public float interval = 0.3f;
    public bool showOnAwake;

    private Routine? _routine;
    private int _currentTextIndex;

    protected override void Awake()
    {
        if (showOnAwake)
            Show();
    }

    public void Show()
    {
        StopRoutine(_routine);
        _routine = StartRoutine(Cycle());
    }

    public void Stop()
    {
        StopRoutine(_routine);
        _routine = null;
    }

    private IEnumerator<Wait> Cycle()
    {
        while (true)
        {
            var head = localizeBaseText ? Localization.Localize(baseText) : baseText;
            var tail = texts.Count > 0 ? texts[_currentTextIndex % texts.Count] : "";
            if (label != null)
                label.Text = head + tail;
            _currentTextIndex = texts.Count > 0 ? (_currentTextIndex + 1) % texts.Count : 0;
            // A zero interval would spin within one frame.
            yield return interval > 0 ? Wait.ForSeconds(interval) : Wait.NextFrame;
        }
    }
}
