namespace Velmora.Tests;

public sealed class WindowOptionTests
{
    [Theory]
    [InlineData("2520x1080", 2520, 1080)]
    [InlineData("800X1400", 800, 1400)]
    [InlineData("200x8192", 200, 8192)]
    public void The_window_size_is_read_as_width_by_height(string value, int width, int height)
    {
        Assert.Equal((width, height), CommandLineOptions.Parse(["--window", value]).WindowSize);
        Assert.Equal((width, height), CommandLineOptions.Parse(["--window=" + value]).WindowSize);
    }

    [Theory]
    [InlineData("1600")]
    [InlineData("1600x")]
    [InlineData("x900")]
    [InlineData("1600x900x2")]
    [InlineData("-1600x900")]
    [InlineData("199x900")]
    [InlineData("1600x9000")]
    [InlineData("wide")]
    public void A_bad_window_size_is_refused_with_the_expected_form(string value)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLineOptions.Parse(["--window", value]));
        Assert.Contains("WIDTHxHEIGHT", e.Message);
    }

    [Fact]
    public void Without_the_option_no_size_is_chosen() => Assert.Null(CommandLineOptions.Parse([]).WindowSize);
}
