using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;

namespace Velmora.Core;

/// <summary>Makes services that live on scene objects (energy, autosave and the like).</summary>
public static class ComponentServiceFactory
{
    /// <summary>
    /// Creates a scene object named after <typeparamref name="T"/>, moves it to the scene that is
    /// never unloaded, adds a <typeparamref name="T"/> to it (its creation callbacks run now) and
    /// returns that component.
    /// </summary>
    public static T Create<T>(GameHost host) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(host);
        var holder = host.Spawn(new SceneObject(typeof(T).Name));
        host.MarkSurvivor(holder);
        return holder.AddComponent<T>();
    }
}
