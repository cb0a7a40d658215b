using Velmora.Engine.Platform;
using Velmora.Engine.Tests.Support;
using Velmora.Engine.UI.Text;

namespace Velmora.Engine.Tests.UI;

public class FontLocatorTests
{
    [Fact]
    public void InterComesFromThePackageCopiedBesideTheProgramWithItsBoldFace()
    {
        var log = new TestLog();
        var source = FontLocator.FindDefault(log);
        Assert.NotNull(source);
        Assert.Equal("Inter", source!.Name);
        var regular = TrueTypeInfo.Read(source.Regular);
        var bold = TrueTypeInfo.Read(source.Bold!);
        Assert.True(regular.Ascender > 0 && regular.Descender < 0);
        Assert.NotEqual(source.Regular.Length, source.Bold!.Length);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ADamagedPackageIsReportedAndASystemFontOrNothingTakesOver()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-fonts-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "fonts"));
            File.WriteAllBytes(Path.Combine(dir.FullName, "fonts", FontLocator.InterPackageFile), new byte[] { 0x4D, 0x5A, 1, 2, 3 });
            var log = new TestLog();
            var source = FontLocator.FindDefault(log, dir.FullName);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot read Inter"));
            if (source == null)
                Assert.Contains(log.Errors, e => e.Contains("built-in placeholder font"));
            else
                Assert.NotEqual("Inter", source.Name);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 })] // claims nine tables, has none
    [InlineData(new byte[] { (byte)'w', (byte)'O', (byte)'F', (byte)'F', 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void DataThatIsNotAFontIsRefusedClearly(byte[] data)
    {
        Assert.Throws<InvalidDataException>(() => TrueTypeInfo.Read(data));
    }
}
