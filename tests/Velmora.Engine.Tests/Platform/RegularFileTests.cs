using System.Runtime.InteropServices;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Tests.Platform;

public class RegularFileTests
{
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 100)]
    [InlineData(200_000, 200_000)]
    public void A_regular_file_up_to_the_limit_is_read_whole(int length, int limit)
    {
        using var temp = new TempFolder();
        var path = temp.File("data.dat");
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);

        Assert.Equal(bytes, RegularFile.ReadAtMost(path, limit));
    }

    [Theory]
    [InlineData(101, 100)]
    [InlineData(200_001, 200_000)]
    public void One_byte_past_the_limit_is_refused(int length, int limit)
    {
        using var temp = new TempFolder();
        var path = temp.File("data.dat");
        File.WriteAllBytes(path, new byte[length]);

        var error = Assert.Throws<IOException>(() => RegularFile.ReadAtMost(path, limit));
        Assert.Equal($"it is longer than the {limit} bytes allowed", error.Message);
    }

    [Fact]
    public void The_limit_counts_what_is_read_not_the_length_the_system_reports()
    {
        // A file of the process table reports a length of 0 and holds far more.
        Assert.True(OperatingSystem.IsLinux(), "the process table is a Linux file system");
        Assert.Equal(0, new FileInfo("/proc/self/maps").Length);

        var error = Assert.Throws<IOException>(() => RegularFile.ReadAtMost("/proc/self/maps", 16));
        Assert.Equal("it is longer than the 16 bytes allowed", error.Message);
    }

    [Fact]
    public void A_link_to_a_regular_file_is_followed()
    {
        using var temp = new TempFolder();
        File.WriteAllBytes(temp.File("real.dat"), [1, 2, 3]);
        File.CreateSymbolicLink(temp.File("data.dat"), temp.File("real.dat"));

        Assert.Equal([1, 2, 3], RegularFile.ReadAtMost(temp.File("data.dat"), 10));
    }

    [Fact]
    public async Task Anything_but_a_regular_file_is_refused_without_waiting_or_reading()
    {
        Assert.True(OperatingSystem.IsLinux(), "pipes and devices are tested on Linux");
        using var temp = new TempFolder();
        var pipe = temp.File("pipe");
        Assert.Equal(0, mkfifo(pipe, Convert.ToUInt32("600", 8)));
        File.CreateSymbolicLink(temp.File("zero"), "/dev/zero");
        Directory.CreateDirectory(temp.File("folder"));

        // On another thread, so that an open that waits for a writer fails the test instead of holding the run.
        var reading = Task.Run(() => Assert.Throws<IOException>(() => RegularFile.ReadAtMost(pipe, 1000)));
        if (await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(30))) != reading)
        {
            new FileStream(pipe, FileMode.Open, FileAccess.Write).Dispose();
            Assert.Fail("Opening the pipe waited for a writer.");
        }
        Assert.Equal("it is a named pipe, not a regular file", (await reading).Message);
        Assert.Equal("it is a character device, not a regular file",
            Assert.Throws<IOException>(() => RegularFile.ReadAtMost(temp.File("zero"), 1000)).Message);
        Assert.Equal("it is a folder, not a regular file",
            Assert.Throws<IOException>(() => RegularFile.ReadAtMost(temp.File("folder"), 1000)).Message);
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAtMost(temp.File("missing"), 1000));
    }
}
