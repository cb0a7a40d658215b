using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora.UI.Animations;

/// <summary>
/// Hides and shows a screen's panels. The start values name the shown state, the end values the hidden one.
/// While an animation runs, the <see cref="canvasGroup"/> (optional) is switched on: interactable when appearing,
/// not when disappearing, so the screen takes no input while it clears; it is switched off again at the end.
/// Both calls return the sequence, already playing; a call made while another runs stops that one where it is.
/// </summary>
public abstract class PanelAnimation : Component
{
    public List<RectTransform> panels = [];
    public CanvasGroup? canvasGroup;

    private Sequence? _running;

    protected override void Awake()
    {
        if (canvasGroup == null)
            return;
        canvasGroup.Enabled = false;
        canvasGroup.Interactable = true;
    }

    public Sequence Appear() => Build(true);

    public Sequence Disappear() => Build(false);

    /// <summary>The tween that takes one panel to the shown (<paramref name="shown"/>) or the hidden state.</summary>
    protected abstract Tween PanelTween(RectTransform panel, bool shown);

    private Sequence Build(bool shown)
    {
        // A new call takes over from one still running (its end would switch the group off under the new one).
        _running?.Kill();
        var tweens = Host.Tweens;
        var sequence = tweens.Sequence();
        var group = canvasGroup;
        if (group != null)
        {
            group.Enabled = true;
            group.Interactable = shown;
        }

        sequence.PrependCallback(() =>
        {
            if (group != null)
                group.Interactable = shown;
        });
        var first = true;
        foreach (var panel in panels)
        {
            var tween = PanelTween(panel, shown);
            if (first)
                sequence.Append(tween);
            else
                sequence.Join(tween);
            first = false;
        }

        sequence.AppendCallback(() =>
        {
            if (group != null)
                group.Enabled = false;
        });
        _running = sequence;
        return sequence.SetLink(this);
    }
}
