using Velmora.Core.UI.Windows;
using Velmora.Tests.Core;

namespace Velmora.Tests.UI.Windows;

/// <summary>
/// The queue shows its entries one after the other through the real manager; the journal holds, in order, what
/// the windows, the manager's two events and the queue's four events reported.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class WindowsQueueTests
{
    private static WindowsQueue Queue(WindowsRig rig)
    {
        var queue = new WindowsQueue(rig.Manager);
        queue.OnStart += () => rig.Journal.Add("OnStart");
        queue.OnUpdate += () => rig.Journal.Add("OnUpdate");
        queue.OnStop += () => rig.Journal.Add("OnStop");
        queue.OnComplete += () => rig.Journal.Add("OnComplete");
        return queue;
    }

    [Fact]
    public void Two_entries_show_one_after_the_other_and_the_queue_stops_then_completes()
    {
        using var rig = new WindowsRig(r => r.Probe("A"), r => r.Probe("B"));
        var queue = Queue(rig);
        Assert.Same(queue, queue.Append("A", ["1"]).Append("B", ["2"]));

        queue.Start();
        Assert.Equal(["open A [1]", "opened A", "OnUpdate", "OnStart"], rig.Journal);
        Assert.False(rig.Manager.IsWindowOpened("B"));

        rig.Journal.Clear();
        rig.Window("A").Close();
        Assert.Equal(["closing A", "closed A", "open B [2]", "opened B", "OnUpdate"], rig.Journal);

        rig.Journal.Clear();
        rig.Window("B").Close();
        Assert.Equal(["closing B", "closed B", "OnStop", "OnComplete"], rig.Journal);
        Assert.False(queue.IsRunning);
    }

    [Fact]
    public void A_queue_started_empty_stops_completes_and_starts_in_that_order_and_opens_nothing()
    {
        using var rig = new WindowsRig(r => r.Probe("A"));
        Queue(rig).Start();

        Assert.Equal(["OnStop", "OnComplete", "OnStart"], rig.Journal);
        Assert.False(rig.Manager.IsAnyWindowOpened());
    }

    [Fact]
    public void Entries_appended_while_the_queue_runs_are_shown_in_turn()
    {
        using var rig = new WindowsRig(r => r.Probe("A"), r => r.Probe("B"), r => r.Probe("C"));
        var queue = Queue(rig);
        queue.Append("A", []).Start();
        queue.Append("B", []);
        rig.Window("A").Close();
        queue.Append("C", []);
        rig.Window("B").Close();
        rig.Window("C").Close();

        Assert.Equal(["open A []", "open B []", "open C []"], rig.Journal.Where(j => j.StartsWith("open ", StringComparison.Ordinal)));
        Assert.Equal(3, rig.Journal.Count(j => j == "OnUpdate"));
        Assert.Equal(["OnStop", "OnComplete"], rig.Journal.TakeLast(2));
        Assert.Equal(1, rig.Journal.Count(j => j == "OnComplete"));
    }

    [Fact]
    public void Stop_leaves_the_current_window_open_and_closing_it_afterwards_opens_nothing_more()
    {
        using var rig = new WindowsRig(r => r.Probe("A"), r => r.Probe("B"));
        var queue = Queue(rig);
        queue.Append("A", []).Append("B", []).Start();
        rig.Journal.Clear();

        queue.Stop();
        Assert.Equal(["OnStop"], rig.Journal);
        Assert.True(rig.Manager.IsWindowOpened("A"));
        Assert.Equal(1, queue.Count);

        rig.Window("A").Close();
        Assert.False(rig.Manager.IsWindowOpened("B"));
        Assert.DoesNotContain("OnComplete", rig.Journal);
    }

    [Fact]
    public void Closing_another_window_does_not_advance_the_queue()
    {
        using var rig = new WindowsRig(r => r.Probe("A"), r => r.Probe("B"), r => r.Probe("Other"));
        var queue = Queue(rig);
        rig.Manager.Open("Other", []);
        queue.Append("A", []).Append("B", []).Start();

        rig.Window("Other").Close();
        Assert.False(rig.Manager.IsWindowOpened("B"));
        Assert.Equal("A", queue.CurrentWindow);
    }

    [Fact]
    public void A_second_start_while_running_does_not_make_one_close_advance_twice()
    {
        using var rig = new WindowsRig(r => r.Probe("A"), r => r.Probe("B"), r => r.Probe("C"));
        var queue = Queue(rig);
        queue.Append("A", []).Append("B", []).Append("C", []).Start();
        queue.Start();

        rig.Window("A").Close();
        Assert.True(rig.Manager.IsWindowOpened("B"));
        Assert.False(rig.Manager.IsWindowOpened("C"));
        Assert.Equal(1, rig.Journal.Count(j => j == "OnStart"));
    }
}
