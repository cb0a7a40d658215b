using Velmora.Core.UI.Windows;
using Velmora.Engine.Input;
using Velmora.Services.Ads.Sdk;
using Velmora.Tests.Core;
using Velmora.UI.Windows;

namespace Velmora.Tests.UI.Screens;

/// <summary>An advert is the top of everything: Esc closes it once its close button shows, and reaches nothing under it before.</summary>
[Collection(RegistryCollection.Name)]
public sealed class EscapeOverAdvertTests : IDisposable
{
    private readonly ScreensRig _rig = new(energy: 0);

    public void Dispose() => _rig.Dispose();

    private void Escape()
    {
        _rig.Game.Backend.SetKey(Key.Escape, true);
        _rig.Game.Backend.SetKey(Key.Escape, false);
        _rig.Game.Step();
    }

    [Fact]
    public void Esc_does_nothing_until_the_advert_can_be_closed_then_closes_the_advert_and_then_the_window_under_it()
    {
        var window = _rig.Open<NoEnergyAdsWindow>(WindowKeys.NoEnergyAdsWindow);
        _rig.WaitForAdvert();
        _rig.Game.Step();
        _rig.Click(window.watchAdButton!);
        AdOverlay overlay = _rig.Sdk.OnScreen!;
        Assert.NotNull(overlay);

        Escape();
        Assert.Same(overlay, _rig.Sdk.OnScreen);
        Assert.True(_rig.Windows.IsWindowOpened(WindowKeys.NoEnergyAdsWindow));
        Assert.False(window.IsClosing);

        _rig.StepUntil(() => overlay.CanClose, 3);
        Escape();
        _rig.Game.Step();
        Assert.Null(_rig.Sdk.OnScreen);
        Assert.False(window.IsClosing);

        _rig.RunFor(0.5);
        Escape();
        _rig.RunFor(1);
        Assert.False(_rig.Windows.IsWindowOpened(WindowKeys.NoEnergyAdsWindow));
    }
}
