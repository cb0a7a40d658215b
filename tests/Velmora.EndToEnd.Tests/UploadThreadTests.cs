using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Raylib;
using Velmora.Engine.Time;
using Velmora.Engine.UI;
using Velmora.EndToEnd.Tests.Support;

namespace Velmora.EndToEnd.Tests;

/// <summary>
/// Big textures asked for ahead are made on the upload thread: nothing draws them until they are whole, then they show
/// their pixels, their CPU copy goes, and one destroyed while it was being made leaves nothing behind.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UploadThreadTests
{
    [DisplayFact]
    public void A_requested_big_texture_shows_once_the_upload_thread_made_it_and_lets_its_CPU_copy_go()
    {
        VirtualScreen.Ensure();
        var folder = Path.Combine(Path.GetTempPath(), $"velmora-upload-thread-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        var log = new ListLog();
        var clock = new ManualClock();
        var backend = RaylibBackend.Create(new BackendOptions { Hidden = true, Width = 800, Height = 600 });
        var host = new GameHost(new GameHostOptions { Clock = clock, Backend = backend, Log = log });
        // 2048 x 1024 with its levels: 10.7 MB, far past what the main thread writes in a frame.
        var big = Texture2D.ForOverwrite(2048, 1024, mipChain: true, "big");
        var gone = Texture2D.ForOverwrite(2048, 1024, mipChain: true, "gone");
        foreach (var t in new[] { big, gone })
        {
            var pixels = t.RawData;
            for (var i = 0; i < pixels.Length; i += 4)
            {
                pixels[i] = 200;
                pixels[i + 1] = 40;
                pixels[i + 2] = 90;
                pixels[i + 3] = 255;
            }

            t.BuildMipLevels();
            t.ReleaseCpuCopyAfterUpload();
        }

        host.Scenes.Register("Big", scene =>
        {
            var canvas = UIObjects.CreateCanvas("Canvas", referenceResolution: new Vector2(800, 600));
            scene.Add(canvas.SceneObject);
            var image = UIObjects.CreateStretched("Picture", canvas.Transform).SceneObject.AddComponent<RawImage>();
            image.Texture = big;
        });
        host.Scenes.LoadScene("Big");
        string before = Path.Combine(folder, "before.png"), after = Path.Combine(folder, "after.png");
        try
        {
            host.Graphics.RequestUpload(big);
            host.Graphics.RequestUpload(gone);
            Frame(host, clock);
            gone.Destroy();
            backend.RequestScreenshot(before);
            Frame(host, clock);
            Assert.False(big.IsUploaded);

            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!big.IsUploaded && waited.Elapsed < TimeSpan.FromSeconds(20))
            {
                Thread.Sleep(5);
                Frame(host, clock);
            }

            Assert.True(big.IsUploaded, "the upload thread never handed the texture back");
            backend.RequestScreenshot(after);
            Frame(host, clock);
            Frame(host, clock);
        }
        finally
        {
            backend.Shutdown();
        }

        Assert.Contains(log.Entries, e => e.Message.StartsWith("[Textures] big textures are made on an upload thread", StringComparison.Ordinal));
        Assert.Empty(log.Errors);
        Assert.False(big.HasCpuCopy);
        var first = Texture2D.FromImage(File.ReadAllBytes(before));
        var last = Texture2D.FromImage(File.ReadAllBytes(after));
        Assert.NotEqual(new Color32(200, 40, 90, 255), first.GetPixel32(400, 300));
        Assert.Equal(new Color32(200, 40, 90, 255), last.GetPixel32(400, 300));
        Assert.Equal(new Color32(200, 40, 90, 255), last.GetPixel32(10, 590));
    }

    private static void Frame(GameHost host, ManualClock clock)
    {
        clock.AdvanceSeconds(1.0 / 60.0);
        host.RunFrame();
    }
}
