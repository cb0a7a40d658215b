using Velmora.Core.UI.Windows;
using Velmora.Core.Storage;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Scenes;
using Velmora.Scenes.Windows;
using Velmora.Tests.Core;
using Velmora.UI;
using Velmora.UI.Windows;

namespace Velmora.Tests.Locations;

/// <summary>
/// The areas window opened from the main screen's areas button: a page per location with its name, lock and progress,
/// paging with the arrows, choosing a location, and the finished state once every location is completed.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class AreasWindowTests
{
    // The garden done and completed, the kitchen unlocked with three items, the rest locked; the kitchen selected.
    private static LocationLoopRig KitchenUnderWay(string language = "en") => new(LocationLoopRig.Locations8(p =>
    {
        p[0].Items = LocationLoopRig.ItemsOf(1);
        p[0].Completed = true;
        p[1].Unlocked = true;
        p[1].Items = LocationLoopRig.ItemsOf(2).Take(3).ToList();
    }), selected: 2, language: language);

    private static AreasWindow OpenFromButton(LocationLoopRig rig)
    {
        rig.Click(rig.SceneButton(MainScreenBarsComposer.AreasButtonName));
        var window = rig.Open<AreasWindow>(WindowKeys.AreasWindow);
        // Eight pages grow in one after the other: the last has grown at 0.3 + 7 × 0.3 + 0.3 s.
        rig.RunFor(2.8);
        return window;
    }

    [Theory]
    [InlineData("en", new[] { "Garden", "Kitchen", "Living Room", "Bedroom", "Terrace", "Library", "Greenhouse", "Lakeside Cabin" })]
    [InlineData("de", new[] { "Garten", "Küche", "Wohnzimmer", "Schlafzimmer", "Terrasse", "Bibliothek", "Gewächshaus", "Hütte am See" })]
    public void Each_location_has_a_page_in_table_order_with_its_name_in_the_players_language_its_lock_and_its_progress(string language, string[] names)
    {
        using var rig = KitchenUnderWay(language);
        var window = OpenFromButton(rig);

        var pages = window.AreaItems;
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], pages.Select(p => p.Id));
        Assert.Equal(names, pages.Select(p => p.nameLabel!.Text));
        Assert.Equal([false, false, true, true, true, true, true, true], pages.Select(p => p.IsLocked));
        Assert.Equal([true, true, false, false, false, false, false, false], pages.Select(p => p.button!.Interactable));
        Assert.All(pages, p => Assert.Equal(TweenShortcuts.PlaneScale(1f), p.Transform.LocalScale));
        Assert.Equal(rig.Env.Content.LocationAvatar("location_3"), pages[2].background!.Sprite);

        // All 16 garden items bought: no bar, the count stays. The kitchen: 3 of its 14, on the bar too.
        Assert.False(pages[0].itemsProgressbar!.SceneObject.ActiveSelf);
        Assert.Equal("<b>16/16</b>", pages[0].itemsProgressLabel!.Text);
        Assert.True(pages[1].itemsProgressbar!.SceneObject.ActiveSelf);
        Assert.Equal("<b>3/14</b>", pages[1].itemsProgressLabel!.Text);
        Assert.Equal((3f, 14f), (pages[1].itemsProgressbar!.Value, pages[1].itemsProgressbar!.MaxValue));
        Assert.Equal("<b>0/18</b>", pages[2].itemsProgressLabel!.Text);
        Assert.False(window.IsFinished);
    }

    [Fact]
    public void The_pages_grow_in_from_0_3_seconds_one_every_0_3_seconds_each_in_0_3_seconds()
    {
        using var rig = KitchenUnderWay();
        rig.Click(rig.SceneButton(MainScreenBarsComposer.AreasButtonName));
        var window = rig.Open<AreasWindow>(WindowKeys.AreasWindow);
        var pages = window.AreaItems;
        // The timeline was built in the frame the window opened and advances from the next: 18 frames are 0.3 s.
        float Scale(int page) => pages[page].Transform.LocalScale.X;
        var frames = new Dictionary<int, float[]>();
        for (var frame = 0; frame <= 162; frame++)
        {
            frames[frame] = pages.Select(p => p.Transform.LocalScale.X).ToArray();
            rig.Game.Step();
        }

        Assert.All(frames[18], s => Assert.Equal(0f, s, 4));
        Assert.InRange(frames[27][0], 0.01f, 0.99f);
        Assert.Equal(1f, frames[36][0], 4);
        Assert.Equal(0f, frames[36][1], 4);
        Assert.Equal(1f, frames[54][1], 4);
        // The last of eight starts at 0.3 + 7 × 0.3 = 2.4 s and has grown at 2.7 s.
        Assert.Equal(0f, frames[144][7], 4);
        Assert.InRange(frames[153][7], 0.01f, 0.99f);
        Assert.Equal(1f, frames[162][7], 4);
        Assert.Equal(1f, Scale(7), 4);
    }

    [Fact]
    public void The_arrows_page_through_the_locations_and_each_shows_only_where_there_is_a_page_to_go_to()
    {
        using var rig = KitchenUnderWay();
        var window = OpenFromButton(rig);
        var scroll = window.scrollSnap!;
        var previous = window.previousButton!.SceneObject;
        var next = window.nextButton!.SceneObject;

        // It opens on the selected location.
        Assert.Equal(1, scroll.CurrentPage);
        Assert.True(previous.ActiveSelf);
        Assert.True(next.ActiveSelf);

        rig.Click(window.previousButton!);
        rig.RunFor(1);
        Assert.Equal(0, scroll.CurrentPage);
        Assert.False(previous.ActiveSelf);
        Assert.True(next.ActiveSelf);
        Assert.Equal(0f, ((RectTransform)window.itemsHolder!).AnchoredPosition.X, 1);

        var seen = new List<int>();
        for (var i = 0; i < 7; i++)
        {
            rig.Click(window.nextButton!);
            rig.RunFor(1);
            seen.Add(scroll.CurrentPage);
            Assert.True(previous.ActiveSelf);
        }

        Assert.Equal([1, 2, 3, 4, 5, 6, 7], seen);
        Assert.False(next.ActiveSelf);
        // The last page lies in the middle of the view: seven page widths along.
        Assert.Equal(-7 * AreasWindowTemplate.PageSize.X, ((RectTransform)window.itemsHolder!).AnchoredPosition.X, 1);
    }

    [Fact]
    public void Choosing_an_unlocked_location_selects_it_for_this_run_and_shows_it_on_a_reloaded_main_screen_and_a_locked_one_takes_no_press()
    {
        using var rig = KitchenUnderWay();
        var window = OpenFromButton(rig);
        var saver = ManagersHolderSaver();

        // A locked page: nothing.
        rig.Click(window.nextButton!);
        rig.RunFor(1);
        rig.Click(Card(window.AreaItems[2]));
        rig.RunFor(1);
        Assert.Equal(2, rig.Locations.SelectedLocationId);
        Assert.Equal(1, rig.MainScreenLoads);
        Assert.True(rig.Windows.IsWindowOpened(WindowKeys.AreasWindow));

        rig.Click(window.previousButton!);
        rig.RunFor(1);
        rig.Click(window.previousButton!);
        rig.RunFor(1);
        rig.Click(Card(window.AreaItems[0]));
        Assert.Equal(1, rig.Locations.SelectedLocationId);
        // Not written: a restart shows the location last unlocked.
        Assert.Equal(2, saver.GetData(DataSaver.SelectedLocationIdKey, 1));
        rig.RunFor(1);
        Assert.Equal(2, rig.MainScreenLoads);
        Assert.False(rig.Windows.IsWindowOpened(WindowKeys.AreasWindow));
        Assert.Equal(2, LocationLoopRig.ReadSave(rig.Folder).Saver.GetData(DataSaver.SelectedLocationIdKey, 1));
    }

    [Fact]
    public void With_every_location_completed_the_window_says_every_area_is_finished()
    {
        using var rig = new LocationLoopRig(LocationLoopRig.Locations8(p =>
        {
            foreach (var location in p)
            {
                location.Unlocked = true;
                location.Completed = true;
                location.Items = LocationLoopRig.ItemsOf(location.Id);
            }
        }), selected: 8);
        var window = OpenFromButton(rig);

        Assert.True(window.IsFinished);
        Assert.Equal(7, window.scrollSnap!.CurrentPage);
        Assert.All(window.AreaItems, p => Assert.False(p.IsLocked));
        var english = rig.Env.Tables.Languages.Single(t => t.Language == "en").Terms;
        Assert.Contains(window.finishedView!.GetComponentsInChildren<LocalizedLabel>(), l => l.Text == "<b>" + english[AreasWindowTemplate.FinishedTerm] + "</b>");
    }

    private static RectTransform Card(AreaItemView page) => (RectTransform)page.button!.Transform;

    private static DataSaver ManagersHolderSaver() => Velmora.Core.ManagersHolder.GetManager<DataSaver>();
}
