using Velmora.Core;
using Velmora.Core.Resources;
using Velmora.Engine.Platform;
using Velmora.Tests.Support;

namespace Velmora.Tests.Core;

public sealed class ResourceLoaderTests
{
    /// <summary>A request that finishes after a set number of polls (or never), with a counted delay that does not sleep.</summary>
    private sealed class ScriptedPackage(int finishAfterPolls, object? asset, Exception? error = null) : IResourcePackage
    {
        public int Polls;

        public int FinishAfterPolls => finishAfterPolls;

        public object? Asset => asset;

        public Exception? Error => error;

        public IResourceRequest LoadAsync(string path, Type type) => new Request(this);

        public Task Delay(TimeSpan interval)
        {
            Assert.Equal(TimeSpan.FromMilliseconds(10), interval);
            Polls++;
            return Task.CompletedTask;
        }

        private sealed class Request(ScriptedPackage owner) : IResourceRequest
        {
            public bool IsDone => owner.FinishAfterPolls >= 0 && owner.Polls >= owner.FinishAfterPolls;

            public object? Asset => IsDone && owner.Error is null ? owner.Asset : null;

            public Exception? Error => IsDone ? owner.Error : null;
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(37, 37)]
    [InlineData(10001, 10001)]
    public async Task The_request_is_checked_every_ten_milliseconds_until_it_is_done(int finishAfter, int expectedPolls)
    {
        var asset = new TextAsset("a", "{}");
        var package = new ScriptedPackage(finishAfter, asset);
        var log = new CapturedLog();

        var loaded = await new ResourceLoader(package, log, package.Delay).Load<TextAsset>("Configs/a");

        Assert.Same(asset, loaded);
        Assert.Equal(expectedPolls, package.Polls);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public async Task A_request_that_never_finishes_gives_up_after_ten_thousand_checks_with_the_warning()
    {
        var package = new ScriptedPackage(-1, null);
        var log = new CapturedLog();

        var loaded = await new ResourceLoader(package, log, package.Delay).Load<DefaultConfig>("Configs/DefaultConfig");

        Assert.Null(loaded);
        Assert.Equal(10001, package.Polls);
        Assert.Equal([(LogLevel.Warning, "Asset of type DefaultConfig  cant load by path Configs/DefaultConfig!")], log.Entries);
    }

    [Fact]
    public async Task A_missing_or_mistyped_asset_warns_and_gives_nothing()
    {
        var package = new ScriptedPackage(2, new TextAsset("x", "1"));
        var log = new CapturedLog();

        var loaded = await new ResourceLoader(package, log, package.Delay).Load<DefaultConfig>("Configs/X");

        Assert.Null(loaded);
        Assert.Single(log.At(LogLevel.Warning));
    }

    [Fact]
    public async Task A_failed_load_completes_the_task_with_its_error()
    {
        var failure = new IOException("disk gone");
        var package = new ScriptedPackage(3, null, failure);

        var thrown = await Assert.ThrowsAsync<InvalidOperationException>(
            () => new ResourceLoader(package, new CapturedLog(), package.Delay).Load<TextAsset>("Configs/a"));

        Assert.Same(failure, thrown.InnerException);
        Assert.Contains("Configs/a", thrown.Message);
    }
}
