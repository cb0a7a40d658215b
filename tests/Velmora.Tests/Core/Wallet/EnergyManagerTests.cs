using Velmora.Core;
using Velmora.Core.Wallet;
using Velmora.Engine.Time;

namespace Velmora.Tests.Core.Wallet;

[Collection(RegistryCollection.Name)]
public sealed class EnergyManagerTests : IDisposable
{
    private static readonly TimeSpan Hour = TimeSpan.FromHours(1);
    private static readonly TimeSpan FixedStep = TimeSpan.FromMilliseconds(20);

    private readonly ManualClock _clock = new(new DateTime(2026, 6, 1, 8, 0, 0), localOffset: TimeSpan.FromHours(2));
    private readonly PlayerWallet _wallet = new();
    private readonly EnergyManager _energy = new();

    public EnergyManagerTests()
    {
        ManagersHolder.Clear();
        ManagersHolder.AddManager(_wallet);
    }

    public void Dispose() => ManagersHolder.Clear();

    private int Energy => _wallet.GetCurrency(CurrencyType.Energy);

    /// <summary>Runs fixed steps until <paramref name="span"/> of time has passed.</summary>
    private void Run(TimeSpan span)
    {
        for (var passed = TimeSpan.Zero; passed < span; passed += FixedStep)
        {
            _clock.Advance(FixedStep);
            _energy.RegenerationTick();
        }
    }

    /// <summary>Runs fixed steps and notes the local time of every energy change.</summary>
    private List<(TimeSpan At, int Energy)> Timeline(TimeSpan span)
    {
        var start = _clock.LocalNow;
        var changes = new List<(TimeSpan, int)>();
        _wallet.WalletUpdated += Record;
        Run(span);
        _wallet.WalletUpdated -= Record;
        return changes;

        void Record(CurrencyType type)
        {
            if (type == CurrencyType.Energy)
                changes.Add((_clock.LocalNow - start, Energy));
        }
    }

    [Fact]
    public void A_fresh_start_at_full_energy_counts_nothing_down()
    {
        _wallet.SetCurrency(CurrencyType.Energy, 10);
        _energy.Initialize(null, _clock);

        var container = Assert.IsType<EnergyManager.EnergyContainer>(_energy.GetInstance());
        Assert.Equal(_clock.LocalNow + Hour, container.CountDown);
        Assert.False(_energy.IsCountDownActive);
        Assert.Equal(10, (int)_energy.CurrentEnergy);
        Assert.Empty(Timeline(TimeSpan.FromHours(3)));
    }

    [Fact]
    public void Spending_one_of_ten_brings_it_back_an_hour_later_and_stops()
    {
        _wallet.SetCurrency(CurrencyType.Energy, 10);
        _energy.Initialize(null, _clock);
        Run(TimeSpan.FromMinutes(30));

        _wallet.DecreaseCurrency(CurrencyType.Energy, 1);
        Assert.True(_energy.IsCountDownActive);
        Assert.Equal(Hour, _energy.TimeLeft);

        var timeline = Timeline(TimeSpan.FromHours(4));
        Assert.Equal([(Hour, 10)], timeline);
        Assert.False(_energy.IsCountDownActive);
    }

    [Fact]
    public void Spending_two_of_ten_brings_one_back_each_hour()
    {
        _wallet.SetCurrency(CurrencyType.Energy, 10);
        _energy.Initialize(null, _clock);

        _wallet.DecreaseCurrency(CurrencyType.Energy, 2);

        Assert.Equal([(Hour, 9), (2 * Hour, 10)], Timeline(TimeSpan.FromHours(5)));
    }

    [Fact]
    public void A_second_spend_during_a_countdown_does_not_restart_it()
    {
        _wallet.SetCurrency(CurrencyType.Energy, 10);
        _energy.Initialize(null, _clock);
        _wallet.DecreaseCurrency(CurrencyType.Energy, 1);
        Run(TimeSpan.FromMinutes(40));

        _wallet.DecreaseCurrency(CurrencyType.Energy, 3);

        Assert.Equal(
            [(TimeSpan.FromMinutes(20), 7), (TimeSpan.FromMinutes(80), 8), (TimeSpan.FromMinutes(140), 9), (TimeSpan.FromMinutes(200), 10)],
            Timeline(TimeSpan.FromHours(5)));
    }

    [Fact]
    public void Time_away_is_caught_up_and_the_schedule_keeps_its_phase()
    {
        // Closed with 5 energy and the next point due at T; reopened at T + 2.5 hours.
        var t = _clock.LocalNow - TimeSpan.FromHours(2.5);
        _wallet.SetCurrency(CurrencyType.Energy, 5);

        _energy.Initialize(new EnergyManager.EnergyContainer(t), _clock);

        Assert.Equal(8, Energy);
        Assert.Equal(t + TimeSpan.FromHours(3), ((EnergyManager.EnergyContainer)_energy.GetInstance()).CountDown);
        Assert.Equal([(TimeSpan.FromMinutes(30), 9), (TimeSpan.FromMinutes(90), 10)], Timeline(TimeSpan.FromHours(3)));
    }

