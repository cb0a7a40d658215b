using System.Reflection;
using Velmora.Engine.Scenes;

namespace Velmora.Core.Remote;

/// <summary>One allowed component type: how to make it and which fields a bundle may set on it.</summary>
internal sealed class BundleComponentType
{
    private readonly Dictionary<string, FieldInfo> _fields;

    public BundleComponentType(string name, Type type, Func<Component> create)
    {
        Name = name;
        Type = type;
        Create = create;

        // Public, writable instance fields only (inherited ones included): the values a scene sets on a component.
        _fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.IsInitOnly && !f.IsLiteral)
            .ToDictionary(f => f.Name, StringComparer.Ordinal);
    }

    public string Name { get; }

    public Type Type { get; }

    public Func<Component> Create { get; }

    public FieldInfo? Field(string name) => _fields.GetValueOrDefault(name);
}
