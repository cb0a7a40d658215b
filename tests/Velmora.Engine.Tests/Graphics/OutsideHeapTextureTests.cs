using Velmora.Engine.Graphics;

namespace Velmora.Engine.Tests.Graphics;

/// <summary>
/// Big CPU copies outside the collected heap: the same pixels and mip levels as a managed copy, and the memory back to
/// the system at the release after the upload or at destruction, not before an upload reading it on another thread is done.
/// </summary>
public sealed class OutsideHeapTextureTests
{
    [Fact]
    public void Its_pixels_and_mip_levels_are_those_of_a_managed_copy()
    {
        var outside = Texture2D.ForOverwrite(37, 21, mipChain: true, "outside", outsideHeap: true);
        var managed = Texture2D.ForOverwrite(37, 21, mipChain: true, "managed");
        new Random(7).NextBytes(outside.RawData);
        outside.RawData.CopyTo(managed.RawData);
        outside.SetPixel32(3, 4, new Color32(1, 2, 3, 4));
        managed.SetPixel32(3, 4, new Color32(1, 2, 3, 4));

        outside.BuildMipLevels(parallel: true);
        managed.BuildMipLevels();

        Assert.NotNull(outside.OutsideHeapCopy);
        Assert.Null(managed.OutsideHeapCopy);
        Assert.Equal(managed.PreparedMipChain.ToArray(), outside.PreparedMipChain.ToArray());
        Assert.Equal(managed.GetPixelBilinear(0.3f, 0.7f), outside.GetPixelBilinear(0.3f, 0.7f));
        Assert.Equal(37 * 21 * 4, outside.RawMemory.Length);
    }

    [Fact]
    public void Released_after_its_upload_the_memory_goes_back_once_a_pinned_reader_lets_go()
    {
        var texture = Texture2D.ForOverwrite(64, 64, mipChain: true, "atlas", outsideHeap: true);
        texture.RawData.Fill(9);
        texture.BuildMipLevels();
        var memory = texture.OutsideHeapCopy!;
        texture.ReleaseCpuCopyAfterUpload();
        Assert.False(memory.IsFreed);

        // An upload thread pins the levels, the main thread hears the upload is done and lets go of the copy.
        var pin = texture.PreparedMipChainMemory.Pin();
        texture.MarkUploaded();
        Assert.False(texture.HasCpuCopy);
        Assert.False(memory.IsFreed);
        Assert.Equal(9, ByteAt(pin, 100));

        pin.Dispose();
        Assert.True(memory.IsFreed);
    }

    private static unsafe byte ByteAt(System.Buffers.MemoryHandle pin, int i) => ((byte*)pin.Pointer)[i];

    [Fact]
    public void Destroying_gives_the_memory_back_at_once_and_growing_for_mip_levels_moves_it_out_of_the_heap()
    {
        var texture = Texture2D.ForOverwrite(16, 16, name: "cut", outsideHeap: true);
        var memory = texture.OutsideHeapCopy!;
        texture.Destroy();
        Assert.True(memory.IsFreed);
        Assert.Throws<InvalidOperationException>(() => texture.RawData.Length);

        // A decoded picture with levels to come: the grown copy lives only until its upload.
        var picture = new Texture2D(8, 8, mipChain: true, "kit");
        picture.SetPixel32(1, 1, new Color32(10, 20, 30, 40));
        picture.BuildMipLevels();
        Assert.NotNull(picture.OutsideHeapCopy);
        Assert.Equal(new Color32(10, 20, 30, 40), picture.GetPixel32(1, 1));
    }
}