    [Fact]
    public void A_long_absence_fills_energy_to_the_maximum_in_one_step()
    {
        var events = 0;
        _wallet.SetCurrency(CurrencyType.Energy, 4);
        _wallet.WalletUpdated += _ => events++;

        _energy.Initialize(new EnergyManager.EnergyContainer(_clock.LocalNow - TimeSpan.FromHours(20)), _clock);

        Assert.Equal(10, Energy);
        Assert.Equal(1, events);
        Assert.False(_energy.IsCountDownActive);
    }

    [Fact]
    public void A_point_due_exactly_now_is_granted_at_start_up()
    {
        _wallet.SetCurrency(CurrencyType.Energy, 3);
        var due = _clock.LocalNow;

        _energy.Initialize(new EnergyManager.EnergyContainer(due), _clock);

        Assert.Equal(4, Energy);
        Assert.Equal(due + Hour, ((EnergyManager.EnergyContainer)_energy.GetInstance()).CountDown);
    }

    [Fact]
    public void Energy_above_the_maximum_from_a_reward_is_kept_at_start_up()
    {
        _wallet.SetCurrency(CurrencyType.Energy, 15);

        _energy.Initialize(new EnergyManager.EnergyContainer(_clock.LocalNow - TimeSpan.FromHours(6)), _clock);
        Run(TimeSpan.FromHours(2));

        Assert.Equal(15, Energy);
        Assert.False(_energy.IsCountDownActive);
    }

    [Fact]
    public void Moving_the_clock_forward_grants_the_accrued_points_one_per_fixed_step()
    {
        _wallet.SetCurrency(CurrencyType.Energy, 10);
        _energy.Initialize(null, _clock);
        _wallet.DecreaseCurrency(CurrencyType.Energy, 6);

        _clock.SetWallClock(_clock.UtcNow + TimeSpan.FromHours(4.5));
        var perStep = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            _energy.RegenerationTick();
            perStep.Add(Energy);
        }

        Assert.Equal([5, 6, 7, 8, 8, 8], perStep);
        Assert.Equal(TimeSpan.FromMinutes(30), _energy.TimeLeft);
    }

    [Fact]
    public void Moving_the_clock_back_never_puts_the_next_point_more_than_an_hour_away()
    {
        _wallet.SetCurrency(CurrencyType.Energy, 10);
        _energy.Initialize(null, _clock);
        _wallet.DecreaseCurrency(CurrencyType.Energy, 1);
        Run(TimeSpan.FromMinutes(10));

        _clock.SetWallClock(_clock.UtcNow - TimeSpan.FromDays(1));
        _energy.RegenerationTick();

        Assert.Equal(Hour, _energy.TimeLeft);
        Assert.Equal([(Hour, 10)], Timeline(TimeSpan.FromHours(2)));
    }

    [Fact]
    public void A_saved_countdown_far_in_the_future_is_brought_back_to_an_hour_at_start_up()
    {
        _wallet.SetCurrency(CurrencyType.Energy, 6);

        _energy.Initialize(new EnergyManager.EnergyContainer(_clock.LocalNow + TimeSpan.FromDays(30)), _clock);

        Assert.Equal(Hour, _energy.TimeLeft);
    }

    [Fact]
    public void After_shutdown_wallet_changes_are_ignored()
    {
        _wallet.SetCurrency(CurrencyType.Energy, 10);
        _energy.Initialize(null, _clock);
        _energy.Shutdown();

        _wallet.DecreaseCurrency(CurrencyType.Energy, 1);

        Assert.False(_energy.IsCountDownActive);
    }

    [Fact]
    public void Initialising_before_the_wallet_is_registered_fails_clearly()
    {
        ManagersHolder.Clear();
        Assert.Throws<KeyNotFoundException>(() => new EnergyManager().Initialize(null, _clock));
    }

    [Fact]
    public void As_a_component_it_regenerates_on_fixed_steps_in_every_scene()
    {
        var headless = new Velmora.Engine.Hosting.HeadlessHost(new RecordingLog(), frameSeconds: 0.25);
        headless.Host.Scenes.Register("MainScreen", _ => { });
        _wallet.SetCurrency(CurrencyType.Energy, 9);
        var energy = ComponentServiceFactory.Create<EnergyManager>(headless.Host);
        energy.Initialize(null);
        Assert.Equal("EnergyManager", energy.SceneObject.Name);

        headless.Host.Scenes.LoadScene("MainScreen");
        headless.RunFor(3599);
        Assert.Equal(9, Energy);
        headless.RunFor(1);

        Assert.Equal(10, Energy);
        Assert.False(energy.IsCountDownActive);
    }
}
