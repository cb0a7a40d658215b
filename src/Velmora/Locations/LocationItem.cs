using Velmora.Engine.Scenes;

namespace Velmora.Locations;

/// <summary>
/// One decorative item of a location's artwork. Several may carry the same <see cref="id"/>; they show
/// together. Hidden until bought; a bought item shows in its authored state, or appears with its animations.
/// </summary>
public sealed class LocationItem : Component
{
    public int id;
    public List<Animation> animations = [];

    private bool _showing;
    private int _appearing;

    public int Id => id;

    /// <summary>Shown, or still appearing.</summary>
    public bool IsShowing => _showing;

    /// <summary>Shown and no animation of its appearance still running.</summary>
    public bool IsInPlace => _showing && _appearing == 0;

    /// <summary>
    /// Activates the item; unless <paramref name="immediately"/>, plays every animation, all starting in this
    /// frame, and calls <paramref name="callback"/> once per animation as each one ends. An item already
    /// showing or appearing is left as it is: a purchase shows its item twice in one frame (the progress
    /// notification, then the main screen), and a second start would replay the appearance and its particles.
    /// </summary>
    public void Show(bool immediately, Action? callback)
    {
        if (_showing)
            return;
        _showing = true;
        SceneObject.SetActive(true);
        if (immediately)
            return;
        var playing = animations.Where(a => a is not null).ToList();
        _appearing = playing.Count;
        foreach (var animation in playing)
        {
            animation.Appear(() =>
            {
                _appearing = Math.Max(0, _appearing - 1);
                callback?.Invoke();
            });
        }
    }

    /// <summary>Deactivates the item, stopping an appearance where it is.</summary>
    public void Hide()
    {
        foreach (var animation in animations)
            animation?.Stop();
        _showing = false;
        _appearing = 0;
        SceneObject.SetActive(false);
    }
}
