using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Levels;
using Velmora.Tests.Core;

namespace Velmora.Tests.Levels;

[Collection(RegistryCollection.Name)]
public sealed class BackgroundsManagerTests : IDisposable
{
    private readonly DataSaver _dataSaver = new();

    public BackgroundsManagerTests()
    {
        ManagersHolder.Clear();
        ManagersHolder.AddManager(_dataSaver);
    }

    public void Dispose() => ManagersHolder.Clear();

    private static BackgroundsConfig Rotation(params int[] ids) => new() { Levels = ids.Select(id => new BackgroundsConfig.Level { Id = id }).ToList() };

    private static BackgroundsConfig BuiltRotation()
    {
        var config = Rotation(42);
        BackgroundsConfigBuilder.Build(config);
        return config;
    }

    [Fact]
    public void A_first_run_shows_picture_one_of_the_built_rotation()
    {
        var backgrounds = new BackgroundsManager(BuiltRotation());

        Assert.Equal(1, backgrounds.GetCurrentId());
    }

    [Fact]
    public void After_two_hundred_levels_the_position_is_stored_as_200_and_the_next_read_wraps_to_the_first_picture()
    {
        var levels = new LevelsManager(new LevelsConfig());
        var backgrounds = new BackgroundsManager(BuiltRotation());
        var shown = new List<int>();

        for (var level = 0; level < 200; level++)
        {
            shown.Add(backgrounds.GetCurrentId());
            levels.CompleteLevel();
            backgrounds.GoToNextBackground();
        }

        Assert.Equal(Enumerable.Range(1, 200), shown);
        Assert.Equal(200, _dataSaver.GetData("BackgroundsIndex", -1));
        Assert.Equal(201, levels.CurrentLevelId);

        Assert.Equal(1, backgrounds.GetCurrentId());
        Assert.Equal(0, _dataSaver.GetData("BackgroundsIndex", -1));
        backgrounds.GoToNextBackground();
        Assert.Equal(2, backgrounds.GetCurrentId());
    }

    [Theory]
    [InlineData(3, 7)]
    [InlineData(5, 7)]
    [InlineData(-4, 7)]
    [InlineData(2, 9)]
    public void A_stored_position_from_a_longer_rotation_or_a_damaged_save_wraps_to_the_first_picture(int stored, int expected)
    {
        _dataSaver.PutData("BackgroundsIndex", stored);
        var backgrounds = new BackgroundsManager(Rotation(7, 8, 9));

        Assert.Equal(expected, backgrounds.GetCurrentId());
    }

    [Fact]
    public void A_level_left_unfinished_shows_the_same_picture_again()
    {
        var backgrounds = new BackgroundsManager(Rotation(4, 5));
        backgrounds.GoToNextBackground();

        Assert.Equal(5, backgrounds.GetCurrentId());
        Assert.Equal(5, new BackgroundsManager(Rotation(4, 5)).GetCurrentId());
    }

    [Fact]
    public void An_empty_rotation_is_refused_at_creation()
    {
        Assert.Throws<ArgumentException>(() => new BackgroundsManager(Rotation()));
    }
}
