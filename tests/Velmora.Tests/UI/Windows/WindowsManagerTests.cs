using System.Numerics;
using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Tests.Core;

namespace Velmora.Tests.UI.Windows;

/// <summary>
/// The window manager on a headless host: opening by key, the log lines of an opening, closing by key and through
/// the window's own animated close, and the windows' life across scene loads.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class WindowsManagerTests
{
    private static readonly Vector2 ScreenCentre = new(800, 450);

    private static List<string> OpenLines(WindowsRig rig) => rig.Log.Lines.Where(l => l.StartsWith("[Open]", StringComparison.Ordinal) || l == "Window not found").ToList();

    [Fact]
    public void The_manager_registers_itself_under_its_own_class_when_created()
    {
        using var rig = new WindowsRig();
        Assert.Same(rig.Manager, ManagersHolder.GetManager<WindowsManager>());
    }

    [Fact]
    public void An_opening_copies_the_template_under_the_holder_and_logs_each_step_in_order()
    {
        using var rig = new WindowsRig(rig0 => rig0.Probe("A"));
        rig.Manager.Open("A", ["x"]);

        Assert.True(rig.Manager.IsWindowOpened("A"));
        Assert.True(rig.Manager.IsAnyWindowOpened());
        Assert.Equal(["open A [x]", "opened A"], rig.Journal);
        Assert.Equal(["[Open] source = False", "[Open] windowInstance = False", "[Open] try to open = False", "[Open] Window opened"], OpenLines(rig));
        Assert.Same(rig.Holder.Transform, rig.Window("A").Transform.Parent);
    }

    [Fact]
    public void Opening_a_key_twice_leaves_one_window_and_drops_the_second_arguments()
    {
        using var rig = new WindowsRig(r => r.Probe("A"));
        var late = 0;
        rig.Manager.Open("A", ["first"]);
        rig.Manager.Open("A", [new Action(() => late++)]);
        rig.Step();

        Assert.Single(rig.Holder.Transform.Children);
        Assert.Equal(["first"], rig.Window("A").Args);
        Assert.Equal(["open A [first]", "opened A"], rig.Journal);
        Assert.Contains("[Open] windowName already opened = A", rig.Log.Lines);

        rig.Window("A").Close();
        Assert.Equal(0, late);
    }

    [Fact]
    public void A_missing_template_logs_a_clear_error_registers_nothing_and_raises_nothing()
    {
        using var rig = new WindowsRig(r => r.Probe("A"));
        rig.Manager.Open("Missing", []);
        rig.Step();

        Assert.Equal(["Window not found", "[Open] source = True"], OpenLines(rig));
        Assert.Contains(rig.Log.At(LogLevel.Error), l => l.Contains("no window template named 'Missing'", StringComparison.Ordinal));
        Assert.False(rig.Manager.IsAnyWindowOpened());
        Assert.Empty(rig.Journal);
        Assert.Empty(rig.Holder.Transform.Children);

        // The manager keeps working.
        rig.Manager.Open("A", []);
        Assert.True(rig.Manager.IsWindowOpened("A"));
    }

    [Fact]
    public void Keys_are_exact_and_the_first_of_two_templates_with_one_name_is_used()
    {
        using var rig = new WindowsRig(r => r.Probe("A", carriedKey: "A"), r => r.Probe("A", animated: true));
        rig.Manager.Open("a", []);
        Assert.False(rig.Manager.IsAnyWindowOpened());
        Assert.Contains("Window not found", rig.Log.Lines);

        rig.Manager.Open("A", []);
        Assert.Null(rig.Window("A").windowAnimator);
    }

    [Fact]
    public void Closing_a_key_that_is_not_open_does_nothing()
    {
        using var rig = new WindowsRig(r => r.Probe("A"));
        rig.Manager.Open("A", []);
        rig.Manager.Close("B");
        rig.Manager.Close("A");
        rig.Manager.Close("A");
        rig.Step();

        Assert.Equal(["open A []", "opened A", "closed A"], rig.Journal);
        Assert.Empty(rig.Log.At(LogLevel.Error));
    }

    [Fact]
    public void Closing_by_key_destroys_the_window_at_once_without_its_disappear_animation()
    {
        using var rig = new WindowsRig(r => r.Probe("A", animated: true));
        rig.Manager.Open("A", []);
        var window = rig.Window("A");
        rig.Step(5);
        rig.Manager.Close("A");

        Assert.False(rig.Manager.IsWindowOpened("A"));
        Assert.True(window.SceneObject.IsDestroyed);
        rig.Step(50);
        Assert.Equal(["appear", "open A []", "opened A", "closed A"], rig.Journal);
    }

    [Fact]
    public void The_animated_close_keeps_the_window_registered_until_the_animation_ends_and_reports_once()
    {
        using var rig = new WindowsRig(r => r.Probe("A", animated: true));
        rig.Manager.Open("A", []);
        var window = rig.Window("A");
        rig.Step(40);

        window.Close();
        rig.Step(29);
        Assert.True(rig.Manager.IsWindowOpened("A"));
        Assert.False(window.SceneObject.IsDestroyed);
        rig.Step();
        Assert.False(rig.Manager.IsWindowOpened("A"));
        Assert.True(window.SceneObject.IsDestroyed);
        Assert.Equal(["appear", "open A []", "opened A", "closing A", "disappear", "closed A"], rig.Journal);
    }

    [Fact]
    public void A_second_close_during_the_disappear_animation_neither_runs_the_close_callback_again_nor_reports_twice()
    {
        using var rig = new WindowsRig(r => r.Probe("A", animated: true));
        var callbacks = 0;
        rig.Manager.Open("A", [new Action(() => callbacks++)]);
        var window = rig.Window("A");
        rig.Step(40);

        window.Close();
        rig.Step(10);
        window.Close();
        rig.Step(10);
        window.Close();
        rig.Step(40);

        Assert.Equal(1, callbacks);
        Assert.Equal(1, rig.Journal.Count(j => j == "disappear"));
        Assert.Equal(1, rig.Journal.Count(j => j == "closed A"));
    }

    [Fact]
    public void A_window_stops_taking_input_as_soon_as_its_close_starts_and_still_covers_what_lies_behind()
    {
        using var rig = new WindowsRig(r => r.Probe("A", animated: true));
        // A button of the scene under the windows, where the window's button is.
        var scene = Velmora.Engine.UI.UIObjects.CreateCanvas("Scene Canvas", sortingOrder: 0);
        var behind = Velmora.Engine.UI.UIObjects.Create("Behind", scene.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400)).SceneObject;
        behind.AddComponent<Velmora.Engine.UI.Image>();
        var behindClicks = 0;
        behind.AddComponent<Velmora.Engine.UI.Controls.Button>().OnClick.AddListener(() => behindClicks++);
        rig.Host.Spawn(scene.SceneObject);
        rig.Manager.Open("A", []);
        var window = rig.Window("A");
        rig.Step(40);

        rig.Click(ScreenCentre);
        Assert.True(window.clicks == 1, $"{Velmora.Engine.UI.UISystem.For(rig.Host).Events.RaycastUI(ScreenCentre)} {behindClicks}");

        window.Close();
        rig.Click(ScreenCentre);
        rig.Click(ScreenCentre);
        Assert.Equal(1, window.clicks);
        Assert.Equal(0, behindClicks);
    }

    [Fact]
    public void A_close_asked_for_inside_the_window_s_own_open_is_carried_out_once_it_is_registered()
    {
        using var rig = new WindowsRig(r => r.Probe("A", closeInOpen: true));
        rig.Manager.Open("A", []);
        rig.Step();

        Assert.False(rig.Manager.IsWindowOpened("A"));
        Assert.Empty(rig.Holder.Transform.Children);
        Assert.Equal(["open A []", "closing A", "opened A", "closed A"], rig.Journal);

        // And the key can be opened again.
        rig.Manager.Open("A", []);
        Assert.Equal(2, rig.Journal.Count(j => j == "opened A"));
    }

    [Fact]
    public void Open_windows_survive_a_scene_load_and_close_afterwards()
    {
        using var rig = new WindowsRig(r => r.Probe("A", animated: true));
        rig.Host.Scenes.Register("First", s => s.CreateObject("First Thing"));
        rig.Host.Scenes.Register("Second", s => s.CreateObject("Second Thing"));
        rig.Host.Scenes.LoadScene("First");
        rig.Step();
        rig.Manager.Open("A", []);
        var window = rig.Window("A");

        rig.Host.Scenes.LoadScene("Second");
        rig.Step(40);
        Assert.Null(rig.Host.Scenes.GetScene("First"));
        Assert.True(rig.Manager.IsWindowOpened("A"));
        Assert.False(window.SceneObject.IsDestroyed);
        Assert.Same(rig.Host.Scenes.SurvivorScene, window.SceneObject.Scene);

        window.Close();
        rig.Step(31);
        Assert.False(rig.Manager.IsWindowOpened("A"));
        Assert.Equal(1, rig.Journal.Count(j => j == "closed A"));
    }

    [Fact]
    public void A_window_destroyed_by_hand_counts_as_closed()
    {
        using var rig = new WindowsRig(r => r.Probe("A"));
        rig.Manager.Open("A", []);
        rig.Host.Destroy(rig.Window("A").SceneObject);
        rig.Step();

        Assert.False(rig.Manager.IsWindowOpened("A"));
        Assert.Equal(["open A []", "opened A", "closed A"], rig.Journal);
    }

    [Fact]
    public void A_template_that_carries_another_key_is_opened_and_closed_under_the_key_it_was_opened_with()
    {
        using var rig = new WindowsRig(r => r.Probe("A", carriedKey: "Other"));
        rig.Manager.Open("A", []);
        rig.Window("A").Close();

        Assert.False(rig.Manager.IsWindowOpened("A"));
        Assert.Contains(rig.Log.At(LogLevel.Warning), l => l.Contains("carries the key 'Other'", StringComparison.Ordinal));
    }
}
