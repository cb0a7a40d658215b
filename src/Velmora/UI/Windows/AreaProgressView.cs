using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI.Controls;

namespace Velmora.UI.Windows;

/// <summary>A location's progress bar: items bought out of the location's items, sliding to a new value.</summary>
public sealed class AreaProgressView : Component
{
    public Slider? slider;

    /// <summary>Seconds the bar takes to reach a new value.</summary>
    public float duration = 0.3f;

    /// <summary>Stops a slide still running, sets the maximum and slides to <paramref name="value"/> (at once when <paramref name="immediately"/>).</summary>
    public void SetValue(float value, float maxValue, bool immediately)
    {
        if (slider == null)
            return;
        Host.Tweens.KillAll(slider);
        slider.MaxValue = maxValue;
        if (immediately || duration <= 0)
        {
            slider.Value = value;
            return;
        }

        Host.Tweens.Value(slider, value, duration).SetLink(this);
    }
}
