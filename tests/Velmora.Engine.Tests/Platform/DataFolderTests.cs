using System.Runtime.InteropServices;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Tests.Platform;

public class DataFolderTests
{
    [Theory]
    [InlineData(true, true, DataFolderSource.CommandLine)]
    [InlineData(true, false, DataFolderSource.CommandLine)]
    [InlineData(false, true, DataFolderSource.Environment)]
    [InlineData(false, false, DataFolderSource.UserDefault)]
    public void The_command_line_wins_over_the_environment_which_wins_over_the_user_default(
        bool withCommandLine, bool withEnvironment, DataFolderSource expected)
    {
        using var temp = new TempFolder();
        var fromCommandLine = Path.Combine(temp.Path, "cli", "nested");
        var fromEnvironment = Path.Combine(temp.Path, "env");
        var xdg = Path.Combine(temp.Path, "xdg");
        var environment = new Dictionary<string, string>
        {
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = Path.Combine(temp.Path, "home"),
        };
        if (withEnvironment)
            environment[DataFolder.EnvironmentVariable] = fromEnvironment;

        var folder = DataFolder.Resolve(withCommandLine ? fromCommandLine : null, environment.GetValueOrDefault);

        var expectedPath = expected switch
        {
            DataFolderSource.CommandLine => fromCommandLine,
            DataFolderSource.Environment => fromEnvironment,
            _ => Path.Combine(DataFolder.UserDataRoot(CurrentOs(), environment.GetValueOrDefault), "Velmora"),
        };
        Assert.Equal(expected, folder.Source);
        Assert.Equal(expectedPath, folder.Path);
        Assert.True(Directory.Exists(folder.Path));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void Blank_values_count_as_not_given(string blank)
    {
        using var temp = new TempFolder();
        var environment = new Dictionary<string, string> { [DataFolder.EnvironmentVariable] = temp.Path };

        Assert.Equal(DataFolderSource.Environment, DataFolder.Resolve(blank, environment.GetValueOrDefault).Source);
    }

    [Fact]
    public void A_relative_folder_is_made_absolute()
    {
        using var temp = new TempFolder();
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(temp.Path, "rel"));

        var folder = DataFolder.Resolve(relative, _ => null);

        Assert.Equal(Path.Combine(temp.Path, "rel"), folder.Path);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_named_in_the_error()
    {
        using var temp = new TempFolder();
        var file = temp.File("a-file");
        File.WriteAllText(file, "");
        var below = Path.Combine(file, "data");

        var error = Assert.Throws<IOException>(() => DataFolder.Resolve(below, _ => null));

        Assert.Contains(below, error.Message);
    }

    public static TheoryData<string, string?, string> UserRoots => new()
    {
        { "Linux", "/xdg/data", "/xdg/data" },
        { "Linux", null, "/home/p/.local/share" },
        { "Linux", "relative/xdg", "/home/p/.local/share" },
        { "OSX", "/xdg/data", "/home/p/Library/Application Support" },
    };

    [Theory]
    [MemberData(nameof(UserRoots))]
    public void The_user_default_follows_each_platforms_convention(string os, string? xdgDataHome, string expected)
    {
        var environment = new Dictionary<string, string> { ["HOME"] = "/home/p" };
        if (xdgDataHome is not null)
            environment["XDG_DATA_HOME"] = xdgDataHome;

        var root = DataFolder.UserDataRoot(OSPlatform.Create(os.ToUpperInvariant()), environment.GetValueOrDefault);

        Assert.Equal(expected, root.Replace('\\', '/'));
    }

    [Theory]
    [InlineData("data.dat", true)]
    [InlineData("velmora.previous.log", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../data.dat", false)]
    [InlineData("sub/data.dat", false)]
    [InlineData("sub\\data.dat", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:data.dat", false)]
    public void Only_plain_file_names_are_placed_in_the_folder(string name, bool accepted)
    {
        using var temp = new TempFolder();
        var folder = DataFolder.Resolve(temp.Path, _ => null);

        if (accepted)
            Assert.Equal(Path.Combine(folder.Path, name), folder.PathOf(name));
        else
            Assert.ThrowsAny<ArgumentException>(() => folder.PathOf(name));
    }

    private static OSPlatform CurrentOs() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
}
