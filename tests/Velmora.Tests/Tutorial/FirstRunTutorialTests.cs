using System.Numerics;
using Velmora.Engine.UI;
using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Platform;
using Velmora.Locations;
using Velmora.Scenes;
using Velmora.Tests.Core;
using Velmora.Tutorial;
using Velmora.UI.Windows;

namespace Velmora.Tests.Tutorial;

/// <summary>
/// The first run's tutorial from an empty data folder, played through the pointer on the manual clock: the main
/// screen, the tasks window, the no-stars window and the level start window, step by step.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class FirstRunTutorialTests
{
    private static readonly string[] MainButtons =
        [MainScreenBarsComposer.TasksButtonName, MainScreenScene.PlayButtonName, MainScreenBarsComposer.SettingsButtonName, MainScreenBarsComposer.AreasButtonName];

    // Only the named buttons of the main screen take presses; settings and areas never do during the first run.
    private static void AssertUnlocked(FirstRunRig rig, params string[] unlocked) =>
        Assert.Equal(unlocked.Order(), MainButtons.Where(n => rig.MainButton(n).IsInteractable()).Order());

    [Fact]
    public void A_new_player_is_led_from_the_welcome_through_the_first_purchase_to_the_first_level()
    {
        using var rig = new FirstRunRig();
        Assert.True(rig.OverlayLoaded);
        Assert.Equal(1, rig.Step);
        AssertUnlocked(rig);

        rig.TapToContinue();
        Assert.Equal(2, rig.Step);
        AssertUnlocked(rig);
        rig.TapToContinue();
        Assert.Equal(3, rig.Step);
        AssertUnlocked(rig, MainScreenBarsComposer.TasksButtonName);

        // Step 3: the hand on the tasks button, which opens the tasks window.
        Assert.Equal(MainScreenBarsComposer.TasksButtonName, rig.WaitForTarget().SceneObject.Name);
        rig.TapTarget();
        Assert.Equal(4, rig.Step);
        Assert.True(rig.Windows.IsWindowOpened(WindowKeys.TasksWindow));
        rig.Game.RunFor(1);
        var tasks = rig.Windows.GetOpenedWindow<TasksWindow>(WindowKeys.TasksWindow)!;
        Assert.Single(tasks.Views, v => v.SceneObject.ActiveSelf);

        // Step 4 explains, the hand nowhere (not out of the window to the tasks button); step 5 buys the only task
        // shown with the one star.
        rig.Game.RunFor(2);
        Assert.Null(rig.Pointer!.Target);
        rig.TapToContinue();
        Assert.Equal(5, rig.Step);
        rig.WaitForTarget();
        rig.TapTarget();
        Assert.Equal(6, rig.Step);
        Assert.Equal(0, ManagersHolder.GetManager<PlayerWallet>().GetCurrency(CurrencyType.Stars));

        // Step 6 plays the purchase; the main screen moves on and opens the tasks window again.
        rig.Game.RunFor(4);
        Assert.Equal(7, rig.Step);
        Assert.True(rig.Windows.IsWindowOpened(WindowKeys.TasksWindow));

        // Step 7: a task without stars opens the no-stars window.
        rig.WaitForTarget();
        rig.TapTarget();
        Assert.Equal(8, rig.Step);
        rig.Game.RunFor(1);
        Assert.True(rig.Windows.IsWindowOpened(WindowKeys.NoStarsWindow));

        // Step 8: its play opens the level start window (the main screen's play is free again, should that window go);
        // step 9: start ends the first run and the overlay.
        AssertUnlocked(rig, MainScreenBarsComposer.TasksButtonName, MainScreenScene.PlayButtonName);
        rig.WaitForTarget();
        rig.TapTarget();
        Assert.Equal(9, rig.Step);
        rig.Game.RunFor(1);
        Assert.True(rig.Windows.IsWindowOpened(WindowKeys.LevelStartWindow));
        rig.WaitForTarget();
        rig.TapTarget();
        Assert.Null(rig.Step);
        rig.Game.Step(3);
        Assert.False(rig.OverlayLoaded);
        Assert.Contains(GameScenes.LevelScreen, rig.Loaded);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_press_the_step_does_not_ask_for_lands_on_the_shade_and_changes_nothing()
    {
        using var rig = new FirstRunRig();
        rig.TapToContinue();
        rig.TapToContinue();
        Assert.Equal(3, rig.Step);
        rig.Game.RunFor(1);

        // Play, settings, areas and a counter's plus are under the shade: no window, no scene, the same step.
        foreach (var name in new[] { MainScreenScene.PlayButtonName, MainScreenBarsComposer.SettingsButtonName, MainScreenBarsComposer.AreasButtonName })
            rig.Tap(rig.MainButton(name));
        var coinsPlus = rig.All<Velmora.UI.WindowOpeningButton>().Single(b => b.windowKey == WindowKeys.NoCoinsWindow);
        rig.Tap(coinsPlus);
        rig.Game.RunFor(1);
        Assert.Empty(rig.Windows.OpenedWindows);
        Assert.Equal(3, rig.Step);
        Assert.Equal([LoadingScreenScene.SceneName, GameScenes.MainScreen, TutorialScreenScene.SceneName], rig.Loaded);
    }

    [Fact]
    public void Tapping_the_text_of_a_step_that_asks_for_a_press_only_finishes_its_typing()
    {
        using var rig = new FirstRunRig();
        rig.TapToContinue();
        rig.TapToContinue();
        Assert.Equal(3, rig.Step);
        var text = rig.ShownText!;
        Assert.True(text.IsTyping);
        var bubble = rig.ScreenPoint((RectTransform)text.skipButton!.Transform);

        rig.Tap(bubble);
        Assert.False(text.IsTyping);
        rig.Tap(bubble);
        rig.Tap(bubble);

        // Still the tasks button's step, its text on screen: only the press it asks for moves it on.
        Assert.Equal(3, rig.Step);
        Assert.True(text.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_tasks_window_gone_during_its_step_sends_the_hand_back_to_the_tasks_button_after_a_moment()
    {
        using var rig = new FirstRunRig();
        rig.TapToContinue();
        rig.TapToContinue();
        rig.WaitForTarget();
        rig.TapTarget();
        rig.Game.RunFor(1);
        rig.TapToContinue();
        Assert.Equal(5, rig.Step);
        rig.WaitForTarget();

        // Closed as a key or the system would close it: the row the hand pointed at is gone with it.
        var closed = rig.Game.Host.Time.GameSeconds;
        rig.Windows.GetOpenedWindow(WindowKeys.TasksWindow)!.Close();
        rig.Game.Step();
        Assert.Null(rig.Pointer!.Target);
        rig.Game.StepUntil(() => rig.Pointer!.Target != null, 600);
        var back = rig.Game.Host.Time.GameSeconds - closed;

        // The way back counts 1.5 s after the step's own control went (the bar slides back meanwhile), at that frame.
        Assert.InRange(back, 1.5 - 1e-9, 1.5 + 1.0 / 60 + 1e-9);
        Assert.Equal(MainScreenBarsComposer.TasksButtonName, rig.Pointer!.Target!.SceneObject.Name);
        rig.TapTarget();
        rig.Game.RunFor(1);
        Assert.True(rig.Windows.IsWindowOpened(WindowKeys.TasksWindow));
        Assert.Equal(5, rig.Step);
        Assert.Equal("Buy Button", rig.WaitForTarget().SceneObject.Name);
    }

    public static TheoryData<int, int> Screens => new() { { 1600, 900 }, { 1280, 720 }, { 2520, 1080 }, { 1024, 768 }, { 800, 1400 }, { 900, 1600 }, { 1000, 1000 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void At_every_window_size_the_hand_stays_inside_the_window_and_the_text_leaves_the_control_free(int width, int height)
    {
        using var rig = new FirstRunRig(screen: new Vector2(width, height));
        var checkedSteps = new List<int>();
        var readSteps = new List<int>();
        void Check()
        {
            var target = rig.WaitForTarget();
            var hand = rig.Pointer!.hand!;
            var (handMin, handMax) = ScreenBounds(hand);
            Assert.True(handMin.X >= 0 && handMin.Y >= 0 && handMax.X <= width && handMax.Y <= height,
                $"step {rig.Step}: the hand spans {handMin} to {handMax} of a {width} x {height} window");
            var (controlMin, controlMax) = ScreenBounds(target.PointRect);
            var bubble = (RectTransform)rig.ShownText!.Transform.Find("Bubble")!;
            var (textMin, textMax) = ScreenBounds(bubble);
            AssertBubbleInside();
            var overlap = textMin.X < controlMax.X && controlMin.X < textMax.X && textMin.Y < controlMax.Y && controlMin.Y < textMax.Y;
            Assert.False(overlap, $"step {rig.Step}: the text covers the control at a {width} x {height} window");
            checkedSteps.Add(rig.Step!.Value);
        }

        // The texts that are only read (steps 1, 2 and 4) lie whole inside the window too.
        void AssertBubbleInside()
        {
            rig.Game.StepUntil(() => rig.ShownText != null, 300);
            var (min, max) = ScreenBounds((RectTransform)rig.ShownText!.Transform.Find("Bubble")!);
            Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= width + 0.5f && max.Y <= height + 0.5f,
                $"step {rig.Step}: the text spans {min} to {max} of a {width} x {height} window");
            readSteps.Add(rig.Step!.Value);
        }

        AssertBubbleInside();
        rig.TapToContinue();
        AssertBubbleInside();
        rig.TapToContinue();
        Check();
        rig.TapTarget();
        rig.Game.RunFor(1);
        AssertBubbleInside();
        rig.TapToContinue();
        Check();
        rig.TapTarget();
        rig.Game.RunFor(4);
        Check();
        rig.TapTarget();
        rig.Game.RunFor(1);
        Check();
        rig.TapTarget();
        rig.Game.RunFor(1);
        Check();
        Assert.Equal([3, 5, 7, 8, 9], checkedSteps);
        Assert.Equal([1, 2, 3, 4, 5, 7, 8, 9], readSteps);
    }

    private static (Vector2 Min, Vector2 Max) ScreenBounds(RectTransform rect)
    {
        var canvas = rect.SceneObject.GetComponentInParent<Velmora.Engine.UI.Canvas>()!;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetCanvasCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var s = canvas.CanvasToScreen(c);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }

        return (min, max);
    }

    [Fact]
    public void A_first_run_that_ended_is_not_repeated_at_the_next_start()
    {
        using var folder = new Velmora.Tests.Core.Storage.TempFolder();
        using (var rig = new FirstRunRig(autoplay: true, folder: folder.Path))
        {
            rig.Game.StepUntil(() => rig.Step == null, 60 * 60);
            rig.Game.Step(3);
            ManagersHolder.GetManager<Velmora.Core.Storage.DataSaveSystem>().Save();
        }

        using var again = new FirstRunRig(folder: folder.Path);
        Assert.DoesNotContain(again.Log.Entries, e => e.Message == "clear all");
        Assert.False(again.OverlayLoaded);
        Assert.Null(again.Step);
        Assert.True(ManagersHolder.GetManager<Velmora.Locations.LocationsManager>().GetLocationContainer(1)!.IsItemCompleted(1));
        // A screen made after the first run carries none of its members: play takes a press at once.
        Assert.True(again.MainButton(MainScreenScene.PlayButtonName).IsInteractable());
        Assert.Empty(again.All<TutorialInteractableController>());
    }
}
