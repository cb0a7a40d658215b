using Velmora.Engine.Assets;
using Velmora.Engine.Audio;
using Velmora.Engine.Graphics;
using Velmora.Engine.Input;
using Velmora.Engine.Physics2D;
using Velmora.Engine.Platform;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;
using Velmora.Engine.Time;
using Velmora.Engine.Tweening;

namespace Velmora.Engine.Hosting;

/// <summary>
/// Owns one running game: clock, scenes, components, routines and the frame loop. Single-threaded:
/// everything it calls runs on the thread that calls <see cref="RunFrame"/>; other threads hand work back
/// through <see cref="MainThread"/>, which is the current synchronization context during every frame.
/// The order of one frame is written in the engine's README and in <see cref="RunFrame"/>.
/// </summary>
public sealed class GameHost
{
    private readonly List<Action> _inputHandlers = new();
    private readonly List<Action> _lateSystems = new();
    private double _lastClock;
    private double _fixedAccumulator;
    private bool _started;
    private volatile bool _quitRequested;
    private bool _quitRaised;

    public GameHost(GameHostOptions options)
    {
        Clock = options.Clock;
        Backend = options.Backend;
        Log = options.Log;
        Random = options.Random;
        MainThread = new MainThreadSynchronizationContext(Log);
        Time = new GameTime { FixedDeltaTime = options.FixedDeltaTime, MaximumDeltaTime = options.MaximumDeltaTime };
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(Time, Log);
        Input = new InputState();
        Tweens = new TweenManager(Random);
        Scenes = new SceneManager(this);
        Audio = new AudioSystem(this, options.AudioDevice ?? new SilentAudioDevice());

        Graphics = new GraphicsWorld(this);
        Physics2D = new PhysicsWorld2D(this);
        _lastClock = Clock.Seconds;
    }

    public IClock Clock { get; }

    public IBackend Backend { get; }

    public ILog Log { get; }

    public GameRandom Random { get; }

    /// <summary>
    /// The main-thread synchronization context: work posted to it from any thread runs on the frame thread
    /// once a frame, right after scene changes (see <see cref="RunFrame"/>).
    /// </summary>
    public MainThreadSynchronizationContext MainThread { get; }

    public GameTime Time { get; }

    public SceneManager Scenes { get; }

    public RoutineRunner Routines { get; }

    public InputState Input { get; }

    /// <summary>The tweens of this game; advanced once per frame after the routines.</summary>
    public TweenManager Tweens { get; }

    /// <summary>Sound: device, mixer groups and the clock audio sources are timed by (a late system).</summary>
    public AudioSystem Audio { get; }

    /// <summary>Cameras, renderers, material presets and the frame's draw list.</summary>
    public GraphicsWorld Graphics { get; }

    /// <summary>2D colliders, point queries and pointer dispatch to colliders.</summary>
    public PhysicsWorld2D Physics2D { get; }

    /// <summary>The asset bundles loaded in this process, in load order; they stay loaded until it ends.</summary>
    public LoadedBundles Bundles { get; } = new();

    /// <summary>True once a quit was asked for; the loop of <see cref="Run"/> ends after the frame under way.</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>
    /// Raised once, on the main thread, when <see cref="Run"/> ends (window closed, quit requested or frame limit
    /// reached), after the last frame: the moment for a final save.
    /// </summary>
    public event Action? Quitting;

    /// <summary>Per-frame statistics of the main thread, when asked for (the game's --frame-stats); the backend marks its parts.</summary>
    public FrameStats? FrameStats { get; set; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Registers work that runs right after input is sampled each frame (the pointer event system).</summary>
    public void AddInputHandler(Action handler) => _inputHandlers.Add(handler);

    /// <summary>Registers work that runs after the late updates each frame, before destruction and drawing.</summary>
    public void AddLateSystem(Action system) => _lateSystems.Add(system);

    /// <summary>Asks the loop to end after the frame under way; safe from any thread (a stop signal's handler).</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>
    /// Copies a template: the tree is built with every field set, placed under <paramref name="parent"/>
    /// keeping its local placement (or made a root of the active scene), and its components are created
    /// before this returns when the parent is alive.
    /// </summary>
    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        var root = template.Build();
        if (parent != null)
            root.Transform.SetParent(parent, worldPositionStays: false);
        else
            Scenes.ActiveScene.Add(root);
        return root;
    }

    /// <summary>Copies a template and returns its root's component of type T.</summary>
    public T Instantiate<T>(Template template, Transform? parent = null)
        where T : class
    {
        var root = Instantiate(template, parent);
        return root.GetComponent<T>() ?? throw new InvalidOperationException($"{template} has no {typeof(T).Name} on its root.");
    }

