using Velmora.Engine.Scenes;

namespace Velmora.Core.Remote;

/// <summary>The objects and components of one copy of a bundle template, by path, so references bind inside that copy.</summary>
internal sealed class TemplateCopy
{
    private readonly Dictionary<string, SceneObject> _objects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Component>> _components = new(StringComparer.Ordinal);

    public void AddObject(string path, SceneObject obj)
    {
        // The first child of a name wins, as it does when the bundle's paths are resolved.
        _objects.TryAdd(path, obj);
        _components.TryAdd(path, []);
    }

    public void AddComponent(string path, Component component)
    {
        if (_objects.ContainsKey(path) && _objects[path] == component.SceneObject)
            _components[path].Add(component);
    }

    public SceneObject Object(string path) => _objects[path];

    public Component Component(string path, int index) => _components[path][index];
}
