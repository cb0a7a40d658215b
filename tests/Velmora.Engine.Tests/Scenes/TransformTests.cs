using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tests.Scenes;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_follows_parent_translation_rotation_and_scale()
    {
        var parent = new SceneObject("P").Transform;
        parent.LocalPosition = new Vector3(10, 20, 0);
        parent.LocalEulerZ = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("C").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(5, 0, 0);

        // (5, 0) scaled by 2 is (10, 0), turned 90° is (0, 10), moved by (10, 20).
        Near(new Vector3(10, 30, 0), child.Position);
        Near(new Vector3(5, 0, 0), parent.InverseTransformPoint(child.Position));
        Assert.Equal(90f, child.EulerZ, 3);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement()
    {
        var a = new SceneObject("A").Transform;
        a.LocalPosition = new Vector3(100, 50, 0);
        a.LocalEulerZ = 30;
        a.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var b = new SceneObject("B").Transform;
        b.LocalPosition = new Vector3(-40, 10, 5);
        b.LocalEulerZ = -45;
        b.LocalScale = new Vector3(4, 4, 1);
        var item = new SceneObject("I").Transform;
        item.SetParent(a, worldPositionStays: false);
        item.LocalPosition = new Vector3(7, 3, 0);
        item.LocalEulerZ = 10;

        var position = item.Position;
        var angle = item.EulerZ;
        var scale = item.LossyScale;
        item.SetParent(b);
        Near(position, item.Position);
        Assert.Equal(angle, item.EulerZ, 2);
        Near(scale, item.LossyScale);

        item.SetParent(null);
        Near(position, item.Position);
        Near(position, item.LocalPosition);
    }

    [Fact]
    public void Find_by_name_and_path_and_cycles_are_refused()
    {
        var root = new SceneObject("Root").Transform;
        var panel = new SceneObject("Panel").Transform;
        var button = new SceneObject("Button").Transform;
        panel.SetParent(root);
        button.SetParent(panel);

        Assert.Same(panel, root.Find("Panel"));
        Assert.Same(button, root.Find("Panel/Button"));
        Assert.Null(root.Find("Button"));
        Assert.Null(root.Find("Panel/Missing"));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(button));
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        var root = new SceneObject("Root").Transform;
        var items = Enumerable.Range(0, 3).Select(i => new SceneObject($"I{i}").Transform).ToArray();
        foreach (var i in items)
            i.SetParent(root);
        items[2].SetAsFirstSibling();
        items[0].SetAsLastSibling();
        Assert.Equal(new[] { "I2", "I1", "I0" }, root.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(1, items[1].GetSiblingIndex());
    }
}
