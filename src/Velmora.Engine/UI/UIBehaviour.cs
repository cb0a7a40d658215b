using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>Base of the UI components: they live on objects whose transform is a <see cref="UI.RectTransform"/>.</summary>
public abstract class UIBehaviour : Component
{
    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' needs a RectTransform (create the object with UIObjects.Create).");

    /// <summary>The nearest canvas at or above this object, if any.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();
}
