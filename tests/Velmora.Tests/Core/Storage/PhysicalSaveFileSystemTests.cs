using Velmora.Core.Storage;

namespace Velmora.Tests.Core.Storage;

public sealed class PhysicalSaveFileSystemTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly PhysicalSaveFileSystem _files = new();

    public void Dispose() => _folder.Dispose();

    private string PathOf(string name) => Path.Combine(_folder.Path, name);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setting_a_file_aside_never_replaces_a_file_already_there(bool copy)
    {
        File.WriteAllBytes(PathOf("data.dat"), [1, 2, 3]);
        File.WriteAllBytes(PathOf("data.dat.kept"), [9, 9]);

        Assert.ThrowsAny<IOException>(() =>
        {
            if (copy)
                _files.Copy(PathOf("data.dat"), PathOf("data.dat.kept"));
            else
                _files.Move(PathOf("data.dat"), PathOf("data.dat.kept"));
        });

        Assert.Equal([1, 2, 3], File.ReadAllBytes(PathOf("data.dat")));
        Assert.Equal([9, 9], File.ReadAllBytes(PathOf("data.dat.kept")));
    }

    [Fact]
    public void Replace_puts_the_new_file_in_the_old_ones_place()
    {
        File.WriteAllBytes(PathOf("data.dat"), [1, 2, 3]);
        File.WriteAllBytes(PathOf("data.dat.tmp"), [4, 5]);

        _files.Replace(PathOf("data.dat.tmp"), PathOf("data.dat"));

        Assert.Equal([4, 5], File.ReadAllBytes(PathOf("data.dat")));
        Assert.Equal(["data.dat"], _folder.Files());
    }
}
