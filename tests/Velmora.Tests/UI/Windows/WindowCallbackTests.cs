using Velmora.Core.UI.Windows;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Tests.Core;

namespace Velmora.Tests.UI.Windows;

/// <summary>
/// Windows outlive the scenes that open them: callbacks bound to their owner stop with it, and waiting for
/// "the scene has loaded" waits for that scene by name, not for any load.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class WindowCallbackTests
{
    private sealed class Owner : Component
    {
        public int shown;

        public void ShowUi() => shown += Transform.ChildCount + 1;
    }

    [Fact]
    public void A_callback_bound_to_a_screen_does_nothing_when_the_window_closes_after_that_screen_was_unloaded()
    {
        using var rig = new WindowsRig(r => r.Probe("A", animated: true));
        rig.Host.Scenes.Register("Main", s => s.CreateObject("Main Screen").AddComponent<Owner>());
        rig.Host.Scenes.Register("Level", s => s.CreateObject("Level Screen"));
        rig.Host.Scenes.LoadScene("Main");
        rig.Step();
        var owner = rig.Host.Scenes.ActiveScene.FindComponent<Owner>()!;
        rig.Manager.Open("A", [OwnedCallback.Bind(owner, owner.ShowUi)]);

        // The window closes only after the next scene has loaded, as the level start window does.
        rig.Host.Scenes.LoadScene("Level");
        rig.Step();
        Assert.True(owner.IsDestroyed);
        rig.Window("A").Close();
        rig.Step(40);

        Assert.Equal(0, owner.shown);
        Assert.Empty(rig.Log.At(LogLevel.Error));
    }

    [Fact]
    public void A_bound_callback_runs_while_its_owner_lives()
    {
        using var rig = new WindowsRig();
        var owner = rig.Host.Spawn(new SceneObject("Owner")).AddComponent<Owner>();
        var values = new List<int>();
        OwnedCallback.Bind(owner, owner.ShowUi)();
        OwnedCallback.Bind<int>(owner, values.Add)(7);
        Assert.Equal(1, owner.shown);
        Assert.Equal([7], values);

        rig.Host.Destroy(owner.SceneObject);
        OwnedCallback.Bind<int>(owner, values.Add)(8);
        Assert.Equal([7], values);
    }

    [Fact]
    public void Waiting_for_a_scene_ignores_other_loads_additive_ones_included_and_fires_once()
    {
        using var rig = new WindowsRig();
        foreach (var name in new[] { "Main", "Level", "TutorialScreen" })
            rig.Host.Scenes.Register(name, _ => { });
        var owner = rig.Host.Spawn(new SceneObject("Waiter"));
        rig.Host.MarkSurvivor(owner);
        var fired = new List<string>();
        SceneLoadedWaiter.WhenLoaded(rig.Host, "Level", owner, () => fired.Add(rig.Host.Scenes.ActiveScene.Name));

        rig.Host.Scenes.LoadScene("Main");
        rig.Host.Scenes.LoadScene("TutorialScreen", LoadSceneMode.Additive);
        rig.Step();
        Assert.Empty(fired);

        rig.Host.Scenes.LoadScene("Level");
        rig.Step();
        rig.Host.Scenes.LoadScene("Level");
        rig.Step();
        Assert.Equal(["Level"], fired);
    }

    [Fact]
    public void Waiting_stops_when_its_owner_is_destroyed_or_the_wait_is_disposed()
    {
        using var rig = new WindowsRig();
        rig.Host.Scenes.Register("Level", _ => { });
        var owner = rig.Host.Spawn(new SceneObject("Waiter"));
        var fired = 0;
        SceneLoadedWaiter.WhenLoaded(rig.Host, "Level", owner, () => fired++);
        SceneLoadedWaiter.WhenLoaded(rig.Host, "Level", rig.Holder, () => fired += 10).Dispose();

        rig.Host.Destroy(owner);
        rig.Step();
        rig.Host.Scenes.LoadScene("Level");
        rig.Step();
        Assert.Equal(0, fired);
    }

    /// <summary>A window that loads a scene and closes once that one has loaded, not at an additive load before it.</summary>
    [Fact]
    public void A_window_that_loads_a_scene_closes_only_after_that_scene_has_loaded()
    {
        using var rig = new WindowsRig(r => r.Probe("A"));
        rig.Host.Scenes.Register("Level", _ => { });
        rig.Host.Scenes.Register("Overlay", _ => { });
        rig.Manager.Open("A", []);
        var window = rig.Window("A");

        var openAtLoad = new List<string>();
        rig.Host.Scenes.SceneLoaded += (scene, _) => openAtLoad.Add($"{scene.Name} {rig.Manager.IsWindowOpened("A")}");

        // The overlay is added first, in the same frame: its load must not close the window.
        rig.Host.Scenes.LoadScene("Overlay", LoadSceneMode.Additive);
        window.LoadSceneThenCloseForTest("Level");
        Assert.True(rig.Manager.IsWindowOpened("A"));
        rig.Step();
        Assert.Equal(["Overlay True", "Level True"], openAtLoad);
        Assert.False(rig.Manager.IsWindowOpened("A"));
        Assert.Equal("Level", rig.Host.Scenes.ActiveScene.Name);
    }
}
