using Velmora.Engine.Hosting;

namespace Velmora.Engine.Scenes;

/// <summary>
/// A named object of a scene with a transform and components.
/// An object created with <c>new</c> is detached and inert: its components receive no callbacks
/// until it becomes part of a loaded scene (added to one, or parented under an object that is).
/// That is how templates and scene builders set every field before the components come alive.
/// </summary>
public sealed class SceneObject : IDestroyable
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private bool _live;
    internal Scene? RootScene;
    internal bool DestroyRequested;
    internal bool DestroyDone;

    public SceneObject(string name)
        : this(name, new Transform())
    {
    }

    /// <summary>Creates an object with a transform of a derived kind (for example a UI rectangle).</summary>
    public SceneObject(string name, Transform transform)
    {
        Name = name;
        Transform = transform;
        transform.Attach(this);
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True while the object belongs to a loaded scene and so receives callbacks.</summary>
    public bool IsLive => _live;

    /// <summary>True from the moment destruction is requested; the object is removed at the end of the frame.</summary>
    public bool IsDestroyed => DestroyRequested || DestroyDone;

    public Scene? Scene => Transform.Root.SceneObject.RootScene;

    /// <summary>The host running this object's scene, or null while detached.</summary>
    public GameHost? Host => Scene?.Host;

    public ReadOnlyListView<Component> Components => new(_components);

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        RefreshSubtree();
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Adds a component made elsewhere (for example by a bundle loader from a type name).</summary>
    public Component AddComponent(Component component)
    {
        if (DestroyRequested)
            throw new InvalidOperationException($"Cannot add a component to '{Name}': it is being destroyed.");
        if (component.OwnerOrNull != null)
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.OwnerOrNull.Name}'.");
        component.Bind(this);
        _components.Add(component);
        if (_live && _activeInHierarchy)
            Host!.Lifecycle.Refresh(this, component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.DestroyRequested)
                return t;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.DestroyRequested)
                results.Add(t);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null)
                return found;
        }

        return null;
    }

    public override string ToString() => $"SceneObject '{Name}'";

    internal void RemoveComponent(Component component) => _components.Remove(component);

    private void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
            return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.SceneObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>Re-derives the cached hierarchy state of this subtree and runs the callbacks the change calls for.</summary>
    internal void RefreshSubtree()
    {
        var host = Host;
        UpdateCachedState();
        host?.Lifecycle.Refresh(this, null);
    }

    private void UpdateCachedState()
    {
        var parent = Transform.Parent?.SceneObject;
        _activeInHierarchy = _activeSelf && (parent == null || parent._activeInHierarchy);
        var scene = Scene;
        _live = scene != null && scene.IsLoaded && !DestroyDone;
        foreach (var child in Transform.Children)
            child.SceneObject.UpdateCachedState();
    }

    internal void OnParentChanged(SceneObject? oldParent)
    {
        var oldScene = oldParent == null ? RootScene : oldParent.Scene;
        if (Transform.Parent == null)
        {
            RootScene ??= oldScene;
            RootScene?.AddRootInternal(this);
        }
        else if (RootScene != null)
        {
            RootScene.RemoveRootInternal(this);
            RootScene = null;
        }

        var host = Host ?? oldScene?.Host;
        UpdateCachedState();
        host?.Lifecycle.Refresh(this, null);
    }

    internal int RootIndex() => RootScene?.RootIndexOf(this) ?? 0;

    internal void SetRootIndex(int index) => RootScene?.MoveRoot(this, index);

    internal void MarkDestroyRequested()
    {
        DestroyRequested = true;
        foreach (var c in _components)
            c.DestroyRequested = true;
        foreach (var child in Transform.Children)
            child.SceneObject.MarkDestroyRequested();
    }

    internal void MarkDestroyDone()
    {
        DestroyDone = true;
        _live = false;
    }

    internal void SetLiveRecursive() => UpdateCachedState();
}
