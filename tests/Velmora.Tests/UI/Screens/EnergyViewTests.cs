using System.Numerics;
using Velmora.Core.Wallet;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Tests.Core;
using Velmora.UI;

namespace Velmora.Tests.UI.Screens;

/// <summary>
/// The energy bar on the real energy service and the manual clock: the amount or "Full", the timer "+1 in 04:05"
/// refreshed at the physics steps, hidden when full, in both languages, never negative, a full hour as "60:00".
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class EnergyViewTests : IDisposable
{
    private ScreensRig? _rig;

    public void Dispose() => _rig?.Dispose();

    private ScreensRig Rig(int energy, string language = "en") => _rig = new ScreensRig(energy, language: language);

    private static string Plain(string text) => text.Replace("<b>", "").Replace("</b>", "");

    private (EnergyView View, Slider Slider, Label Amount, Label Timer) Bar(ScreensRig rig)
    {
        var canvas = UIObjects.CreateCanvas("Bar Canvas");
        var bar = UIObjects.Create("Bar", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(300, 40));
        var fill = UIObjects.CreateStretched("Fill", bar);
        fill.SceneObject.AddComponent<Image>();
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        var amount = UIObjects.CreateStretched("Amount", bar).SceneObject.AddComponent<Label>();
        var timer = UIObjects.Create("Timer", bar, new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(300, 30)).SceneObject.AddComponent<Label>();
        var view = bar.SceneObject.AddComponent<EnergyView>();
        view.slider = slider;
        view.amountLabel = amount;
        view.restoreTimeLabel = timer;
        rig.Host.Spawn(canvas.SceneObject);
        return (view, slider, amount, timer);
    }

    [Fact]
    public void With_3_of_10_and_4_min_5_s_to_go_it_reads_3_and_plus_1_in_04_05_then_counts_down_at_the_physics_steps()
    {
        var rig = Rig(3);
        var (_, slider, amount, timer) = Bar(rig);

        Assert.Equal("3", amount.Text);
        Assert.Equal("+1 in 04:05", timer.Text);
        Assert.True(timer.SceneObject.ActiveSelf);
        Assert.Equal((10f, 3f), (slider.MaxValue, slider.Value));

        // Frames of 1/60 s; the time is rounded up to whole seconds, so 04:05 stays for the first second.
        rig.Game.Step(59);
        Assert.Equal("+1 in 04:05", timer.Text);
        rig.Game.Step(2);
        Assert.Equal("+1 in 04:04", timer.Text);
        rig.RunFor(64);
        Assert.Equal("+1 in 03:00", timer.Text);
        Assert.Equal("3", amount.Text);
    }

    [Fact]
    public void When_the_point_arrives_the_amount_rises_and_the_timer_starts_the_next_hour_at_60_00()
    {
        var rig = Rig(3);
        var (_, slider, amount, timer) = Bar(rig);
        rig.RunFor(ScreensRig.NextPointIn.TotalSeconds);
        rig.Game.Step();

        Assert.Equal("4", amount.Text);
        Assert.Equal(4f, slider.Value);
        Assert.Equal("+1 in 60:00", timer.Text);
        rig.RunFor(1);
        Assert.Equal("+1 in 59:59", timer.Text);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(12)]
    public void At_or_above_the_maximum_it_reads_Full_and_hides_the_timer(int energy)
    {
        var rig = Rig(energy);
        var (_, slider, amount, timer) = Bar(rig);
        rig.Game.Step(3);

        Assert.Equal("Full", amount.Text);
        Assert.False(timer.SceneObject.ActiveSelf);
        Assert.Equal(10f, slider.Value);

        rig.Wallet.DecreaseCurrency(CurrencyType.Energy, energy - 9);
        Assert.Equal("9", amount.Text);
        Assert.True(timer.SceneObject.ActiveSelf);
        Assert.StartsWith("+1 in ", timer.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void In_German_it_reads_Voll_and_follows_a_change_of_language()
    {
        var rig = Rig(10, "de");
        var (_, _, amount, _) = Bar(rig);
        Assert.Equal("Voll", amount.Text);

        Localization.CurrentLanguage = "en";
        Assert.Equal("Full", amount.Text);
    }

    /// <summary>
    /// The countdown ran out (the clock moved on) and the bar is refreshed before the service's next step hands
    /// out the point: the timer stays at 00:00 instead of showing the time past.
    /// </summary>
    [Fact]
    public void A_countdown_run_out_before_its_point_arrives_reads_00_00_never_a_time_past()
    {
        var rig = Rig(3);
        var (_, _, _, timer) = Bar(rig);
        rig.Game.Clock.SetWallClock(rig.Game.Clock.UtcNow + ScreensRig.NextPointIn + TimeSpan.FromSeconds(55));

        rig.Wallet.IncreaseCurrency(CurrencyType.Energy, 0);

        Assert.Equal("+1 in 00:00", timer.Text);
    }

    [Theory]
    [InlineData(-3.0, "00:00")]
    [InlineData(0.0, "00:00")]
    [InlineData(0.2, "00:01")]
    [InlineData(244.1, "04:05")]
    [InlineData(245.0, "04:05")]
    [InlineData(245.9, "04:06")]
    [InlineData(3540.0, "59:00")]
    [InlineData(3599.5, "60:00")]
    [InlineData(3600.0, "60:00")]
    public void The_time_to_the_next_point_is_minutes_and_seconds_rounded_up_never_negative_and_not_wrapped_at_the_hour(double seconds, string expected) =>
        Assert.Equal(expected, EnergyView.FormatTime(TimeSpan.FromSeconds(seconds)));
}
