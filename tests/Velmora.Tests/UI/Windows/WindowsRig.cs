using System.Numerics;
using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Tests.Support;

namespace Velmora.Tests.UI.Windows;

/// <summary>
/// A headless host on 10 ms frames with a windows' canvas and a manager on a surviving object, as the loading
/// screen builds them, filled with probe templates. The journal collects what windows, the manager and queues did.
/// </summary>
internal sealed class WindowsRig : IDisposable
{
    public const double Frame = 0.01;

    /// <param name="templates">Each builds one template for the manager's list (with <see cref="Probe"/>).</param>
    public WindowsRig(params Func<WindowsRig, Template>[] templates)
    {
        ManagersHolder.Clear();
        Game = new HeadlessHost(Log, frameSeconds: Frame, screenSize: new Vector2(1600, 900));
        Holder = UIObjects.CreateCanvas("Windows", sortingOrder: 100);
        Manager = Holder.SceneObject.AddComponent<WindowsManager>();
        Manager.windowsHolder = Holder.Transform;
        Manager.windows.AddRange(templates.Select(build => build(this)));
        Game.Host.Spawn(Holder.SceneObject);
        Game.Host.MarkSurvivor(Holder.SceneObject);
        Manager.WindowOpenedEvent += key => Journal.Add("opened " + key);
        Manager.WindowClosedEvent += key => Journal.Add("closed " + key);
        Game.Step();
    }

    public CapturedLog Log { get; } = new();

    public HeadlessHost Game { get; }

    public GameHost Host => Game.Host;

    public Canvas Holder { get; }

    public WindowsManager Manager { get; }

    public List<string> Journal { get; } = [];

    public ProbeWindow Window(string key) => Manager.GetOpenedWindow<ProbeWindow>(key) ?? throw new InvalidOperationException(key + " is not open");

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>A press and a release at a screen point, each in its own frame.</summary>
    public void Click(Vector2 screen)
    {
        Game.Backend.SetPointer(screen, true);
        Step();
        Game.Backend.SetPointer(screen, false);
        Step();
    }

    public void Dispose() => ManagersHolder.Clear();

    /// <summary>
    /// A window template: a full-screen root with a probe window and a 200 × 100 button in the middle of the screen.
    /// <paramref name="animated"/> gives it an animator that takes 0.3 s each way.
    /// </summary>
    public Template Probe(string key, bool animated = false, bool closeInOpen = false, string? carriedKey = null) => new(key, root =>
    {
        ((RectTransform)root.Transform).Stretch();
        var window = root.AddComponent<ProbeWindow>();
        window.windowName = carriedKey ?? key;
        window.journal = Journal;
        window.closeInOpen = closeInOpen;
        var button = UIObjects.Create("Button", root.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100)).SceneObject;
        button.AddComponent<Image>();
        window.button = button.AddComponent<Button>();
        if (animated)
        {
            var animator = root.AddComponent<TimedAnimator>();
            animator.journal = Journal;
            window.windowAnimator = animator;
        }
    }, name => UIObjects.Create(name));

    /// <summary>Records what it is opened with and when it starts closing; can close itself inside its own Open.</summary>
    public sealed class ProbeWindow : UIWindow
    {
        public List<string> journal = [];
        public bool closeInOpen;
        public Button? button;
        public int clicks;

        public object[] Args { get; private set; } = [];

        public override void Open(IWindowsManager windowsManager, object[] args)
        {
            base.Open(windowsManager, args);
            Args = args;
            journal.Add($"open {windowName} [{string.Join(", ", args)}]");
            button?.OnClick.AddListener(() => clicks++);
            if (closeInOpen)
                Close();
        }

        public void LoadSceneThenCloseForTest(string sceneName) => LoadSceneThenClose(sceneName);

        protected override void OnClosing()
        {
            journal.Add("closing " + windowName);
            // A close callback handed in the arguments, as the settings and level start windows take one.
            Argument<Action>(Args, 0)?.Invoke();
        }
    }

    /// <summary>Appears and disappears in 0.3 s of game time each, through a tween linked to its object.</summary>
    public sealed class TimedAnimator : WindowAnimator
    {
        public List<string> journal = [];

        public override void Appear(Action? callback)
        {
            journal.Add("appear");
            Host.Tweens.Sequence().AppendInterval(0.3).OnComplete(callback).SetLink(this);
        }

        public override void Disappear(Action? callback)
        {
            journal.Add("disappear");
            Host.Tweens.Sequence().AppendInterval(0.3).OnComplete(callback).SetLink(this);
        }
    }
}
