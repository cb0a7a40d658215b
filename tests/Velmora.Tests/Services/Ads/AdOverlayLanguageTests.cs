using System.Numerics;
using Velmora.Config;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.UI;
using Velmora.Services.Ads;
using Velmora.Services.Ads.Sdk;
using Velmora.Tests.Core;
using Velmora.Tests.Support;
using Velmora.UI;

namespace Velmora.Tests.Services.Ads;

/// <summary>The advert overlay speaks the player's language: the badge, the reward countdown and the reward line.</summary>
[Collection(RegistryCollection.Name)]
public sealed class AdOverlayLanguageTests : IDisposable
{
    private readonly HeadlessHost _headless = new(new CapturedLog(), frameSeconds: 0.05);

    public AdOverlayLanguageTests() => Localization.Initialize(GameTables.LoadPackaged().Languages, null, "de");

    public void Dispose() => Localization.Reset();

    [Fact]
    public void A_rewarded_advert_in_german_counts_down_to_its_reward_in_german()
    {
        var creative = Sprite.Create(ProceduralTextures.Solid(320, 180, Color.White, "ad_1"), new Vector2(0.5f), 100f, "ad_1");
        var overlay = AdOverlay.Open(_headless.Host, AdType.Rewarded, creative, showSeconds: 5, skipSeconds: 2);
        _headless.Step();

        Assert.Equal("Belohnung in <b>5</b> s", overlay.rewardLabel!.Text);
        var badge = overlay.SceneObject.Transform.Find("Badge")!;
        var badgeLabel = badge.SceneObject.GetComponentInChildren<Label>()!;
        Assert.Equal("<b>Werbung</b>", badgeLabel.Text);
        Assert.True(badgeLabel.PreferredSize.X <= ((RectTransform)badge).Rect.Width, "the badge is narrower than its word");

        while (!overlay.IsRewardEarned)
            _headless.Step();
        _headless.Step();
        Assert.Equal("<b>Belohnung erhalten!</b>", overlay.rewardLabel.Text);
    }
}