    /// <summary>Adds a detached object as a root of the active scene (its components come alive now).</summary>
    public SceneObject Spawn(SceneObject obj) => Scenes.ActiveScene.Add(obj);

    /// <summary>Requests destruction; it is carried out at the end of the frame, children first.
    /// From now on the object and its subtree receive no callbacks.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj != null)
            Lifecycle.RequestDestroy(obj);
    }

    public void Destroy(Component? component)
    {
        if (component != null)
            Lifecycle.RequestDestroy(component);
    }

    /// <summary>Moves the object's root to the scene that is never unloaded.</summary>
    public void MarkSurvivor(SceneObject obj) => Scenes.MarkSurvivor(obj);

    /// <summary>Runs frames until the window closes, a quit is requested, or <paramref name="maxFrames"/> have run.</summary>
    public void Run(long? maxFrames = null)
    {
        long frames = 0;
        while (!QuitRequested && !Backend.CloseRequested && (maxFrames == null || frames < maxFrames))
        {
            RunFrame();
            frames++;
        }

        RaiseQuitting();
    }

    private void RaiseQuitting()
    {
        if (_quitRaised)
            return;
        _quitRaised = true;
        var outer = SynchronizationContext.Current;
        MainThread.BindToCurrentThread();
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            foreach (var handler in Quitting?.GetInvocationList() ?? [])
                Guard((Action)handler);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }
    }

    /// <summary>
    /// One frame: read the clock; sample input; input handlers; apply scene loads and unloads;
    /// run the work posted to <see cref="MainThread"/> before this point (in post order; work it posts waits
    /// for the next frame); start new components; fixed steps (each: fixed updates, then routines waiting
    /// for a fixed step); updates; routines; tweens; late updates; late systems; carry out destruction; draw.
    /// The calling thread becomes the main thread, and <see cref="MainThread"/> its synchronization context
    /// until the frame ends, whatever context the caller had (a test runner's is put back afterwards).
    /// </summary>
    public void RunFrame()
    {
        var outer = SynchronizationContext.Current;
        MainThread.BindToCurrentThread();
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            RunFramePhases();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }
    }

    private void RunFramePhases()
    {
        var stats = FrameStats;
        if (!_started)
        {
            _started = true;
            // Opening the window is not game time, nor a frame (nothing is on screen yet): statistics keep it apart.
            var before = Clock.Seconds;
            var statsBefore = stats?.Now();
            Backend.Start(this);
            if (statsBefore is var (cpu, wall))
                stats!.NoteStartUp(cpu, wall);
            _lastClock += Clock.Seconds - before;
        }

        stats?.BeginFrame();

        AdvanceTime();
        Tweens.BeginFrame();

        Backend.PollInput(Input);
        Input.Sample();
        foreach (var handler in _inputHandlers)
            Guard(handler);

        Scenes.ApplyPending();
        // Handed-back work sees this frame's input and scenes; what it creates starts this frame.
        MainThread.Drain();
        Lifecycle.RunStarts();

        RunFixedSteps();

        Lifecycle.RunUpdate();
        Routines.ResumeFramePhase();
        AdvanceTweens();
        Lifecycle.RunLateUpdate();
        foreach (var system in _lateSystems)
            Guard(system);

        Lifecycle.ProcessDestroys();
        stats?.Mark(FramePhase.Update);
        Backend.Render(this);
        stats?.EndFrame();
    }

    private void AdvanceTime()
    {
        var now = Clock.Seconds;
        var real = Math.Max(0, now - _lastClock);
        _lastClock = now;
        var frame = Math.Min(real, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = real;
        Time.FrameDeltaTime = frame;
        Time.RealSeconds += real;
        Time.GameSeconds += frame;
        _fixedAccumulator += frame;
    }

    private void RunFixedSteps()
    {
        var step = Time.FixedDeltaTime;
        while (_fixedAccumulator + GameTime.Epsilon * 1e-3 >= step)
        {
            _fixedAccumulator -= step;
            Time.FixedStepCount++;
            Time.FixedSeconds += step;
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdate();
                Routines.ResumeAfterFixedStep();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        if (_fixedAccumulator < 0)
            _fixedAccumulator = 0;
    }

    private void AdvanceTweens()
    {
        try
        {
            Tweens.Update(Time.FrameDeltaTime, Time.UnscaledDeltaTime);
        }
        catch (Exception e)
        {
            // A failing tween callback has already killed its own tween; the rest advanced.
            Log.Exception(e);
        }
    }

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
