using Velmora.Engine.Hosting;

namespace Velmora.Engine.Tests.Hosting;

public sealed class WindowPlacementTests
{
    private static readonly (int X, int Y, int Width, int Height)[] TwoScreens = [(0, 0, 1920, 1080), (1920, 0, 2560, 1440)];

    [Theory]
    // where it was; where it goes with a 1920 x 1080 main screen and a 2560 x 1440 one to its right
    [InlineData(100, 80, 1600, 900, 100, 80, 1600, 900)] // on the main screen: kept
    [InlineData(2100, 200, 1600, 900, 2100, 200, 1600, 900)] // on the second screen: kept
    [InlineData(1800, 100, 1600, 900, 1920, 100, 1600, 900)] // mostly on the second: moved onto it whole
    [InlineData(5000, 3000, 1600, 900, 160, 90, 1600, 900)] // on no screen (unplugged): centred on the main one
    [InlineData(-1590, 100, 1600, 900, 160, 90, 1600, 900)] // 10 pixels showing is too little
    [InlineData(100, -40, 1600, 900, 100, 0, 1600, 900)] // title bar above the screen: brought down
    [InlineData(0, 0, 3000, 2000, 0, 0, 1920, 1080)] // larger than its screen: shrunk to it
    public void A_remembered_place_is_fitted_to_the_screens_there_are_now(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var placed = new WindowPlacement(x, y, w, h, true).ClampTo(TwoScreens);

        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, true), placed);
    }

    [Fact]
    public void Without_any_screen_known_the_place_is_kept() =>
        Assert.Equal(new WindowPlacement(9000, 9000, 800, 600, false), new WindowPlacement(9000, 9000, 800, 600, false).ClampTo([]));
}
