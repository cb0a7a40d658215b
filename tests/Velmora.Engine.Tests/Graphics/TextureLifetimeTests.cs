using Velmora.Engine.Graphics;

namespace Velmora.Engine.Tests.Graphics;

/// <summary>
/// A texture only the GPU reads gives up its CPU copy at its upload, not before; a destroyed texture hands its GPU copy
/// to the backend to free and refuses pixel work with a message instead of handing out stale bytes.
/// </summary>
public sealed class TextureLifetimeTests
{
    [Fact]
    public void A_texture_marked_for_release_keeps_its_copy_until_the_upload_and_then_refuses_pixel_work()
    {
        var texture = new Texture2D(8, 4, name: "atlas");
        texture.SetPixel32(1, 1, new Color32(9, 8, 7, 6));
        texture.Apply();
        texture.ReleaseCpuCopyAfterUpload();

        Assert.True(texture.HasCpuCopy);
        Assert.Equal(new Color32(9, 8, 7, 6), texture.GetPixel32(1, 1));

        texture.MarkUploaded();

        Assert.False(texture.HasCpuCopy);
        Assert.True(texture.IsUploaded);
        Assert.Equal((8, 4), (texture.Width, texture.Height));
        var read = Assert.Throws<InvalidOperationException>(() => texture.RawData.Length);
        Assert.Contains("'atlas'", read.Message);
        Assert.Throws<InvalidOperationException>(() => texture.GetPixel32(0, 0));
        Assert.Throws<InvalidOperationException>(() => texture.SetPixel32(0, 0, default));
        Assert.Throws<InvalidOperationException>(texture.Apply);
    }

    [Fact]
    public void Asking_for_the_release_after_the_upload_releases_at_once_and_an_unmarked_texture_keeps_its_copy()
    {
        var kept = new Texture2D(2, 2);
        kept.MarkUploaded();
        Assert.True(kept.HasCpuCopy);
        kept.Apply();
        Assert.False(kept.IsUploaded);

        var uploaded = new Texture2D(2, 2);
        uploaded.MarkUploaded();
        uploaded.ReleaseCpuCopyAfterUpload();
        Assert.False(uploaded.HasCpuCopy);

        // A change after the upload waits for the next one.
        var changed = new Texture2D(2, 2);
        changed.MarkUploaded();
        changed.Apply();
        changed.ReleaseCpuCopyAfterUpload();
        Assert.True(changed.HasCpuCopy);
        changed.MarkUploaded();
        Assert.False(changed.HasCpuCopy);
    }

    [Fact]
    public void A_destroyed_texture_drops_its_pixels_and_hands_its_gpu_copy_to_the_backend_once()
    {
        var gpu = new object();
        var texture = new Texture2D(4, 4, name: "picture") { BackendData = gpu };

        texture.Destroy();
        texture.Destroy();

        Assert.True(texture.IsDestroyed);
        Assert.False(texture.HasCpuCopy);
        Assert.Null(texture.BackendData);
        Assert.Contains("destroyed", Assert.Throws<InvalidOperationException>(() => texture.RawData.Length).Message);
        var handed = new List<object?>();
        while (Texture2D.TryTakeDestroyed(out var data))
            handed.Add(data);
        Assert.Single(handed, d => ReferenceEquals(d, gpu));
    }
}
