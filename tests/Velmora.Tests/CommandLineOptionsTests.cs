namespace Velmora.Tests;

public class CommandLineOptionsTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        var spaced = CommandLineOptions.Parse([
            "--data-dir", "/tmp/v data", "--settings", "s.json", "--frames", "120", "--screenshot", "shot.png",
            "--hidden", "--play-level", "0", "--autoplay", "--frame-stats", "/tmp/fs.csv"]);
        var joined = CommandLineOptions.Parse([
            "--data-dir=/tmp/v data", "--settings=s.json", "--frames=120", "--screenshot=shot.png",
            "--hidden", "--play-level=0", "--autoplay", "--frame-stats=/tmp/fs.csv"]);

        var expected = new CommandLineOptions
        {
            DataDir = "/tmp/v data", SettingsFile = "s.json", Frames = 120, ScreenshotPath = "shot.png",
            Hidden = true, PlayLevel = 0, Autoplay = true, FrameStatsFile = "/tmp/fs.csv",
        };
        Assert.Equal(expected, spaced);
        Assert.Equal(expected, joined);
        Assert.Equal("Showcase", CommandLineOptions.Parse(["--scene", "Showcase"]).Scene);
        Assert.Equal("NoStarsWindow", CommandLineOptions.Parse(["--open-window", "NoStarsWindow"]).OpenWindow);
        Assert.Equal("de", CommandLineOptions.Parse(["--language=DE"]).Language);
        Assert.Equal(Velmora.Services.Ads.AdType.Rewarded, CommandLineOptions.Parse(["--show-ad", "Rewarded"]).ShowAd);
        Assert.Equal(Velmora.Services.Ads.AdType.Interstitial, CommandLineOptions.Parse(["--show-ad=interstitial"]).ShowAd);
        Assert.Equal("Option '--show-ad' needs 'interstitial' or 'rewarded', not 'banner'.",
            Assert.Throws<CommandLineException>(() => CommandLineOptions.Parse(["--show-ad", "banner"])).Message);
        Assert.Equal(5, CommandLineOptions.Parse(["--save-pause", "5"]).SavePauseMilliseconds);
        Assert.Equal(1000, CommandLineOptions.Parse(["--save-pause=1000"]).SavePauseMilliseconds);
        Assert.Equal(new CommandLineOptions(), CommandLineOptions.Parse([]));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_asked_for(string arg)
    {
        Assert.True(CommandLineOptions.Parse([arg]).ShowHelp);
    }

    [Theory]
    [InlineData("--fames 10", "Unknown option '--fames'. Did you mean '--frames'?")]
    [InlineData("--colour red", "Unknown option '--colour'. See the options below.")]
    [InlineData("level", "Unexpected argument 'level'; every option starts with '--'.")]
    [InlineData("-x", "Unexpected argument '-x'; every option starts with '--'.")]
    [InlineData("--", "Unexpected argument '--'; every option starts with '--'.")]
    [InlineData("--frames", "Option '--frames' needs a value: --frames N.")]
    [InlineData("--frames --hidden", "Option '--frames' needs a value: --frames N.")]
    [InlineData("--data-dir", "Option '--data-dir' needs a value: --data-dir DIR.")]
    [InlineData("--data-dir=", "Option '--data-dir' needs a non-empty value: --data-dir DIR.")]
    [InlineData("--scene --autoplay", "Option '--scene' needs a value: --scene NAME.")]
    [InlineData("--frames abc", "Option '--frames' needs a whole number of 1 or more, not 'abc'.")]
    [InlineData("--frames 0", "Option '--frames' needs a whole number of 1 or more, not '0'.")]
    [InlineData("--frames -5", "Option '--frames' needs a whole number of 1 or more, not '-5'.")]
    [InlineData("--frames 1.5", "Option '--frames' needs a whole number of 1 or more, not '1.5'.")]
    [InlineData("--frames 99999999999", "Option '--frames' needs a whole number of 1 or more, not '99999999999'.")]
    [InlineData("--play-level -1", "Option '--play-level' needs a whole number of 0 or more, not '-1'.")]
    [InlineData("--play-level two", "Option '--play-level' needs a whole number of 0 or more, not 'two'.")]
    [InlineData("--save-pause -1", "Option '--save-pause' needs a whole number of 0 or more, not '-1'.")]
    [InlineData("--save-pause 1001", "Option '--save-pause' allows at most 1000 ms, not '1001'.")]
    [InlineData("--hidden=yes", "Option '--hidden' takes no value.")]
    [InlineData("--frame-stats", "Option '--frame-stats' needs a value: --frame-stats FILE.")]
    [InlineData("--frame-stats --autoplay", "Option '--frame-stats' needs a value: --frame-stats FILE.")]
    [InlineData("--frame-stats= ", "Option '--frame-stats' needs a non-empty value: --frame-stats FILE.")]
    [InlineData("--frame-stats a.csv --frame-stats b.csv", "Option '--frame-stats' is given more than once.")]
    [InlineData("--frame-stat a.csv", "Unknown option '--frame-stat'. Did you mean '--frame-stats'?")]
    [InlineData("--frames 1 --frames 2", "Option '--frames' is given more than once.")]
    [InlineData("--screenshot a.png", "Option '--screenshot' needs '--frames N': the screenshot is of the last frame.")]
    [InlineData("--scene Showcase --play-level 1", "Options '--scene' and '--play-level' both choose the first scene; give one of them.")]
    [InlineData("--frames 10 extra", "Unexpected argument 'extra'; every option starts with '--'.")]
    [InlineData("--language ../de", "Option '--language' needs a language code such as 'en' or 'de', not '../de'.")]
    [InlineData("--language d", "Option '--language' needs a language code such as 'en' or 'de', not 'd'.")]
    public void Bad_command_lines_get_a_message_that_says_what_to_change(string commandLine, string message)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLineOptions.Parse(commandLine.Split(' ')));

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Every_option_is_listed_in_the_usage_text()
    {
        foreach (var name in new[] { "--data-dir", "--settings", "--frames", "--screenshot", "--hidden", "--scene", "--play-level", "--autoplay", "--open-window", "--show-ad", "--language", "--frame-stats", "--save-pause" })
            Assert.Contains("  " + name + " ", CommandLineOptions.Usage);
    }
}
