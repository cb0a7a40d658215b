using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Routines;
using Velmora.Engine.Time;

namespace Velmora.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Hooks, in the order they can first run:
/// <list type="number">
/// <item><see cref="Awake"/> — once, when the component is created in a loaded scene, or when its object is
/// first active in one (an inactive object's components wait). Runs even when the component is disabled.</item>
/// <item><see cref="OnEnable"/> — every time the component and its object become active.</item>
/// <item><see cref="Start"/> — once, at the start of the first frame in which it is enabled
/// (a component created during a frame starts in the next frame).</item>
/// <item><see cref="FixedUpdate"/> (each fixed step), <see cref="Update"/> (each frame),
/// <see cref="LateUpdate"/> (each frame, after routines and tweens) — only once started and while enabled.</item>
/// <item><see cref="OnDisable"/> — every time it stops being active and enabled, and before destruction.</item>
/// <item><see cref="OnDestroy"/> — once, at the end of the frame in which destruction was requested, children first.</item>
/// </list>
/// Between components the order is creation order. Exceptions thrown by a hook are logged and do not stop the frame.
/// Public camelCase fields are values the scene code sets before the component comes alive.
/// </summary>
public abstract class Component : IDestroyable
{
    private static long _nextSequence;
    private SceneObject? _object;
    private bool _enabled = true;

    internal long Sequence;
    internal bool Awoken;
    internal bool IsOn;
    internal bool Started;
    internal bool DestroyRequested;
    internal bool DestroyDone;
    internal ComponentHooks Hooks;

    public SceneObject SceneObject => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The host running this component's scene; only while the object is in a loaded scene.</summary>
    public GameHost Host => _object?.Host ?? throw new InvalidOperationException($"{GetType().Name} on '{_object?.Name}' is not in a loaded scene.");

    public GameTime Time => Host.Time;

    public ILog Log => Host.Log;

    /// <summary>Whether the component wants callbacks; switching it fires OnEnable / OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (_object is { IsLive: true } o)
                o.Host!.Lifecycle.Refresh(o, this);
        }
    }

    /// <summary>True while enabled on an object that is active in a loaded scene.</summary>
    public bool IsActiveAndEnabled => IsOn;

    public bool IsDestroyed => DestroyRequested || DestroyDone;

    internal SceneObject? OwnerOrNull => _object;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>
    /// Starts a timed routine owned by this component: it runs at once up to its first wait,
    /// and ends when it finishes, is stopped, or the component's object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => Host.Routines.Start(this, body);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && _object?.Host is { } host)
            host.Routines.Stop(routine);
    }

    public void StopAllRoutines() => _object?.Host?.Routines.StopAll(this);

    internal void Bind(SceneObject owner)
    {
        _object = owner;
        Sequence = Interlocked.Increment(ref _nextSequence);
        Hooks = ComponentHooksCache.For(GetType());
    }

    public override string ToString() => $"{GetType().Name} on '{_object?.Name}'";
}
