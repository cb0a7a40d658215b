using Velmora.Core.Storage;

namespace Velmora.Tests.Core;

public sealed class DataSaverTests
{
    [Fact]
    public void Absent_keys_give_the_default_and_reading_stores_nothing()
    {
        var saver = new DataSaver();
        var updates = 0;
        saver.OnDataUpdated += () => updates++;

        Assert.Equal(1, saver.GetData(DataSaver.CurrentLevelKey, 1));
        Assert.True(saver.GetData(DataSaver.GeneralNotificationsKey, true));

        Assert.False(saver.HasKey(DataSaver.CurrentLevelKey));
        Assert.Empty(saver.Entries);
        Assert.Equal(0, updates);
    }

    [Fact]
    public void Every_put_raises_the_event_even_with_an_unchanged_value()
    {
        var saver = new DataSaver();
        var updates = 0;
        saver.OnDataUpdated += () => updates++;

        saver.PutData(DataSaver.CurrentLevelKey, 4);
        saver.PutData(DataSaver.CurrentLevelKey, 4);
        saver.PutData(DataSaver.GeneralNotificationsKey, false);

        Assert.Equal(3, updates);
        Assert.Equal(4, saver.GetData(DataSaver.CurrentLevelKey, 1));
        Assert.False(saver.GetData(DataSaver.GeneralNotificationsKey, true));
    }

    [Fact]
    public void An_empty_stored_map_reads_as_empty_not_as_the_default()
    {
        var saver = new DataSaver();
        saver.PutData(DataSaver.DataIdsKey, new Dictionary<string, int> { ["daily"] = 7 });
        saver.PutData(DataSaver.DataIdsKey, (Dictionary<string, int>?)null);

        var read = saver.GetData(DataSaver.DataIdsKey, new Dictionary<string, int>());

        Assert.Null(read);
        Assert.True(saver.HasKey(DataSaver.DataIdsKey));
    }

    [Fact]
    public void A_stored_map_is_the_live_object()
    {
        var saver = new DataSaver();
        var ids = new Dictionary<string, int> { ["daily"] = 7 };
        saver.PutData(DataSaver.DataIdsKey, ids);

        Assert.Same(ids, saver.GetData<Dictionary<string, int>?>(DataSaver.DataIdsKey, null));
    }

    [Fact]
    public void Reading_with_another_type_than_written_is_a_conversion_error()
    {
        var saver = new DataSaver();
        saver.PutData(DataSaver.CurrentLevelKey, 3);

        var error = Assert.Throws<InvalidCastException>(() => saver.GetData(DataSaver.CurrentLevelKey, false));
        Assert.Contains(DataSaver.CurrentLevelKey, error.Message);
    }

    [Fact]
    public void Remove_raises_only_when_the_key_was_present()
    {
        var saver = new DataSaver();
        var updates = 0;
        saver.PutData(DataSaver.BackgroundsIndexKey, 2);
        saver.OnDataUpdated += () => updates++;

        saver.RemoveData("missing");
        Assert.Equal(0, updates);

        saver.RemoveData(DataSaver.BackgroundsIndexKey);
        Assert.Equal(1, updates);
        Assert.Equal(0, saver.GetData(DataSaver.BackgroundsIndexKey, 0));
    }

    [Fact]
    public void The_saved_object_is_the_store_itself()
    {
        var saver = new DataSaver();
        Assert.Same(saver, saver.GetInstance());
    }
}
