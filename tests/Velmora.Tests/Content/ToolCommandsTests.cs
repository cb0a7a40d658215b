using System.Text;
using SkiaSharp;
using Velmora.Content.Bundles;
using Velmora.Content.Store;
using Velmora.Content.Tools;

namespace Velmora.Tests.Content;

public sealed class ToolCommandsTests
{
    [Fact]
    public void PackTurnsAFolderOfPicturesIntoLevelBundlesWithTheRightSpriteNames()
    {
        using var folder = new TempFolder();
        var level2 = ContentTestData.Picture(10, 6);
        folder.Write("pictures/level_2.png", level2.Png);
        folder.Write("pictures/5.jpg", ContentTestData.Jpeg(8, 8, SKColors.Teal));
        folder.Write("pictures/garden.png", ContentTestData.Picture(3, 3).Png);
        folder.Write("pictures/broken.png", "not a picture"u8.ToArray());
        folder.Write("pictures/notes.txt", "ignored"u8.ToArray());
        var (tool, output, errors) = Tool();

        var code = tool.Run(["pack", folder.Combine("pictures"), folder.Combine("out"), "--first-id", "5"]);

        // broken.png is named neither level_N nor N, so it takes the next free id (6) and then fails to read.
        Assert.Equal(1, code);
        Assert.Contains("broken.png is neither PNG nor JPEG", errors.ToString());
        var packed = Directory.GetFiles(folder.Combine("out", "Android")).Select(f => Path.GetFileName(f)!).Order().ToArray();
        Assert.Equal(["level_2", "level_5", "level_7"], packed);
        var reader = new BundleReader(new HashSet<string>());
        Assert.Equal(level2.Rgba, reader.Read(File.ReadAllBytes(folder.Combine("out", "Android", "level_2")), "level_2").Bundle!.FindSprite("level_2")!.Pixels);
        Assert.Equal(8, reader.Read(File.ReadAllBytes(folder.Combine("out", "Android", "level_5")), "level_5").Bundle!.FindSprite("level_5")!.Width);
        Assert.Equal(3, reader.Read(File.ReadAllBytes(folder.Combine("out", "Android", "level_7")), "level_7").Bundle!.FindSprite("level_7")!.Height);
        Assert.Contains("packed 3 level bundles", output.ToString());
    }

    [Fact]
    public void ListShowsSpritesAndObjectsAndCheckRefusesWhatTheGameWouldRefuse()
    {
        using var folder = new TempFolder();
        var location = folder.Write("location_1", BundleRoundTripTests.LocationArchive());
        var broken = folder.Write("broken", BundleRoundTripTests.LocationArchive()[..200]);
        const string types = "Location,LocationItem,SpriteRenderer,FadeAnimation";

        var (listTool, listing, _) = Tool();
        var (checkTool, checking, checkErrors) = Tool();
        Assert.Equal(0, listTool.Run(["list", location, "--components", types]));
        Assert.Equal(0, checkTool.Run(["check", location, "--components", types]));
        Assert.Equal(1, checkTool.Run(["check", location, "--components", "Location,SpriteRenderer"]));
        Assert.Equal(1, checkTool.Run(["check", broken, "--components", types]));

        var text = listing.ToString();
        Assert.Contains("ok: bundle location_1: 2 sprites, 1 objects", text);
        Assert.Contains("sprite sofa: 8 x 6, pivot (0.5, 0), 100 px/unit, not readable", text);
        Assert.Contains("object location (garden) at (1, 2, 0)", text);
        Assert.Contains("    object sofa (inactive)", text);
        Assert.Contains("FadeAnimation { spriteRenderer = object:items/sofa<SpriteRenderer>, startFade = 0", text);
        Assert.Contains("ok: bundle location_1", checking.ToString());
        Assert.Contains("'LocationItem', which the game does not register", checkErrors.ToString());
        Assert.Contains("damaged or truncated", checkErrors.ToString());
    }

    [Theory]
    [InlineData("caf\u00ff", "the manifest is not valid UTF-8 text (byte ")]
    [InlineData("\\ud800", "half of a character pair")]
    public void CheckOfAManifestWithBrokenTextReportsItAndExitsWithOne(string text, string reason)
    {
        using var folder = new TempFolder();
        var manifest = Encoding.Latin1.GetBytes($$"""
            { "format": 1, "name": "location_1", "objects": [
              { "name": "root", "components": [ { "type": "SpriteRenderer", "fields": { "label": "{{text}}" } } ] } ] }
            """);
        var bundle = folder.Write("location_1", ContentTestData.Archive(ContentTestData.Entry("manifest.json", manifest)));
        var (tool, output, errors) = Tool();

        var code = tool.Run(["check", bundle, "--components", "SpriteRenderer"]);

        Assert.Equal(1, code);
        Assert.StartsWith("error: bundle 'bundle' refused: ", errors.ToString());
        Assert.Contains(reason, errors.ToString());
        Assert.Empty(output.ToString());
    }

    [Theory]
    [InlineData("bogus")]
    [InlineData("pack", "only-one")]
    [InlineData("serve", "--bucket", "b")]
    [InlineData("serve", "--port", "70000", "--bucket", "b")]
    [InlineData("serve", "--port", "0", "--bucket", "b", "--address", "0.0.0.0")]
    [InlineData("list", "x", "--unknown", "1")]
    public void UnusableCommandLinesExitWithUsage(params string[] args)
    {
        var (tool, _, errors) = Tool();
        Assert.Equal(2, tool.Run(args));
        Assert.Contains("usage:", errors.ToString());
    }

    [Fact]
    public async Task ServeAnswersDownloadsUntilStopped()
    {
        using var folder = new TempFolder();
        var picture = ContentTestData.Picture(6, 4);
        folder.Write("content/Android/level_1", LevelBundle.Pack(1, picture.Png));
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new LineWriter(line =>
        {
            if (line.StartsWith("listening on ", StringComparison.Ordinal))
            {
                listening.TrySetResult(line.Split(' ')[2]);
            }
        });
        var tool = new ToolCommands(output, TextWriter.Null);
        using var stop = new CancellationTokenSource();

        var run = tool.RunAsync(["serve", "--port", "0", "--bucket", "dev", "--content", folder.Combine("content")], stop.Token);
        var address = await listening.Task.WaitAsync(TimeSpan.FromSeconds(20));
        using var client = StoreHttpClientFactory.Create(new StoreClientOptions());
        var result = await new BundleDownloader(client).LoadBundleAsync(
            $"{address}v0/b/dev/o/Android%2Flevel_1?alt=media", new BundleReader(new HashSet<string>()), "level_1");
        await stop.CancelAsync();

        Assert.StartsWith("http://127.0.0.1:", address);
        Assert.Equal(picture.Rgba, result.Bundle?.FindSprite("level_1")?.Pixels);
        Assert.Equal(0, await run.WaitAsync(TimeSpan.FromSeconds(20)));
    }

    private static (ToolCommands Tool, StringWriter Output, StringWriter Errors) Tool()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        return (new ToolCommands(output, errors), output, errors);
    }

    private sealed class LineWriter(Action<string> onLine) : TextWriter
    {
        private readonly Lock _gate = new();

        public override Encoding Encoding => Encoding.UTF8;

        public override void WriteLine(string? value)
        {
            lock (_gate)
            {
                onLine(value ?? "");
            }
        }
    }
}
