using Velmora.Engine.Hosting;

namespace Velmora.Engine.Scenes;

/// <summary>
/// Runs component hooks for one host: creation and enabling when objects come alive, the start list,
/// the per-step lists in creation order, and destruction at the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameHost _host;
    private readonly List<Component> _update = new();
    private readonly List<Component> _fixedUpdate = new();
    private readonly List<Component> _lateUpdate = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    private readonly Queue<object> _destroyQueue = new();
    private readonly Stack<List<Component>> _listPool = new();
    private bool _listsDirty;

    public Lifecycle(GameHost host) => _host = host;

    public int LiveComponentCount { get; private set; }

    /// <summary>
    /// Bumped whenever the live hierarchy may have changed shape: an object or component switched on or off, an
    /// object moved, joined or left, siblings reordered. Caches built from the tree (the UI layers) compare it.
    /// </summary>
    public long HierarchyVersion { get; private set; }

    public void MarkHierarchyChanged() => HierarchyVersion++;

    /// <summary>Brings the subtree's (or one component's) callbacks in line with its state.</summary>
    public void Refresh(SceneObject root, Component? only)
    {
        var batch = _listPool.Count > 0 ? _listPool.Pop() : new List<Component>();
        if (only != null)
            batch.Add(only);
        else
            Collect(root, batch);
        RefreshBatch(batch);
    }

    /// <summary>Like <see cref="Refresh"/> for several subtrees at once, so creation order holds across them.</summary>
    public void Refresh(IReadOnlyList<SceneObject> roots)
    {
        var batch = _listPool.Count > 0 ? _listPool.Pop() : new List<Component>();
        foreach (var root in roots)
            Collect(root, batch);
        RefreshBatch(batch);
    }

    private void RefreshBatch(List<Component> batch)
    {
        HierarchyVersion++;
        try
        {

            // Switch off first, children before parents.
            for (var i = batch.Count - 1; i >= 0; i--)
            {
                var c = batch[i];
                if (c.IsOn && !ShouldBeOn(c))
                    SwitchOff(c);
            }

            // Then bring to life in creation order.
            if (batch.Count > 1)
                batch.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
            foreach (var c in batch)
            {
                if (!c.Awoken && ShouldBeAwake(c))
                {
                    c.Awoken = true;
                    Register(c);
                    Invoke(c, Hook.Awake);
                }

                if (!c.IsOn && c.Awoken && ShouldBeOn(c))
                {
                    c.IsOn = true;
                    Invoke(c, Hook.OnEnable);
                }
            }
        }
        finally
        {
            batch.Clear();
            _listPool.Push(batch);
        }
    }

    public void RunStarts()
    {
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in _startBatch)
        {
            if (c.DestroyRequested || c.DestroyDone)
                continue;
            if (!c.IsOn)
            {
                _pendingStart.Add(c);
                continue;
            }

            c.Started = true;
            Invoke(c, Hook.Start);
        }

        _startBatch.Clear();
    }

    public void RunFixedUpdate() => RunList(_fixedUpdate, Hook.FixedUpdate);

    public void RunUpdate() => RunList(_update, Hook.Update);

    public void RunLateUpdate() => RunList(_lateUpdate, Hook.LateUpdate);

    public void RequestDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        if (!obj.IsLive)
        {
            // Never alive: nothing to call back, gone at once.
            DestroyNow(obj);
            return;
        }

        obj.MarkDestroyRequested();
        HierarchyVersion++;
        _destroyQueue.Enqueue(obj);
    }

    public void RequestDestroy(Component component)
    {
        if (component.IsDestroyed)
            return;
        component.DestroyRequested = true;
        HierarchyVersion++;
        if (component.OwnerOrNull is not { IsLive: true })
        {
            FinishComponent(component);
            return;
        }

        _destroyQueue.Enqueue(component);
    }

    /// <summary>Carries out every requested destruction; callbacks may request more, which run too.</summary>
    public void ProcessDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            switch (_destroyQueue.Dequeue())
            {
                case SceneObject obj when !obj.DestroyDone:
                    DestroyNow(obj);
                    break;
                case Component c when !c.DestroyDone:
                    FinishComponent(c);
                    break;
            }
        }

        if (_listsDirty)
        {
            _update.RemoveAll(static c => c.DestroyDone);
            _fixedUpdate.RemoveAll(static c => c.DestroyDone);
            _lateUpdate.RemoveAll(static c => c.DestroyDone);
            _pendingStart.RemoveAll(static c => c.DestroyDone);
            _listsDirty = false;
        }
    }

    /// <summary>Destroys an object and its subtree at once, children first (scene unloads use this).</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.DestroyDone)
            return;
        HierarchyVersion++;
        obj.MarkDestroyRequested();
        var children = obj.Transform.Children.ToArray();
        foreach (var child in children)
            DestroyNow(child.SceneObject);

        var components = obj.Components;
        for (var i = components.Count - 1; i >= 0; i--)
            FinishComponent(components[i], removeFromOwner: false);

        var parent = obj.Transform.Parent;
        if (parent != null)
            obj.Transform.DetachFromParentSilently();
        else
            obj.RootScene?.RemoveRootInternal(obj);
        obj.MarkDestroyDone();
    }

    private void FinishComponent(Component c, bool removeFromOwner = true)
    {
        if (c.DestroyDone)
            return;
        c.DestroyRequested = true;
        if (c.IsOn)
            SwitchOff(c);
        if (c.Awoken)
        {
            Invoke(c, Hook.OnDestroy);
            LiveComponentCount--;
        }

        c.DestroyDone = true;
        _listsDirty = true;
        HierarchyVersion++;
        if (removeFromOwner)
            c.OwnerOrNull?.RemoveComponent(c);
    }

    private void SwitchOff(Component c)
    {
        c.IsOn = false;
        Invoke(c, Hook.OnDisable);
        // Routines belong to an active object; they end when it goes inactive.
        if (!c.SceneObject.ActiveInHierarchy || !c.SceneObject.IsLive || c.DestroyRequested)
            _host.Routines.StopAll(c);
    }

    private static bool ShouldBeAwake(Component c)
    {
        var o = c.OwnerOrNull;
        return o != null && o.IsLive && o.ActiveInHierarchy && !c.DestroyRequested && !c.DestroyDone;
    }

    private static bool ShouldBeOn(Component c)
    {
        var o = c.OwnerOrNull;
        return o != null && o.IsLive && o.ActiveInHierarchy && c.Enabled && c.Awoken && !c.DestroyDone;
    }

    private void Register(Component c)
    {
        LiveComponentCount++;
        if ((c.Hooks & ComponentHooks.Update) != 0)
            _update.Add(c);
        if ((c.Hooks & ComponentHooks.FixedUpdate) != 0)
            _fixedUpdate.Add(c);
        if ((c.Hooks & ComponentHooks.LateUpdate) != 0)
            _lateUpdate.Add(c);
        _pendingStart.Add(c);
    }

    private static void Collect(SceneObject obj, List<Component> into)
    {
        foreach (var c in obj.Components)
            into.Add(c);
        foreach (var child in obj.Transform.Children)
            Collect(child.SceneObject, into);
    }

    private void RunList(List<Component> list, Hook hook)
    {
        // Components added during the loop are not started yet, so a count taken now is enough.
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.Started && c.IsOn && !c.DestroyRequested)
                Invoke(c, hook);
        }
    }

    private void Invoke(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.FixedUpdate: c.FixedUpdate(); break;
                case Hook.Update: c.Update(); break;
                case Hook.LateUpdate: c.LateUpdate(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            _host.Log.Exception(e);
        }
    }

    private enum Hook
    {
        Awake,
        OnEnable,
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }
}
