using Velmora.Engine.Scenes;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Scenes;

public class LifecycleTests
{
    [Fact]
    public void Scene_build_creates_in_creation_order_then_starts_and_updates_each_frame()
    {
        var h = new Harness();
        h.Host.Scenes.Register("Test", scene =>
        {
            var a = scene.CreateObject("A");
            var b = scene.CreateObject("B");
            var child = new SceneObject("A1");
            child.Transform.SetParent(a.Transform);
            h.Add(a, "a");
            h.Add(b, "b");
            h.Add(child, "a1");
            // Nothing is alive while the scene is being built.
            Assert.Empty(h.Journal);
        });
        h.Host.Scenes.LoadScene("Test");
        h.Step();

        Assert.Equal(
            new[]
            {
                "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable", "a1:Awake", "a1:OnEnable",
                "a:Start", "b:Start", "a1:Start",
            },
            h.Journal.Where(j => !j.Contains("Update")).ToArray());
        // 1/60 s of game time holds four fixed steps of 1/240 s, each visiting components in creation order.
        Assert.Equal(new[] { "a", "b", "a1", "a", "b", "a1", "a", "b", "a1", "a", "b", "a1" }, h.Only("FixedUpdate").Select(s => s.Split(':')[0]));
        var lastFixed = h.Journal.LastIndexOf("a1:FixedUpdate");
        Assert.True(h.Journal.IndexOf("a:Update") > lastFixed);
        Assert.Equal(new[] { "a:LateUpdate", "b:LateUpdate", "a1:LateUpdate" }, h.Journal.Skip(h.Journal.IndexOf("a1:Update") + 1).ToArray());
    }

    [Fact]
    public void Component_added_during_a_frame_is_created_at_once_and_starts_next_frame()
    {
        var h = new Harness();
        var obj = h.Host.Spawn(new SceneObject("O"));
        Recorder? late = null;
        var first = h.Add(obj, "first");
        first.onUpdate = r =>
        {
            if (late == null)
            {
                late = h.Add(obj, "late");
                Assert.Equal(new[] { "late:Awake", "late:OnEnable" }, h.Journal.TakeLast(2));
            }
        };
        h.Step();
        Assert.DoesNotContain("late:Start", h.Journal);
        Assert.DoesNotContain("late:Update", h.Journal);
        Assert.DoesNotContain("late:LateUpdate", h.Journal);
        h.Journal.Clear();
        h.Step();
        Assert.Equal("late:Start", h.Journal.First(j => j.StartsWith("late", StringComparison.Ordinal)));
        Assert.Contains("late:Update", h.Journal);
    }

    [Fact]
    public void Destroy_stops_callbacks_at_once_and_runs_destroy_callbacks_children_first_at_end_of_frame()
    {
        var h = new Harness();
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        var killer = new SceneObject("K");
        h.Add(killer, "k");
        h.Add(parent, "p");
        h.Add(child, "c");
        h.Host.Spawn(killer);
        h.Host.Spawn(parent);
        h.Step();

        killer.GetComponent<Recorder>()!.onUpdate = _ =>
        {
            h.Host.Destroy(parent);
            Assert.True(parent.IsDestroyed);
            Assert.True(child.IsDestroyed);
        };
        h.Journal.Clear();
        h.Step();

        Assert.DoesNotContain("p:Update", h.Journal);
        Assert.DoesNotContain("c:LateUpdate", h.Journal);
        Assert.Equal(new[] { "c:OnDisable", "c:OnDestroy", "p:OnDisable", "p:OnDestroy" }, h.Journal.Where(j => j.Contains("OnD")).ToArray());
        Assert.Equal("k:LateUpdate", h.Journal[^5]);
        Assert.Null(parent.Transform.Parent);
        Assert.DoesNotContain(parent, h.Host.Scenes.ActiveScene.Roots);
        h.Journal.Clear();
        h.Step();
        Assert.All(h.Journal, j => Assert.StartsWith("k:", j));
    }

    [Fact]
    public void Inactive_objects_and_disabled_components_wait_for_their_callbacks()
    {
        var h = new Harness();
        var obj = new SceneObject("O");
        obj.SetActive(false);
        var r = h.Add(obj, "o");
        var disabled = new SceneObject("D");
        var d = h.Add(disabled, "d");
        d.Enabled = false;
        h.Host.Spawn(obj);
        h.Host.Spawn(disabled);
        h.Step();
        Assert.Equal(new[] { "d:Awake" }, h.Journal.ToArray());

        obj.SetActive(true);
        Assert.Equal(new[] { "o:Awake", "o:OnEnable" }, h.Journal.Skip(1).ToArray());
        h.Step();
        Assert.Contains("o:Start", h.Journal);
        Assert.DoesNotContain("d:Start", h.Journal);

        d.Enabled = true;
        h.Step();
        Assert.Equal(new[] { "d:OnEnable", "d:Start" }, h.Journal.Where(j => j is "d:OnEnable" or "d:Start").ToArray());

        h.Journal.Clear();
        obj.SetActive(false);
        Assert.Equal(new[] { "o:OnDisable" }, h.Journal.ToArray());
        Assert.False(r.IsActiveAndEnabled);
        h.Step();
        Assert.DoesNotContain("o:Update", h.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_first_and_reactivating_enables_in_creation_order()
    {
        var h = new Harness();
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        h.Add(parent, "p");
        h.Add(child, "c");
        h.Host.Spawn(parent);
        h.Journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(new[] { "c:OnDisable", "p:OnDisable", "p:OnEnable", "c:OnEnable" }, h.Journal.ToArray());
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on()
    {
        var h = new Harness();
        var obj = h.Host.Spawn(new SceneObject("O"));
        h.Add(obj, "bad").onUpdate = _ => throw new InvalidOperationException("boom");
        h.Add(obj, "good");
        h.Step(2);
        Assert.Equal(2, h.Only("Update").Count(j => j == "good:Update"));
        Assert.Equal(2, h.Log.Errors.Count(e => e.Contains("boom")));
    }
}
