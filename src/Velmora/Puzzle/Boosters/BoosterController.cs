using Velmora.Engine.Scenes;

namespace Velmora.Puzzle.Boosters;

/// <summary>
/// Connects one booster's pattern to its animation: <see cref="Play"/> runs the animation and then
/// the callback; <see cref="Apply"/> names the pieces to place.
/// </summary>
public abstract class BoosterController : Component
{
    /// <summary>The booster's animation; without one a use triggers at once.</summary>
    public BoosterAnimation? boosterAnimation;

    // One pending callback per use still playing, oldest first, so a second use started while the
    // first plays gets its own trigger instead of overwriting the first one's.
    private readonly Queue<Action> _callback = new();
    private bool _subscribed;

    public Booster? Booster { get; private set; }

    public virtual void Initialize(Booster booster) => Booster = booster ?? throw new ArgumentNullException(nameof(booster));

    /// <summary>The ids to place, chosen by the booster from <paramref name="items"/> (the candidates in slot order).</summary>
    public virtual List<int> Apply(List<int> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var booster = Booster ?? throw new InvalidOperationException($"{GetType().Name} is used before Initialize.");
        return booster.GetPattern(items);
    }

    public void Play(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (boosterAnimation == null)
        {
            callback();
            return;
        }

        _callback.Enqueue(callback);
        boosterAnimation.Play();
        if (!_subscribed)
        {
            boosterAnimation.OnCompleted += OnCompleted;
            _subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed && boosterAnimation != null)
            boosterAnimation.OnCompleted -= OnCompleted;
        _subscribed = false;
    }

    private void OnCompleted()
    {
        if (_callback.Count <= 1 && boosterAnimation != null)
        {
            boosterAnimation.OnCompleted -= OnCompleted;
            _subscribed = false;
        }

        if (_callback.TryDequeue(out var callback))
            callback();
    }
}
