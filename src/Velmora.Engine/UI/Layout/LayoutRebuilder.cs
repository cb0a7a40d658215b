using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI.Layout;

/// <summary>Lays out layout groups now instead of at the next layout pass (for code that reads sizes right away).</summary>
public static class LayoutRebuilder
{
    /// <summary>Rebuilds every active layout group in the subtree, innermost first, so nested sizes are known.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        var groups = new List<LayoutGroup>();
        root.SceneObject.GetComponents(groups);
        Collect(root, groups);
        for (var i = groups.Count - 1; i >= 0; i--)
            groups[i].Rebuild();
    }

    /// <summary>Active layout groups below <paramref name="t"/> in depth-first order (parents before children).</summary>
    internal static void Collect(Transform t, List<LayoutGroup> into)
    {
        foreach (var child in t.Children)
        {
            if (!child.SceneObject.ActiveInHierarchy)
                continue;
            foreach (var c in child.SceneObject.Components)
            {
                if (c is LayoutGroup g && g.IsActiveAndEnabled)
                    into.Add(g);
            }

            Collect(child, into);
        }
    }
}
