using Velmora.Engine.Hosting;

namespace Velmora.Engine.Scenes;

/// <summary>A loaded (or loading) scene: a named set of root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, GameHost host)
    {
        Name = name;
        Host = host;
    }

    public string Name { get; }

    public GameHost Host { get; }

    /// <summary>True once the scene's objects are alive; false while it is being built and after it is unloaded.</summary>
    public bool IsLoaded { get; private set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Makes <paramref name="obj"/> a root object of this scene (moving it from wherever it was).</summary>
    public SceneObject Add(SceneObject obj)
    {
        if (obj.IsDestroyed)
            throw new InvalidOperationException($"Cannot add destroyed '{obj.Name}' to scene '{Name}'.");
        if (obj.Transform.Parent != null)
            obj.Transform.SetParent(null);
        if (obj.RootScene == this)
            return obj;
        obj.RootScene?.RemoveRootInternal(obj);
        obj.RootScene = this;
        _roots.Add(obj);
        obj.RefreshSubtree();
        return obj;
    }

    /// <summary>Creates an empty root object in this scene.</summary>
    public SceneObject CreateObject(string name) => Add(new SceneObject(name));

    /// <summary>First object with this name, searched depth first through the scene.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, name);
            if (found != null)
                return found;
        }

        return null;
    }

    /// <summary>First component of type T in the scene, active objects only unless asked.</summary>
    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }

        return null;
    }

    public override string ToString() => $"Scene '{Name}'";

    internal void AddRootInternal(SceneObject obj)
    {
        if (!_roots.Contains(obj))
            _roots.Add(obj);
    }

    internal void RemoveRootInternal(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj))
            return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    internal void GoLive()
    {
        IsLoaded = true;
        var roots = _roots.ToArray();
        foreach (var root in roots)
            root.SetLiveRecursive();
        // One batch across all roots, so creation order holds across the whole scene.
        Host.Lifecycle.Refresh(roots);
    }

    internal void Unload()
    {
        foreach (var root in _roots.ToArray())
            Host.Lifecycle.DestroyNow(root);
        _roots.Clear();
        IsLoaded = false;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.Name == name)
            return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindIn(child.SceneObject, name);
            if (found != null)
                return found;
        }

        return null;
    }
}
