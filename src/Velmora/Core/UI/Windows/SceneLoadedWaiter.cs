using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;

namespace Velmora.Core.UI.Windows;

/// <summary>
/// Waits for one scene, by name, to finish loading. The engine's scene-loaded notification is raised for every
/// load, additive ones included (the tutorial scene on top of the main screen), so waiting for "a scene loaded"
/// would fire for the wrong one.
/// </summary>
public static class SceneLoadedWaiter
{
    /// <summary>
    /// Runs <paramref name="action"/> once, right after the scene named <paramref name="sceneName"/> has loaded (in
    /// any mode), unless <paramref name="owner"/> is destroyed first. Dispose the result to stop waiting.
    /// </summary>
    public static IDisposable WhenLoaded(GameHost host, string sceneName, IDestroyable owner, Action action)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(action);
        return new Subscription(host.Scenes, sceneName, owner, action);
    }

    private sealed class Subscription : IDisposable
    {
        private readonly SceneManager _scenes;
        private readonly string _sceneName;
        private readonly IDestroyable _owner;
        private readonly Action _action;
        private bool _done;

        public Subscription(SceneManager scenes, string sceneName, IDestroyable owner, Action action)
        {
            _scenes = scenes;
            _sceneName = sceneName;
            _owner = owner;
            _action = action;
            _scenes.SceneLoaded += OnSceneLoaded;
        }

        public void Dispose()
        {
            if (_done)
                return;
            _done = true;
            _scenes.SceneLoaded -= OnSceneLoaded;
        }

        private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
        {
            if (_owner.IsDestroyed)
            {
                Dispose();
                return;
            }

            if (!string.Equals(scene.Name, _sceneName, StringComparison.Ordinal))
                return;
            Dispose();
            _action();
        }
    }
}
