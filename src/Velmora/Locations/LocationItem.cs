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

    public int Id => id;

    /// <summary>
    /// Activates the item; unless <paramref name="immediately"/>, plays every animation, all starting in this
    /// frame, and calls <paramref name="callback"/> once per animation as each one ends.
    /// </summary>
    public void Show(bool immediately, Action? callback)
    {
        SceneObject.SetActive(true);
        if (immediately)
            return;
        foreach (var animation in animations)
            animation?.Appear(callback);
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
    }
}
