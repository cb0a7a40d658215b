using Velmora.Engine.Scenes;

namespace Velmora.UI.Animations;

/// <summary>The icon that flies in a purchase: its picture hides when it lands, and the object goes a moment later.</summary>
public sealed class PurchaseTaskAnimationItem : Component
{
    public SceneObject? icon;

    public void HideIcon() => icon?.SetActive(false);
}
