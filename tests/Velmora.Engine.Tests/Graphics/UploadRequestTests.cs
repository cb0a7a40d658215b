using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Graphics;

/// <summary>Textures asked up ahead: one per frame in request order, each once, none that is already up, gone or without pixels.</summary>
public sealed class UploadRequestTests
{
    [Fact]
    public void Requests_come_out_one_at_a_time_in_order_skipping_what_no_longer_needs_an_upload()
    {
        var graphics = new HeadlessHost(new TestLog()).Host.Graphics;
        var first = new Texture2D(2, 2, name: "first");
        var uploaded = new Texture2D(2, 2, name: "uploaded");
        var destroyed = new Texture2D(2, 2, name: "destroyed");
        var last = new Texture2D(2, 2, name: "last");
        uploaded.MarkUploaded();

        graphics.RequestUpload(first);
        graphics.RequestUpload(first);
        graphics.RequestUpload(uploaded);
        graphics.RequestUpload(destroyed);
        graphics.RequestUpload(last);
        destroyed.Destroy();

        Assert.True(first.UploadRequested);
        Assert.False(uploaded.UploadRequested);
        Assert.True(graphics.TryTakeUploadRequest(out var a));
        Assert.Same(first, a);
        Assert.False(first.UploadRequested);
        Assert.True(graphics.TryTakeUploadRequest(out var b));
        Assert.Same(last, b);
        Assert.False(graphics.TryTakeUploadRequest(out _));
        Assert.Equal(0, graphics.PendingUploads);
    }

    [Fact]
    public void The_headless_backend_takes_one_request_per_frame()
    {
        var game = new HeadlessHost(new TestLog());
        var textures = Enumerable.Range(0, 3).Select(i => new Texture2D(2, 2, name: $"t{i}")).ToList();
        foreach (var texture in textures)
            game.Host.Graphics.RequestUpload(texture);

        game.Step();
        Assert.Equal(2, game.Host.Graphics.PendingUploads);
        game.Step(2);
        Assert.Equal(0, game.Host.Graphics.PendingUploads);
        Assert.All(textures, t => Assert.False(t.UploadRequested));
    }
}
