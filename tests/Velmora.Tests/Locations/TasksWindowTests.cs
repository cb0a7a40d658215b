using Velmora.Config;
using Velmora.Core.Storage;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;
using Velmora.Locations;
using Velmora.Scenes;
using Velmora.Tests.Core;
using Velmora.UI.Animations;
using Velmora.UI.Windows;

namespace Velmora.Tests.Locations;

/// <summary>
/// The tasks window on the real main screen after the real start-up, on frames of 50 ms, every press through the pointer:
/// which tasks it offers, what it counts, what a purchase does and in which order, and what it tells the main screen.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class TasksWindowTests
{
    // Location 1's tasks in the order 4, 2, 7, 1, with the shipped names; the location table keeps its 16 items.
    private static LocationsItemsPreviewConfig FourTasks() => new()
    {
        Locations =
        [
            new LocationItemsPreviewConfig
            {
                Id = 1,
                Items =
                [
                    new ItemPreviewConfig { Id = 4, Preview = "location_1_item_4", Name = "Bird Bath" },
                    new ItemPreviewConfig { Id = 2, Preview = "location_1_item_2", Name = "Flower Bed" },
                    new ItemPreviewConfig { Id = 7, Preview = "location_1_item_7", Name = "Hedge" },
                    new ItemPreviewConfig { Id = 1, Preview = "location_1_item_1", Name = "Garden Path" },
                ],
            },
        ],
    };

    // The shipped location table with item 4 at 5 stars.
    private static LocationsConfig FourCostsFive(GameTables tables) => new()
    {
        Locations = tables.Locations.Locations.Select(l => l.Id != 1 ? l : new LocationConfig
        {
            Id = l.Id, Name = l.Name, Avatar = l.Avatar,
            Items = l.Items.Select(i => i.Id != 4 ? i : new ItemConfig { Id = 4, CurrencyType = CurrencyType.Stars, Price = 5 }).ToList(),
        }).ToList(),
    };

    private static string Title(TaskItemView view) => view.titleLabel!.Text;

    [Fact]
    public void It_offers_the_first_two_tasks_not_bought_in_order_and_counts_progress_against_the_location_table()
    {
        using var rig = new TasksRig(bought: [2], previews: FourTasks());

        var window = rig.OpenTasks();

        Assert.Equal(["Place Bird Bath", "Place Hedge"], window.Views.Select(Title));
        Assert.All(window.Views, v => Assert.True(v.SceneObject.ActiveInHierarchy));
        Assert.Equal(["1", "1"], window.Views.Select(v => v.priceLabel!.Text));
        var bar = window.areaProgressView!.slider!;
        Assert.Equal((16f, 1f), (bar.MaxValue, bar.Value));
        Assert.Equal("<b>1/16</b>", window.progressLabel!.Text);
    }

    [Fact]
    public void Task_titles_are_in_the_players_language()
    {
        using var rig = new TasksRig(bought: [1]);
        Velmora.UI.Localization.CurrentLanguage = "de";

        var window = rig.OpenTasks();

        Assert.Equal(["Blumenbeet platzieren", "Holzbank platzieren"], window.Views.Select(Title));
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    public void Up_to_node_5_of_the_first_run_only_the_first_task_shows(int node, int visible)
    {
        using var rig = new TasksRig(tutorialNode: node, previews: FourTasks());
        Assert.Equal(node, rig.Tutorial.GetCurrentTutorialNode(1)!.Id);

        var window = rig.OpenTasks();

        Assert.Equal(2, window.Views.Count);
        Assert.Equal(visible, window.Views.Count(v => v.SceneObject.ActiveInHierarchy));
        Assert.True(window.Views[0].SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void At_node_7_a_tasks_press_also_completes_that_node_and_without_stars_leads_to_NoStarsWindow()
    {
        using var rig = new TasksRig(tutorialNode: 7, stars: 0);
        var window = rig.OpenTasks();
        Assert.All(window.Views, v => Assert.True(v.SceneObject.GetComponent<Velmora.Tutorial.TutorialButton>() is { IsListening: true, id: 7, tutorialId: 1 }));

        rig.Click(window.Views[1].SelectButton!);

        Assert.True(rig.Tutorial.IsTutorialNodeCompleted(1, 7));
        Assert.Equal(8, rig.Tutorial.GetCurrentTutorialNode(1)!.Id);
        Assert.True(rig.Windows.IsWindowOpened(WindowKeys.NoStarsWindow));
        Assert.Equal(0, rig.Garden.CompletedItemsCount());
    }

    [Fact]
    public void The_tasks_appear_one_after_the_other_at_0_15_and_0_30_seconds_over_0_3_seconds_each()
    {
        using var rig = new TasksRig();
        rig.Click(rig.SceneButton(MainScreenBarsComposer.TasksButtonName));
        var views = rig.TasksWindow!.Views;
        var scales = new List<(float, float)>();
        for (var frame = 0; frame < 13; frame++)
        {
            rig.Game.Step();
            scales.Add((views[0].Transform.LocalScale.X, views[1].Transform.LocalScale.X));
        }

        // Opened in the frame before the first of these steps; step n is at n × 50 ms of the window's timeline.
        Assert.Equal((0f, 0f), scales[2]);
        Assert.True(scales[3].Item1 > 0 && scales[3].Item2 == 0);
        Assert.True(scales[6].Item2 > 0);
        Assert.Equal(1f, scales[8].Item1, 3);
        Assert.True(scales[8].Item2 < 1f);
        Assert.Equal((1f, 1f), (scales[12].Item1, scales[12].Item2));
    }

    [Fact]
    public void A_task_it_cannot_pay_for_opens_NoStarsWindow_pays_nothing_and_reports_false_once()
    {
        using var rig = new TasksRig(stars: 4, previews: FourTasks(), prices: FourCostsFive(GameTables.LoadPackaged()));
        var reports = new List<bool>();
        rig.Windows.Open(WindowKeys.TasksWindow, [(Action<int>)(_ => { }), (Action<bool>)reports.Add]);
        var window = rig.TasksWindow!;
        rig.RunFor(0.75);
        Assert.Equal("5", window.Views[0].priceLabel!.Text);

        rig.Click(window.Views[0].SelectButton!);
        rig.RunFor(1);

        Assert.True(rig.Windows.IsWindowOpened(WindowKeys.NoStarsWindow));
        Assert.False(rig.Windows.IsWindowOpened(WindowKeys.TasksWindow));
        Assert.Equal(4, rig.Stars);
        Assert.Equal(0, rig.Garden.CompletedItemsCount());
        Assert.Equal([false], reports);
    }

    /// <summary>
    /// The price goes at the press; the star lands at 0.5 s, the flash plays at 0.4 s, the star goes at 0.8 s; at exactly
    /// 1.5 s, in this order: the location shows the item, the window reports, the window starts closing, the main screen
    /// gets the item.
    /// </summary>
    [Fact]
    public void A_purchase_pays_at_once_and_ends_at_1_5_seconds_recording_then_reporting_then_closing_then_handing_the_item_over()
    {
        using var rig = new TasksRig(stars: 3, previews: FourTasks());
        var events = new List<string>();
        rig.Windows.Open(WindowKeys.TasksWindow,
        [
            (Action<int>)(id => events.Add($"show {id} closing={rig.TasksWindow?.IsClosing}")),
            (Action<bool>)(complete => events.Add($"report {complete} closing={rig.TasksWindow?.IsClosing}")),
        ]);
        var window = rig.TasksWindow!;
        rig.RunFor(0.75);
        var location = rig.Location!;
        rig.Garden.OnItemCompleted += id => events.Add($"recorded {id} shown={location.items.Where(i => i.id == id).All(i => i.IsShowing)}");
        var target = window.Views[0].CurrencyIconPosition;
        var animation = window.purchaseTaskAnimation!;

        rig.Click(window.Views[0].SelectButton!);
        Assert.Equal(2, rig.Stars);
        Assert.True(window.IsPurchasing);
        var star = animation.itemsHolder!.SceneObject.GetComponentsInChildren<PurchaseTaskAnimationItem>(includeInactive: true).Single();
        var flash = rig.Scene.Roots.Single(r => r.Name == "Purchase Flash").GetComponent<ParticleSystem>();

        rig.Game.Step(7);
        Assert.False(flash!.IsPlaying);
        rig.Game.Step();
        Assert.True(flash.IsPlaying);
        rig.Game.Step(2);
        Assert.False(star.icon!.ActiveSelf);
        Assert.True(System.Numerics.Vector3.Distance(target, star.Transform.Position) < 0.01f);
        rig.Game.Step(5);
        Assert.False(star.IsDestroyed);
        rig.Game.Step();
        Assert.True(star.IsDestroyed);
        rig.Game.Step(13);
        Assert.Empty(events);
        Assert.False(rig.Garden.IsItemCompleted(4));

        rig.Game.Step();
        Assert.Equal(["recorded 4 shown=True", "report False closing=False", "show 4 closing=True"], events);
        Assert.True(window.IsClosing);
        Assert.Equal(2, rig.Stars);
    }

    [Fact]
    public void The_last_missing_item_reports_the_location_complete_by_the_task_order()
    {
        using var rig = new TasksRig(stars: 5, bought: [2, 7, 1], previews: FourTasks());
        var reports = new List<bool>();
        rig.Windows.Open(WindowKeys.TasksWindow, [(Action<int>)(_ => { }), (Action<bool>)reports.Add]);
        var window = rig.TasksWindow!;
        rig.RunFor(0.75);
        Assert.Equal(["Place Bird Bath"], window.Views.Select(Title));

        rig.Click(window.Views[0].SelectButton!);
        rig.RunFor(2);

        Assert.Equal([true], reports);
        Assert.Equal(4, rig.Garden.CompletedItemsCount());
    }

    [Fact]
    public void Once_closing_starts_no_task_can_be_bought_and_the_close_reports_false_once()
    {
        using var rig = new TasksRig(stars: 3);
        var reports = new List<bool>();
        rig.Windows.Open(WindowKeys.TasksWindow, [(Action<int>)(_ => { }), (Action<bool>)reports.Add]);
        var window = rig.TasksWindow!;
        rig.RunFor(0.75);
        var close = window.SceneObject.GetComponentsInChildren<Velmora.Engine.UI.Controls.Button>().First(b => b.SceneObject.Name == "Close Button");

        rig.Click(close);
        rig.Click(window.Views[0].SelectButton!);
        rig.Click(close);
        rig.RunFor(2);

        Assert.Equal(3, rig.Stars);
        Assert.Equal(0, rig.Garden.CompletedItemsCount());
        Assert.Equal([false], reports);
        Assert.False(rig.Windows.IsWindowOpened(WindowKeys.TasksWindow));
    }

    [Fact]
    public void A_second_task_pressed_during_a_purchase_buys_nothing_and_the_purchase_reports_once()
    {
        using var rig = new TasksRig(stars: 3);
        var reports = new List<bool>();
        var shown = new List<int>();
        rig.Windows.Open(WindowKeys.TasksWindow, [(Action<int>)shown.Add, (Action<bool>)reports.Add]);
        var window = rig.TasksWindow!;
        rig.RunFor(0.75);

        rig.Click(window.Views[0].SelectButton!);
        rig.Click(window.Views[1].SelectButton!);
        rig.RunFor(2);

        Assert.Equal(2, rig.Stars);
        Assert.Equal([1], rig.Garden.GetLocationProgress().Items);
        Assert.Equal([false], reports);
        Assert.Equal([1], shown);
    }

    /// <summary>The price is saved at the press; the item is in the file at the end of the very frame it is recorded, with no final save.</summary>
    [Fact]
    public void A_bought_item_is_in_the_save_file_at_the_end_of_the_frame_it_is_recorded()
    {
        using var rig = new TasksRig(stars: 3);
        var window = rig.OpenTasks();
        rig.Click(window.Views[0].SelectButton!);
        Assert.Equal(2, SavedStars(rig));

        rig.StepUntil(() => rig.Garden.IsItemCompleted(1), 3);

        // As if the process were killed now: what is on disk, without any quitting save.
        Assert.Equal([1], SavedItems(rig));
    }

    /// <summary>Killed while the purchase plays: the file that holds the lower stars also holds the item they paid for.</summary>
    [Fact]
    public void The_save_written_at_the_press_holds_the_paid_item_until_it_is_recorded_and_then_no_more()
    {
        using var rig = new TasksRig(stars: 3);
        var window = rig.OpenTasks();
        rig.Click(window.Views[0].SelectButton!);
        rig.RunFor(0.5);
        Assert.False(rig.Garden.IsItemCompleted(1));

        // As if the process were killed now.
        var killed = ReadSave(rig);
        Assert.Equal(2, killed.GetDataSaveContainer<PlayerWallet>()!.GetCurrency(CurrencyType.Stars));
        Assert.Equal(new Dictionary<string, int> { ["location"] = 1, ["item"] = 1 },
            killed.GetDataSaveContainer<DataSaver>()!.GetData<Dictionary<string, int>?>(PaidItemJournal.Key, null));

        rig.StepUntil(() => rig.Garden.IsItemCompleted(1), 3);
        var after = ReadSave(rig);
        Assert.Equal([1], after.GetDataSaveContainer<List<LocationContainer>>()!.Single(c => c.Id == 1).GetLocationProgress().Items);
        Assert.False(after.GetDataSaveContainer<DataSaver>()!.HasKey(PaidItemJournal.Key));
    }

    [Fact]
    public void A_game_stopped_while_the_purchase_plays_still_saves_the_item_it_was_paid_for()
    {
        using var rig = new TasksRig(stars: 3);
        var window = rig.OpenTasks();
        rig.Click(window.Views[0].SelectButton!);
        rig.RunFor(0.8);
        Assert.False(rig.Garden.IsItemCompleted(1));

        rig.Env.Application.ReportQuitting();

        Assert.Equal(2, SavedStars(rig));
        Assert.Equal([1], SavedItems(rig));
    }

    [Fact]
    public void At_node_6_a_close_without_a_purchase_completes_the_node_and_the_tasks_window_opens_again_once_the_old_one_is_gone()
    {
        using var rig = new TasksRig(tutorialNode: 6);
        var window = rig.OpenTasks();
        // A slow disappearance: the old window is still on screen when the routine's second has passed.
        var animation = (Velmora.UI.Windows.Animations.ScaleWindowAnimation)window.windowAnimator!;
        animation.scaleDuration = 1.6f;
        animation.fadeDuration = 1.6f;
        var close = window.SceneObject.GetComponentsInChildren<Velmora.Engine.UI.Controls.Button>().First(b => b.SceneObject.Name == "Close Button");

        rig.Click(close);
        Assert.True(rig.Tutorial.IsTutorialNodeCompleted(1, 6));
        rig.RunFor(1.2);
        Assert.Same(window, rig.TasksWindow);
        rig.RunFor(1);

        Assert.NotNull(rig.TasksWindow);
        Assert.NotSame(window, rig.TasksWindow);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Contains("[Open] windowName already opened = TasksWindow", StringComparison.Ordinal));
        string[] lines =
        [
            "[OnItemPlaced] currentTutorialNodeId = 6", "[OnItemPlaced] OpenTutorialTasksWindow", "[OpenTutorialTasksWindow] Start",
            "[OpenTutorialTasksWindow] OnTasksButtonClicked", "[OpenTutorialTasksWindow] CompleteTutorialNode",
        ];
        var at = 0;
        foreach (var line in lines)
        {
            var found = rig.Log.Lines.Skip(at).ToList().FindIndex(l => l.Contains(line, StringComparison.Ordinal));
            Assert.True(found >= 0, line + " missing");
            at += found + 1;
        }
    }

    [Fact]
    public void After_a_purchase_away_from_node_6_the_main_screens_buttons_come_back_and_the_item_sound_plays()
    {
        using var rig = new TasksRig(stars: 3);
        var bottom = (Velmora.Engine.UI.RectTransform)rig.Scene.Find(MainScreenScene.ScreenName)!.Transform.Find(MainScreenScene.BottomBarName)!;
        var shownAt = bottom.AnchoredPosition;
        var window = rig.OpenTasks();
        Assert.NotEqual(shownAt, bottom.AnchoredPosition);

        rig.Click(window.Views[0].SelectButton!);
        rig.RunFor(2.2);

        Assert.Equal(shownAt, bottom.AnchoredPosition);
        Assert.Contains(rig.Device.Played, p => p.Name == "item_placed");
        Assert.Contains(rig.Device.Played, p => p.Name == "task_completed");
        Assert.Contains(rig.Log.Lines, l => l.EndsWith("[OnItemPlaced] ShowUi", StringComparison.Ordinal));
        Assert.True(rig.Location!.items.Single(i => i.id == 1).IsShowing);
        Assert.Empty(rig.Log.At(LogLevel.Error));
    }

    private static int SavedStars(TasksRig rig) => ReadSave(rig).GetDataSaveContainer<PlayerWallet>()!.GetCurrency(CurrencyType.Stars);

    private static List<int> SavedItems(TasksRig rig) =>
        ReadSave(rig).GetDataSaveContainer<List<LocationContainer>>()!.Single(c => c.Id == 1).GetLocationProgress().Items.ToList();

    private static DataSaveSystem ReadSave(TasksRig rig)
    {
        var save = new DataSaveSystem(rig.DataFolder, new Support.CapturedLog(), rig.Game.Clock);
        save.Load();
        return save;
    }
}
