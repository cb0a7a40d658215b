using System.Reflection;
using Velmora.Content.Bundles;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;

namespace Velmora.Core.Remote;

/// <summary>
/// A bundle object tree checked against the registered component types and compiled into the
/// build action of a <see cref="Template"/>. Each copy creates its objects, then its components,
/// then sets the fields, so a reference can point at any object or component of the same copy.
/// </summary>
internal sealed class TemplatePlan
{
    private readonly Node _root;
    private readonly bool _isPart;

    private TemplatePlan(Node root, bool isPart)
    {
        _root = root;
        _isPart = isPart;
    }

    public static TemplatePlan Compile(BundleObject root, IReadOnlyDictionary<string, Sprite> sprites, BundleComponentTypes types)
    {
        var compiler = new BundleValueCompiler(sprites, types, root);
        return new TemplatePlan(CompileNode(root, "", root.Name, compiler, types), isPart: false);
    }

    /// <summary>
    /// A part of a bundle object (at <paramref name="partPath"/> below <paramref name="root"/>) made into a template
    /// of its own, for a field of type <see cref="Template"/>: its copies start active, whatever the part's own
    /// flag says, and its references may only point inside it.
    /// </summary>
    public static TemplatePlan CompilePart(BundleObject root, BundleObject part, string partPath, IReadOnlyDictionary<string, Sprite> sprites, BundleComponentTypes types)
    {
        var compiler = new BundleValueCompiler(sprites, types, root, partPath);
        return new TemplatePlan(CompileNode(part, "", part.Name, compiler, types), isPart: true);
    }

    public Template ToTemplate() => new(_root.Source.Name, Build);

    private void Build(SceneObject root)
    {
        var copy = new TemplateCopy();
        var made = new List<(Node Node, SceneObject Object)>();
        MakeObjects(_root, root, "", copy, made);
        if (_isPart)
            root.SetActive(true);
        var components = new List<(ComponentPlan Plan, Component Component)>();
        foreach (var (node, obj) in made)
        {
            foreach (var plan in node.Components)
            {
                var component = plan.Type.Create();
                obj.AddComponent(component);
                copy.AddComponent(node.Path, component);
                components.Add((plan, component));
            }
        }

        foreach (var (plan, component) in components)
        {
            foreach (var (field, value) in plan.Fields)
                field.SetValue(component, value(copy));
        }
    }

    private static void MakeObjects(Node node, SceneObject obj, string path, TemplateCopy copy, List<(Node, SceneObject)> made)
    {
        var source = node.Source;
        obj.Transform.LocalPosition = source.Position;
        obj.Transform.LocalEulerZ = source.Rotation;
        obj.Transform.LocalScale = source.Scale;
        if (!source.Active)
            obj.SetActive(false);
        copy.AddObject(path, obj);
        made.Add((node, obj));
        foreach (var child in node.Children)
        {
            var childObject = new SceneObject(child.Source.Name);
            childObject.Transform.SetParent(obj.Transform, worldPositionStays: false);
            MakeObjects(child, childObject, child.Path, copy, made);
        }
    }

    private static Node CompileNode(BundleObject source, string path, string where, BundleValueCompiler compiler, BundleComponentTypes types)
    {
        var components = new List<ComponentPlan>();
        foreach (var component in source.Components)
        {
            var type = types.Find(component.TypeName)
                ?? throw new BundleMaterializeException($"object '{where}' has component type '{component.TypeName}', which the game does not register");
            var fields = new List<(FieldInfo, Func<TemplateCopy, object?>)>();
            foreach (var (name, value) in component.Fields)
            {
                var at = $"field {component.TypeName}.{name} on '{where}'";
                var field = type.Field(name) ?? throw new BundleMaterializeException($"{at}: {component.TypeName} has no such field");
                fields.Add((field, compiler.Compile(field.FieldType, value, at)));
            }

            components.Add(new ComponentPlan(type, fields));
        }

        var children = source.Children
            .Select(child => CompileNode(child, path.Length == 0 ? child.Name : path + "/" + child.Name, where + "/" + child.Name, compiler, types))
            .ToList();
        return new Node(source, path, components, children);
    }

    private sealed record Node(BundleObject Source, string Path, IReadOnlyList<ComponentPlan> Components, IReadOnlyList<Node> Children);

    private sealed record ComponentPlan(BundleComponentType Type, IReadOnlyList<(FieldInfo Field, Func<TemplateCopy, object?> Value)> Fields);
}
