using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    private static Harness WithScenes()
    {
        var h = new Harness();
        foreach (var name in new[] { "First", "Second", "Overlay" })
        {
            h.Host.Scenes.Register(name, scene => h.Add(scene.CreateObject(name + "Root"), name));
        }

        return h;
    }

    [Fact]
    public void Load_takes_effect_next_frame_and_notifies_after_creation_before_start()
    {
        var h = WithScenes();
        h.Host.Scenes.SceneLoaded += (scene, mode) => h.Journal.Add($"loaded {scene.Name} {mode}");
        h.Host.Scenes.LoadScene("First");
        Assert.Empty(h.Journal);
        Assert.Null(h.Host.Scenes.GetScene("First"));

        h.Step();
        Assert.Equal(new[] { "First:Awake", "First:OnEnable", "loaded First Single", "First:Start" }, h.Journal.Take(4).ToArray());
        Assert.Equal("First", h.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Single_load_replaces_every_scene_but_keeps_survivors()
    {
        var h = WithScenes();
        h.Host.Scenes.LoadScene("First");
        h.Host.Scenes.LoadScene("Overlay", LoadSceneMode.Additive);
        h.Step();
        var survivor = new SceneObject("Service");
        h.Add(survivor, "service");
        h.Host.Spawn(survivor);
        h.Host.MarkSurvivor(survivor);
        Assert.Equal(new[] { "First", "Overlay" }, h.Host.Scenes.LoadedScenes.Select(s => s.Name));
        h.Journal.Clear();

        h.Host.Scenes.LoadScene("Second");
        h.Step();

        Assert.Contains("First:OnDestroy", h.Journal);
        Assert.Contains("Overlay:OnDestroy", h.Journal);
        Assert.DoesNotContain("service:OnDestroy", h.Journal);
        Assert.DoesNotContain("service:OnDisable", h.Journal);
        Assert.Contains("service:Update", h.Journal);
        Assert.Equal(new[] { "Second" }, h.Host.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Same(h.Host.Scenes.SurvivorScene, survivor.Scene);
    }

    [Fact]
    public void Additive_load_keeps_the_active_scene_and_unload_by_name_destroys_only_that_scene()
    {
        var h = WithScenes();
        h.Host.Scenes.LoadScene("First");
        h.Step();
        h.Host.Scenes.LoadScene("Overlay", LoadSceneMode.Additive);
        h.Step();
        Assert.Equal("First", h.Host.Scenes.ActiveScene.Name);
        Assert.Equal(new[] { "First", "Overlay" }, h.Host.Scenes.LoadedScenes.Select(s => s.Name));

        h.Journal.Clear();
        h.Host.Scenes.UnloadScene("Overlay");
        h.Step();
        Assert.Contains("Overlay:OnDestroy", h.Journal);
        Assert.DoesNotContain("First:OnDestroy", h.Journal);
        Assert.Equal(new[] { "First" }, h.Host.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Throws<ArgumentException>(() => h.Host.Scenes.LoadScene("Nowhere"));
    }

    [Fact]
    public void Templates_build_fresh_trees_and_come_alive_inside_instantiate()
    {
        var h = new Harness();
        var builds = 0;
        var template = new Template("Piece", root =>
        {
            builds++;
            var r = h.Add(root, "piece");
            r.onAwake = self => h.Journal.Add($"awake sees field {self.label}");
            var shadow = new SceneObject("Shadow");
            shadow.Transform.SetParent(root.Transform);
            shadow.Transform.LocalPosition = new Vector3(3, -3, 0);
        });
        var holder = h.Host.Spawn(new SceneObject("Holder"));
        holder.Transform.LocalPosition = new Vector3(100, 0, 0);

        var first = h.Host.Instantiate<Recorder>(template, holder.Transform);
        Assert.Equal(new[] { "piece:Awake", "awake sees field piece", "piece:OnEnable" }, h.Journal.ToArray());
        var second = h.Host.Instantiate(template, holder.Transform);

        Assert.Equal(2, builds);
        Assert.NotSame(first.SceneObject, second);
        Assert.Equal(new Vector3(103, -3, 0), second.Transform.Find("Shadow")!.Position);
        Assert.Equal(2, holder.Transform.ChildCount);
        Assert.Throws<InvalidOperationException>(() => h.Host.Instantiate<IDisposable>(template));
    }

    [Fact]
    public void A_composed_scene_holds_its_objects_and_fields_but_nothing_comes_alive()
    {
        var h = new Harness();
        h.Host.Scenes.Register("Menu", scene =>
        {
            var panel = scene.CreateObject("Panel");
            h.Add(panel, "panel").label = "set by the build";
            panel.SetActive(false);
            var button = new SceneObject("Button");
            h.Add(button, "button");
            button.Transform.SetParent(panel.Transform);
        });

        var composed = h.Host.Scenes.Compose("Menu");
        h.Step(3);

        Assert.Equal("set by the build", composed.Find("Panel")!.GetComponent<Recorder>()!.label);
        Assert.NotNull(composed.FindComponent<Recorder>(includeInactive: true));
        Assert.Empty(h.Journal);
        Assert.False(composed.IsLoaded);
        Assert.DoesNotContain(composed, h.Host.Scenes.LoadedScenes);
        Assert.Throws<ArgumentException>(() => h.Host.Scenes.Compose("Nowhere"));
    }
}
