using Velmora.Content.Store;

namespace Velmora.Tests.Content;

public sealed class ObjectNamesTests
{
    [Theory]
    [InlineData("Android/level_7")]
    [InlineData("fxs")]
    [InlineData("Android/location_3")]
    [InlineData("a-b/c.d/e_f")]
    public void PlainNamesAreAcceptedAndResolveInsideTheRoot(string name)
    {
        Assert.Null(ObjectNames.Check(name));
        var root = Path.Combine(Path.GetTempPath(), "store-root");
        Assert.StartsWith(root + Path.DirectorySeparatorChar, ObjectNames.ResolveUnder(root, name));
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../secret")]
    [InlineData("Android/../../secret")]
    [InlineData("Android/./level_7")]
    [InlineData("/etc/passwd")]
    [InlineData("Android//level_7")]
    [InlineData("Android/")]
    [InlineData("Android\\..\\secret")]
    [InlineData("C:secret")]
    [InlineData("level_7\0.png")]
    [InlineData("Android/.build-1234")]
    [InlineData("Android/level 7")]
    [InlineData("Android/%2e%2e")]
    public void TraversalAndOddNamesAreRefusedAndResolveToNothing(string name)
    {
        Assert.NotNull(ObjectNames.Check(name));
        Assert.Null(ObjectNames.ResolveUnder(Path.GetTempPath(), name));
    }
}
