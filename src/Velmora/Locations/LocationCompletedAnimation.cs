using Velmora.Config;
using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;
using Velmora.Levels;

namespace Velmora.Locations;

/// <summary>
/// What follows the last item of a location: a burst of particles, 3 s, then the location's reward is added to the
/// pending reward and three windows follow one another — the level-completed window, the reward window (whose close
/// pays the reward and marks the location completed, in the same frame, so one save holds both) and the areas window
/// in unlock mode, which unlocks and selects the next location. <see cref="OnCompleted"/> is raised when the last
/// window has closed, if this screen still exists.
/// <para>
/// The windows outlive this component (the reward window and the areas window each reload the main screen): the queue
/// and the payout belong to the <see cref="LocationCompletionRun"/>, never to the screen. Only one completion runs at
/// a time; a <see cref="Play"/> while one runs only waits for it. A location already completed is never paid again.
/// </para>
/// </summary>
public sealed class LocationCompletedAnimation : Component, ILocationCompletionSequence
{
    /// <summary>Seconds between the burst and the first window.</summary>
    public const double CelebrationSeconds = 3;

    public ParticleSystem? completedLocationParticles;
    public string levelCompletedWindowKey = WindowKeys.LevelCompletedWindow;
    public string areasWindowKey = WindowKeys.AreasWindow;
    public string rewardWindowKey = WindowKeys.RewardWindow;
    public LocationsRewardsConfig? locationsRewardsConfig;

    private readonly ManagerReference<WindowsManager> _windowsManager = new();
    private readonly ManagerReference<LocationsManager> _locationsManager = new();
    private readonly ManagerReference<LevelsManager> _levelsManager = new();
    private LocationCompletionRun? _started;

    /// <summary>Raised when the completion this component started or waited for is over.</summary>
    public event Action? OnCompleted;

    /// <summary>
    /// Completes the selected location: the burst, 3 s, its reward and the three windows. A completion already under way
    /// is only waited for; a location completed already raises <see cref="OnCompleted"/> at once and pays nothing.
    /// </summary>
    public void Play()
    {
        if (Join())
            return;
        var locations = _locationsManager.Value;
        var id = locations.SelectedLocationId;
        var container = locations.GetLocationContainer(id);
        if (container is null || container.IsCompleted())
        {
            Log.Warning($"[LocationCompletedAnimation] location {id} is {(container is null ? "unknown" : "completed already")}; nothing is paid");
            OnCompleted?.Invoke();
            return;
        }

        Log.Info($"[LocationCompletedAnimation] location {id} is complete");
        _started = LocationCompletionRun.Begin(id);
        Join();
        completedLocationParticles?.Play();
        StartRoutine(Celebrate(_started));
    }

    /// <summary>
    /// The end of a completion cut short after its reward was paid: only the areas window in unlock mode, which unlocks
    /// and selects the location after the selected one. Under way already: only waited for.
    /// </summary>
    public void PlayUnlock()
    {
        if (Join())
            return;
        var id = _locationsManager.Value.SelectedLocationId;
        Log.Info($"[LocationCompletedAnimation] location {id} is completed; the next one is unlocked now");
        var run = LocationCompletionRun.Begin(id);
        Join();
        run.ShowWindows(_windowsManager.Value, [(areasWindowKey, [true])]);
    }

    protected override void OnDestroy()
    {
        // Gone before the windows: nothing was added or paid, and the next main screen starts the completion again.
        _started?.Abandon();
        _started = null;
    }

    // Hears the end of the run under way, if there is one.
    private bool Join()
    {
        var run = LocationCompletionRun.Current;
        if (run is null)
            return false;
        run.Finished += OwnedCallback.Bind(this, () => OnCompleted?.Invoke());
        return true;
    }

    private IEnumerator<Wait> Celebrate(LocationCompletionRun run)
    {
        yield return Wait.ForSeconds(CelebrationSeconds);
        var levels = _levelsManager.Value;
        var rewards = locationsRewardsConfig?.GetRewards(run.LocationId);
        if (rewards is null)
            Log.Error($"[LocationCompletedAnimation] the reward table has no entry for location {run.LocationId}; it pays nothing");
        foreach (var reward in rewards?.CurrencyRewards ?? [])
            levels.AddCurrencyReward(reward.Type, reward.Amount);
        foreach (var reward in rewards?.BoosterRewards ?? [])
            levels.AddBoosterReward(reward.Type, reward.Amount);

        run.ShowWindows(_windowsManager.Value,
        [
            (levelCompletedWindowKey, []),
            (rewardWindowKey, [Payout(run.LocationId, Log)]),
            (areasWindowKey, [true]),
        ]);
        // From here on the run goes on without this screen.
        _started = null;
    }

    /// <summary>
    /// What the reward window calls when it closes: the pending reward into the wallets, the pending lists emptied and the
    /// location marked completed, all in one frame (so in one save). Belongs to no screen: it runs after the reload.
    /// </summary>
    private static Action Payout(int locationId, ILog log) => () =>
    {
        var levels = ManagersHolder.GetManager<LevelsManager>();
        var container = ManagersHolder.GetManager<LocationsManager>().GetLocationContainer(locationId);
        if (container is null || container.IsCompleted())
        {
            log.Warning($"[LocationCompletedAnimation] location {locationId} was paid already; the pending reward is dropped");
            levels.CollectReward();
            return;
        }

        var wallet = ManagersHolder.GetManager<PlayerWallet>();
        var boosters = ManagersHolder.GetManager<BoostersWallet>();
        foreach (var reward in levels.CurrencyRewards)
            wallet.IncreaseCurrency(reward.Type, reward.Amount);
        foreach (var reward in levels.BoosterRewards)
            boosters.IncreaseCurrency(reward.Type, reward.Amount);
        levels.CollectReward();
        container.CompleteLocation();
    };
}
