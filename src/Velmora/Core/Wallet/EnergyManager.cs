using System.Numerics;
using Velmora.Core.Storage;
using Velmora.Engine.Scenes;
using Velmora.Engine.Time;

namespace Velmora.Core.Wallet;

/// <summary>
/// Energy regeneration: one point per <see cref="CoolDownTimeSpan"/> while the player has fewer
/// than <see cref="MaxEnergy"/>, also for the time the game was closed. The countdown is a local
/// date and time saved with the game. <see cref="RegenerationTick"/> runs at every fixed step and
/// grants at most one point per step. The component lives on its own object that survives scene
/// changes (made with <see cref="ComponentServiceFactory"/>), so regeneration runs in every scene.
/// Main thread only.
/// </summary>
public partial class EnergyManager : Component, IManager, IDataSaveContainer
{
    private static readonly TimeSpan OnePoint = TimeSpan.FromHours(1);
    private const int Maximum = 10;

    private readonly ManagerReference<PlayerWallet> _wallet = new();
    private IClock? _clock;
    private bool _countDownActive;
    private EnergyContainer? _energyContainer;
    private bool _subscribed;

    /// <summary>Time needed for one point.</summary>
    public TimeSpan CoolDownTimeSpan => OnePoint;

    /// <summary>Regeneration stops at this amount.</summary>
    public int MaxEnergy => Maximum;

    /// <summary>Points one countdown grants.</summary>
    public int TickEnergyAmount => 1;

    public BigInteger CurrentEnergy => _wallet.Value.GetCurrency(CurrencyType.Energy);

    /// <summary>Whether a point is being counted down.</summary>
    public bool IsCountDownActive => _countDownActive;

    /// <summary>Time until the next point; meaningful only while <see cref="IsCountDownActive"/>.</summary>
    public TimeSpan TimeLeft => Container.CountDown - Clock.LocalNow;

    /// <summary>
    /// Starts regeneration from the saved countdown, or from a new one an hour from now when there
    /// is none, and grants what accrued while the game was closed. Reads the host's clock; the
    /// player wallet must be registered.
    /// </summary>
    public void Initialize(EnergyContainer? energyContainer) => Initialize(energyContainer, Host.Clock);

    /// <inheritdoc cref="Initialize(EnergyContainer)"/>
    public void Initialize(EnergyContainer? energyContainer, IClock clock)
    {
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        if (!_subscribed)
        {
            _wallet.Value.WalletUpdated += OnWalletUpdated;
            _subscribed = true;
        }
        _countDownActive = CurrentEnergy < MaxEnergy;
        var now = clock.LocalNow;
        _energyContainer = energyContainer ?? new EnergyContainer(now + CoolDownTimeSpan);
        KeepCountDownWithinOnePoint(now);

        // Catch-up only while there is something to regenerate: an amount above the maximum
        // (from a reward) is the player's and is never cut back.
        if (_countDownActive && now >= _energyContainer.CountDown)
        {
            var elapsed = now - _energyContainer.CountDown;
            var whole = elapsed.Ticks / CoolDownTimeSpan.Ticks;
            var due = whole + 1;
            IncreaseValue((int)Math.Min(due, MaxEnergy));
            // The schedule keeps its phase: the next point falls due less than one hour from now.
            _energyContainer.CountDown += TimeSpan.FromTicks(CoolDownTimeSpan.Ticks * due);
        }
    }

    /// <summary>The fixed-step regeneration: one point when the countdown has passed.</summary>
    public void RegenerationTick()
    {
        if (_energyContainer is null || !_countDownActive || CurrentEnergy >= MaxEnergy)
            return;
        var now = Clock.LocalNow;
        KeepCountDownWithinOnePoint(now);
        if (now < _energyContainer.CountDown)
            return;
        IncreaseValue(1);
        _energyContainer.CountDown += CoolDownTimeSpan;
    }

    public object GetInstance() => Container;

    protected override void FixedUpdate() => RegenerationTick();

    protected override void OnDestroy() => Shutdown();

    /// <summary>Stops listening to the wallet (the component is destroyed).</summary>
    public void Shutdown()
    {
        if (!_subscribed)
            return;
        _wallet.Value.WalletUpdated -= OnWalletUpdated;
        _subscribed = false;
    }

    /// <summary>Adds up to <paramref name="count"/> points without passing the maximum.</summary>
    private void IncreaseValue(int count)
    {
        count = Math.Min(count, MaxEnergy);
        if (count <= 0 || CurrentEnergy >= MaxEnergy)
            return;
        var wallet = _wallet.Value;
        if (CurrentEnergy + count > MaxEnergy)
            wallet.SetCurrency(CurrencyType.Energy, MaxEnergy);
        else
            wallet.IncreaseCurrency(CurrencyType.Energy, count);
    }

    private void OnWalletUpdated(CurrencyType type)
    {
        if (type != CurrencyType.Energy || _energyContainer is null)
            return;
        if (CurrentEnergy < MaxEnergy)
        {
            if (_countDownActive)
                return;
            _energyContainer.CountDown = Clock.LocalNow + CoolDownTimeSpan;
            _countDownActive = true;
        }
        else
        {
            _countDownActive = false;
        }
    }

    /// <summary>
    /// A countdown more than one point ahead means the local clock went back (a daylight-saving
    /// change, or the player moved the clock): without this the next point could be days away.
    /// </summary>
    private void KeepCountDownWithinOnePoint(DateTime now)
    {
        if (_energyContainer!.CountDown - now > CoolDownTimeSpan)
            _energyContainer.CountDown = now + CoolDownTimeSpan;
    }

    private IClock Clock => _clock ?? throw new InvalidOperationException("The energy service is not initialised yet.");

    private EnergyContainer Container => _energyContainer ?? throw new InvalidOperationException("The energy service is not initialised yet.");
}
