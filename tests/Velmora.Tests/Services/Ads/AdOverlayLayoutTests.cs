using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.UI;
using Velmora.Services.Ads;
using Velmora.Services.Ads.Sdk;
using Velmora.Tests.Support;

namespace Velmora.Tests.Services.Ads;

/// <summary>
/// The advert overlay in windows of every shape: the creative is drawn whole inside the window, and the badge, the
/// countdown and the reward line lie beside it, not over it.
/// </summary>
public sealed class AdOverlayLayoutTests
{
    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2520, 1080)]
    [InlineData(800, 1400)]
    public void The_creative_is_whole_on_screen_and_nothing_of_the_overlay_covers_it(int width, int height)
    {
        var headless = new HeadlessHost(new CapturedLog(), screenSize: new Vector2(width, height));
        var creative = Sprite.Create(ProceduralTextures.Solid(1280, 720, Color.White, "ad_1"), new Vector2(0.5f), 100f, "ad_1");
        var overlay = AdOverlay.Open(headless.Host, AdType.Rewarded, creative, showSeconds: 5, skipSeconds: 2);
        headless.Step(2);

        var items = headless.Backend.LastFrame!.Items.ToArray();
        Rect Drawn(string name)
        {
            var image = overlay.SceneObject.Transform.Find(name)!.SceneObject.GetComponent<Image>()!;
            var item = Assert.Single(items, i => i.Origin == image);
            var min = Vector2.Min(Vector2.Min(item.Corner0, item.Corner1), Vector2.Min(item.Corner2, item.Corner3));
            var max = Vector2.Max(Vector2.Max(item.Corner0, item.Corner1), Vector2.Max(item.Corner2, item.Corner3));
            return Rect.FromMinMax(min, max);
        }

        var picture = Drawn("Creative");
        var where = $"in a {width} x {height} window: creative {picture}";
        Assert.True(picture.X >= -0.5f && picture.Y >= -0.5f && picture.XMax <= width + 0.5f && picture.YMax <= height + 0.5f, $"cut off {where}");
        Assert.True(picture.Width >= width * 0.5f, $"too small {where}");
        Assert.Equal(1280f / 720f, picture.Width / picture.Height, 2);
        foreach (var part in new[] { "Badge", "Countdown", "Reward" })
        {
            var other = Drawn(part);
            Assert.False(picture.Overlaps(other), $"{part} {other} covers the creative {where}");
        }
    }
}
