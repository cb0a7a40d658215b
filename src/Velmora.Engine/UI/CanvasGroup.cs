using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>
/// Alpha, interactability and pointer blocking for a subtree. Groups multiply their alpha and combine their
/// flags with the groups above them, unless <see cref="IgnoreParentGroups"/> is set. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : UIBehaviour
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, controls below ignore the pointer but still block it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the subtree is transparent to the pointer: hits go to what lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>Product of the alphas of the active groups at and above <paramref name="t"/>.</summary>
    public static float AlphaAt(Transform t)
    {
        var alpha = 1f;
        for (Transform? p = t; p != null; p = p.Parent)
        {
            foreach (var c in p.SceneObject.Components)
            {
                if (c is not CanvasGroup { IsActiveAndEnabled: true } group)
                    continue;
                alpha *= Math.Clamp(group.Alpha, 0f, 1f);
                if (group.IgnoreParentGroups)
                    return alpha;
            }
        }

        return alpha;
    }

    public static bool InteractableAt(Transform t)
    {
        for (Transform? p = t; p != null; p = p.Parent)
        {
            foreach (var c in p.SceneObject.Components)
            {
                if (c is not CanvasGroup { IsActiveAndEnabled: true } group)
                    continue;
                if (!group.Interactable)
                    return false;
                if (group.IgnoreParentGroups)
                    return true;
            }
        }

        return true;
    }

    public static bool BlocksRaycastsAt(Transform t)
    {
        for (Transform? p = t; p != null; p = p.Parent)
        {
            foreach (var c in p.SceneObject.Components)
            {
                if (c is not CanvasGroup { IsActiveAndEnabled: true } group)
                    continue;
                if (!group.BlocksRaycasts)
                    return false;
                if (group.IgnoreParentGroups)
                    return true;
            }
        }

        return true;
    }
}
