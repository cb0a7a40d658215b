using Velmora.Engine.Hosting;

namespace Velmora.Engine.Scenes;

/// <summary>
/// Scenes registered by name and built by code. Loads and unloads take effect at the start of the
/// next frame, so the caller can finish what it is doing; a single load destroys every scene's objects
/// except those marked to survive scene changes, builds the new scene (creation callbacks run),
/// then raises <see cref="SceneLoaded"/>; the new components start with that frame.
/// </summary>
public sealed class SceneManager
{
    public const string SurvivorSceneName = "DontDestroyOnLoad";
    public const string InitialSceneName = "Untitled";

    private readonly GameHost _host;
    private readonly Dictionary<string, Action<Scene>> _registered = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly Queue<(string Name, LoadSceneMode Mode, bool Unload)> _pending = new();

    internal SceneManager(GameHost host)
    {
        _host = host;
        SurvivorScene = new Scene(SurvivorSceneName, host);
        SurvivorScene.GoLive();
        var initial = new Scene(InitialSceneName, host);
        initial.GoLive();
        _loaded.Add(initial);
        ActiveScene = initial;
    }

    /// <summary>Raised after a loaded scene's objects were created, before its components start.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    /// <summary>The scene that receives objects created without a parent.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene that is never unloaded; objects marked to survive live here.</summary>
    public Scene SurvivorScene { get; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public IEnumerable<string> RegisteredNames => _registered.Keys;

    public bool HasPendingLoads => _pending.Count > 0;

    public void Register(string name, Action<Scene> build)
    {
        if (string.IsNullOrEmpty(name) || name == SurvivorSceneName)
            throw new ArgumentException($"'{name}' cannot name a scene.", nameof(name));
        _registered[name] = build;
    }

    public bool IsRegistered(string name) => _registered.ContainsKey(name);

    public Scene? GetScene(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>
    /// Builds a registered scene without loading it, for checks of what a scene holds: every object and field is
    /// there as the build sets it, but nothing comes alive (no callbacks run) and the scene is never loaded.
    /// </summary>
    public Scene Compose(string name)
    {
        if (!_registered.TryGetValue(name, out var build))
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        var scene = new Scene(name, _host);
        build(scene);
        return scene;
    }

    /// <summary>Requests a load; it happens at the start of the next frame.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_registered.ContainsKey(name))
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        _pending.Enqueue((name, mode, false));
    }

    /// <summary>Requests an unload by name; it happens at the start of the next frame.</summary>
    public void UnloadScene(string name) => _pending.Enqueue((name, LoadSceneMode.Additive, true));

    public void SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene))
            throw new InvalidOperationException($"{scene} is not loaded.");
        ActiveScene = scene;
    }

    /// <summary>Moves the object's root to the scene that is never unloaded.</summary>
    public void MarkSurvivor(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        SurvivorScene.Add(root);
    }

    internal void ApplyPending()
    {
        while (_pending.Count > 0)
        {
            var (name, mode, unload) = _pending.Dequeue();
            if (unload)
                Unload(name);
            else
                Load(name, mode);
        }
    }

    private void Load(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in _loaded.ToArray())
                Unload(old);
        }

        var scene = new Scene(name, _host);
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || !ActiveScene.IsLoaded)
            ActiveScene = scene;
        try
        {
            _registered[name](scene);
        }
        catch (Exception e)
        {
            _host.Log.Error($"[LoadScene] {name} failed to build: {e}");
        }

        scene.GoLive();
        SceneLoaded?.Invoke(scene, mode);
    }

    private void Unload(string name)
    {
        var scene = GetScene(name);
        if (scene == null)
        {
            _host.Log.Warning($"[UnloadScene] {name} is not loaded");
            return;
        }

        Unload(scene);
    }

    private void Unload(Scene scene)
    {
        scene.Unload();
        _loaded.Remove(scene);
        if (ActiveScene == scene)
            ActiveScene = _loaded.Count > 0 ? _loaded[0] : scene;
        SceneUnloaded?.Invoke(scene);
    }
}
