using System.Text;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Tests.Platform;

public class AtomicFileTests
{
    [Fact]
    public void A_write_replaces_the_file_and_leaves_no_temporary_file()
    {
        using var temp = new TempFolder();
        var path = temp.File("data.dat");
        File.WriteAllText(path, "old, longer content");

        AtomicFile.WriteAllBytes(path, "new"u8);

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(temp.Path));
    }

    [Fact]
    public void A_write_that_fails_halfway_leaves_the_old_file_intact()
    {
        using var temp = new TempFolder();
        var path = temp.File("data.dat");
        File.WriteAllText(path, "the player's progress");

        var error = Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write("half of the new fi"u8);
            throw new IOException("disk full");
        }));

        Assert.Equal("disk full", error.Message);
        Assert.Equal("the player's progress", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(temp.Path));
    }

    [Fact]
    public void Keeping_aside_never_overwrites_an_earlier_broken_file()
    {
        using var temp = new TempFolder();
        var path = temp.File("preferences.json");
        var stamp = new DateTime(2026, 12, 22, 10, 0, 5);

        File.WriteAllText(path, "first");
        var first = AtomicFile.KeepAside(path, stamp);
        File.WriteAllText(path, "second");
        var second = AtomicFile.KeepAside(path, stamp);

        Assert.Equal(path + ".broken-20261222-100005", first);
        Assert.Equal(path + ".broken-20261222-100005-2", second);
        Assert.Equal("first", File.ReadAllText(first, Encoding.UTF8));
        Assert.Equal("second", File.ReadAllText(second, Encoding.UTF8));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_folder_is_flushed_on_linux_and_a_missing_one_is_an_error()
    {
        using var temp = new TempFolder();

        Assert.Equal(OperatingSystem.IsLinux(), AtomicFile.FlushFolder(temp.Path));
        if (OperatingSystem.IsLinux())
            Assert.Throws<FileNotFoundException>(() => AtomicFile.FlushFolder(temp.File("missing")));
    }
}
