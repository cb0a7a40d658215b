using Velmora.Config;
using Velmora.Tests.Support;
using Velmora.Tutorial;

namespace Velmora.Tests.Tutorial;

public sealed class TutorialManagerTests
{
    private readonly CapturedLog _log = new();
    private readonly List<string> _events = [];

    private static TutorialsConfig Config(params (int Id, int[] Nodes)[] tutorials) => new()
    {
        Tutorials = tutorials.Select(t => new TutorialConfig
        {
            Id = t.Id,
            TutorialNodes = t.Nodes.Select(n => new TutorialNode { Id = n, Key = $"T{t.Id}/{n}" }).ToList(),
        }).ToList(),
    };

    private TutorialManager Manager(TutorialsConfig config, List<TutorialProgress>? progress = null)
    {
        var manager = new TutorialManager(config, progress ?? [], _log);
        manager.OnTutorialNodeCompleted += id => _events.Add($"completed {id}");
        manager.OnTutorialNodeActivated += id => _events.Add($"activated {id}");
        return manager;
    }

    [Fact]
    public void Starting_makes_the_first_node_current_without_any_event_and_nothing_completed()
    {
        var manager = Manager(Config((1, [4, 5, 6])));

        Assert.Null(manager.GetCurrentTutorialNode(1));
        manager.StartTutorial(1);

        Assert.Equal(4, manager.GetCurrentTutorialNode(1)!.Id);
        Assert.All(Enumerable.Range(0, 10), n => Assert.False(manager.IsTutorialNodeCompleted(1, n)));
        Assert.Empty(_events);
    }

    [Fact]
    public void Completion_comes_before_activation_and_the_index_stops_at_the_last_node()
    {
        var manager = Manager(Config((1, [1, 2, 3])));
        manager.StartTutorial(1);

        manager.CompleteTutorialNode(1, 1);
        Assert.Equal(["completed 1", "activated 2"], _events);

        _events.Clear();
        manager.CompleteTutorialNode(1, 3);
        Assert.Equal(["completed 3", "activated 3"], _events);

        _events.Clear();
        manager.CompleteTutorialNode(1, 2);
        Assert.Equal(["completed 2"], _events);
        Assert.Equal(3, manager.GetCurrentTutorialNode(1)!.Id);
        Assert.Equal(["COMPLETE NODE = (1, 1)", "COMPLETE NODE = (1, 3)", "COMPLETE NODE = (1, 2)"], _log.Lines);
    }

    [Fact]
    public void A_node_completed_twice_raises_once_but_logs_each_time()
    {
        var progress = new List<TutorialProgress>();
        var manager = Manager(Config((1, [1, 2])), progress);
        manager.StartTutorial(1);

        manager.CompleteTutorialNode(1, 1);
        manager.CompleteTutorialNode(1, 1);

        Assert.Equal(["completed 1", "activated 2"], _events);
        Assert.Equal([1], progress[0].CompletedNodes);
        Assert.Equal(2, _log.Lines.Count(l => l == "COMPLETE NODE = (1, 1)"));
    }

    [Fact]
    public void A_completion_listener_still_sees_the_node_as_not_completed()
    {
        var manager = new TutorialManager(Config((1, [1, 2])), [], _log);
        manager.StartTutorial(1);
        bool? seen = null;
        manager.OnTutorialNodeCompleted += id => seen = manager.IsTutorialNodeCompleted(1, id);

        manager.CompleteTutorialNode(1, 1);

        Assert.False(seen);
        Assert.True(manager.IsTutorialNodeCompleted(1, 1));
    }

    [Fact]
    public void Restarting_keeps_progress_and_a_node_of_an_unstarted_tutorial_is_ignored()
    {
        var progress = new List<TutorialProgress>();
        var manager = Manager(Config((1, [1, 2]), (2, [1])), progress);
        manager.StartTutorial(1);
        manager.CompleteTutorialNode(1, 1);
        _events.Clear();

        manager.StartTutorial(1);
        manager.CompleteTutorialNode(2, 1);

        Assert.Single(progress);
        Assert.Equal(1, progress[0].CurrentNodeIndex);
        Assert.Empty(_events);
        Assert.False(manager.IsTutorialNodeCompleted(2, 1));
        Assert.Same(progress, manager.GetInstance());
    }

    [Fact]
    public void Events_carry_the_node_id_only_so_node_one_of_tutorial_two_reaches_watchers_of_node_one()
    {
        var manager = Manager(Config((1, [1, 2]), (2, [1, 2])));
        manager.StartTutorial(1);
        manager.StartTutorial(2);

        manager.CompleteTutorialNode(2, 1);

        Assert.Equal(["completed 1", "activated 2"], _events);
        Assert.False(manager.IsTutorialNodeCompleted(1, 1));
        Assert.Equal(1, manager.GetCurrentTutorialNode(1)!.Id);
    }

    [Fact]
    public void Saved_progress_is_restored_as_given()
    {
        var saved = new List<TutorialProgress> { new() { Id = 1, CompletedNodes = [1, 2, 3], CurrentNodeIndex = 3 } };
        var config = GameTables.LoadPackaged().Tutorials;
        var manager = Manager(config, saved);

        Assert.Equal(4, manager.GetCurrentTutorialNode(1)!.Id);
        Assert.Equal("Tutorial/1_4", manager.GetCurrentTutorialNode(1)!.Key);
        Assert.Equal("Tutorial/1_9", manager.GetTutorialNode(1, 9)!.Key);
        Assert.Null(manager.GetTutorialNode(1, 99));
        Assert.True(manager.IsTutorialNodeCompleted(1, 3));
        Assert.False(manager.IsTutorialNodeCompleted(1, 9));
    }
}
