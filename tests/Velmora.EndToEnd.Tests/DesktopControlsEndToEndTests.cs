/*
 * Plays a scripted session against the whole game and checks what came of it. The test seeds a
 * save folder, then runs GameApp with a DeskWindow wrapped around the real backend, both on one
 * manual clock. Each Render call advances the Script iterator by one frame; the script moves the
 * pointer directly and queues button, key and wheel input, which the next PollInput reports.
 * Outcomes are collected as sentences in Steps, which the test compares in order before it
 * compares pixels from two screenshots.
 */
using System.Numerics;
using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Raylib;
using Velmora.Engine.Scenes;
using Velmora.Engine.Time;
using Velmora.Engine.UI;
using Velmora.EndToEnd.Tests.Support;
using Velmora.Puzzle;
using Velmora.Tutorial;
using Velmora.UI;
using Xunit.Abstractions;

namespace Velmora.EndToEnd.Tests;

/// <summary>
/// The desktop controls in a real hidden window, driven through what the backend reports to the engine: a click whose
/// press and release come in one frame switches the picture toggle (twice); a piece pulled out of the tray and carried
/// back over it stays in sight (its pixels over the tray in a screenshot are the ones it showed over the board); the
/// wheel scrolls the tray and zooms the board, Home fits it again; Esc opens the level settings and closes them; F11
/// switches the window to fullscreen and back, as the backend reports it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopControlsEndToEndTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Half the side of the compared square, without its middle pixel: 7 gives 2 * 7 + 1 = 15
    /// pixels a side, 225 in all.
    /// </summary>
    private const int Patch = 7;

    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-desk-").FullName;

    /// <summary>
    /// A fixed folder that Dispose leaves in place, so the pictures can be looked at after the run.
    /// </summary>
    public static string ShotsFolder { get; } = Path.Combine(Path.GetTempPath(), "velmora-desk-shots");

    public void Dispose()
    {
        // The managers are held statically, so they are cleared here and before the run to keep
        // one test's managers out of another.
        ManagersHolder.Clear();
        Directory.Delete(_folder, recursive: true);
    }

    [DisplayFact]
    public void Clicks_the_wheel_keys_and_a_carried_piece_work_in_a_real_window()
    {
        VirtualScreen.Ensure();
        ManagersHolder.Clear();
        Directory.CreateDirectory(ShotsFolder);
        // Has to come before GameApp.Run, which is pointed at this folder through --data-dir.
        SeedFinishedFirstRun(_folder);
        var clock = new ManualClock();
        var log = new StringWriter();
        DeskWindow? window = null;
        // The factory keeps hold of the window it creates, because the steps and screenshots are
        // read from it after the game has ended. It stays null if the run ends before a backend is
        // asked for.
        var code = GameApp.Run(["--play-level", "1", "--hidden", "--window", "1600x900", "--frames", "20000", "--data-dir", _folder],
            log, TextWriter.Null, _ => null, options => window = new DeskWindow(RaylibBackend.Create(options), clock, ShotsFolder), clock);
        var text = log.ToString();
        // Printed ahead of the assertions, so a failed run still shows how far the script came.
        foreach (var line in window?.Steps ?? [])
            output.WriteLine(line);
        foreach (var shot in window?.Shots ?? [])
            output.WriteLine("screenshot: " + shot);

        Assert.True(code == GameApp.ExitOk, text[^Math.Min(text.Length, 4000)..]);
        Assert.NotNull(window);
        // Order and wording both count: a step that goes wrong adds a different sentence or none,
        // and the list no longer matches.
        Assert.Equal([
            "fast click 1: toggle off, faint picture hidden",
            "fast click 2: toggle on, faint picture shown",
            "piece out of the tray",
            "carried over the board",
            "carried over the tray",
            "wheel over the tray: the tray scrolled",
            "wheel over the board: zoomed in",
            "Home: fitted again",
            "Esc: LevelSettingsWindow open",
            "Esc: no window open",
            "F11: fullscreen",
            "F11: windowed",
        ], window!.Steps);

        // Over the tray the carried piece shows the very pixels it showed over the board, not the tray's.
        var overBoard = Texture2D.FromImage(File.ReadAllBytes(window.BoardShot!));
        var overTray = Texture2D.FromImage(File.ReadAllBytes(window.TrayShot!));
        var piece = PatchAt(overBoard, window.BoardCentre);
        var shown = PatchAt(overTray, window.TrayCentre);
        // Taken from the picture in which the piece is over the board, so it shows the same spot
        // of the tray without the piece.
        var trayBefore = PatchAt(overBoard, window.TrayCentre);
        var likePiece = Difference(piece, shown);
        var likeTray = Difference(trayBefore, shown);
        output.WriteLine($"carried piece over the tray: {likePiece:0.0} from the piece, {likeTray:0.0} from the tray without it");
        Assert.True(likePiece < 6, $"over the tray the carried piece's pixels differ by {likePiece:0.0} on average from what it showed over the board");
        // The second limit grows with the first: if the piece differs from itself by 2, the tray
        // must differ by more than 3 * 2 + 6 = 12. Without it, a piece that looks like the tray
        // would pass even when hidden.
        Assert.True(likeTray > 3 * likePiece + 6, $"the pixels over the tray ({likeTray:0.0} from the tray alone) do not tell the piece from the tray");
    }

    private static Color32[] PatchAt(Texture2D shot, Vector2 screen)
    {
        var pixels = new Color32[(2 * Patch + 1) * (2 * Patch + 1)];
        var k = 0;
        for (var dy = -Patch; dy <= Patch; dy++)
        {
            // Screen positions count down from the top and the picture's rows up from the bottom,
            // so y is flipped: in a picture 900 high, screen y 100 is row 799.
            for (var dx = -Patch; dx <= Patch; dx++)
                pixels[k++] = shot.GetPixel32((int)MathF.Round(screen.X) + dx, shot.Height - 1 - ((int)MathF.Round(screen.Y) + dy));
        }

        return pixels;
    }

    // Mean absolute difference per channel.
    private static double Difference(Color32[] a, Color32[] b)
    {
        // Both arrays must have the same length, as PatchAt ensures. Alpha is left out, so the sum
        // is divided by three channels per pixel, 675 for a patch of 225.
        double sum = 0;
        for (var i = 0; i < a.Length; i++)
            sum += Math.Abs(a[i].R - b[i].R) + Math.Abs(a[i].G - b[i].G) + Math.Abs(a[i].B - b[i].B);
        return sum / (3.0 * a.Length);
    }

    // A save past the first-run tutorials, with energy to spare.
    private static void SeedFinishedFirstRun(string folder)
    {
        var log = new ListLog();
        var clock = new ManualClock();
        var storage = new DataSaveSystem(folder, log, clock);
        storage.Load();
        var tables = GameTables.LoadPackaged();
        var tutorials = new TutorialManager(tables.Tutorials, [], log);
        // The tutorial is started first and then each of its nodes is completed in table order,
        // which leaves no first-run step to get in the script's way.
        tutorials.StartTutorial(1);
        foreach (var node in tables.Tutorials.Tutorials.First(t => t.Id == 1).TutorialNodes)
            tutorials.CompleteTutorialNode(1, node.Id);
        // The first level's own step (hand over the tray) as well, so the tray is free from the start.
        tutorials.StartTutorial(LevelController.TutorialId);
        tutorials.CompleteTutorialNode(LevelController.TutorialId, LevelController.TutorialNodeId);
        storage.AddSaveContainer(tutorials);
        var saver = new DataSaver();
        saver.PutData(DataSaver.CurrentLevelKey, 3);
        storage.AddSaveContainer(saver);
        var wallet = new PlayerWallet();
        wallet.SetCurrency(CurrencyType.Stars, 2);
        wallet.SetCurrency(CurrencyType.Coins, 90);
        wallet.SetCurrency(CurrencyType.Energy, 5);
        storage.AddSaveContainer(wallet);
        storage.AddSaveContainer(new BoostersWallet());
        storage.AddSaveContainer(new Saved(new EnergyManager.EnergyContainer(clock.LocalNow.AddMinutes(30))));
        storage.AddSaveContainer(new Saved(Velmora.Locations.LocationsManager.CreateDefaultContainers()));
        // Comes last, once all the containers have been added, so that this one write holds them
        // all.
        storage.Save();
    }

    /// <summary>
    /// Lets a plain object be added to the storage, which takes containers and asks them for the
    /// instance to save.
    /// </summary>
    private sealed class Saved(object instance) : IDataSaveContainer
    {
        public object GetInstance() => instance;
    }

    // The window, 1/60 s of the manual clock per frame. A script moves the pointer (the backend's scripted pointer) and
    // adds what a player's hand would make the backend report in the next poll: button edges, wheel turns and keys.
    private sealed class DeskWindow : IBackend, IPointerScript, IWindowControl
    {
        private readonly RaylibBackend _inner;
        private readonly ManualClock _clock;
        private readonly string _shots;
        /// <summary>
        /// A queue of edges and not a current state, so a press and a release queued together both
        /// reach the input, in that order.
        /// </summary>
        private readonly List<(PointerButton Button, bool Down)> _buttons = [];
        private readonly List<(Key Key, bool Down)> _keys = [];
        private float _scroll;
        private IEnumerator<int>? _script;
        private Vector2 _pointer;
        private bool _held;
        private bool _done;
        /// <summary>
        /// A limit that ends the run if the script gets stuck waiting for something that does not
        /// happen.
        /// </summary>
        private int _framesLeft = 30000;

        public DeskWindow(RaylibBackend inner, ManualClock clock, string shots)
        {
            _inner = inner;
            _clock = clock;
            _shots = shots;
        }

        public List<string> Steps { get; } = [];

        public List<string> Shots { get; } = [];

        /// <summary>
        /// Null until the script has taken the picture. The test reads it after the step list has
        /// matched, which requires the script to have passed that point.
        /// </summary>
        public string? BoardShot { get; private set; }

        public string? TrayShot { get; private set; }

        public Vector2 BoardCentre { get; private set; }

        public Vector2 TrayCentre { get; private set; }

        public Vector2 ScreenSize => _inner.ScreenSize;

        /// <summary>
        /// Reading this has a side effect: until the script is done, each read uses up one of the
        /// remaining frames, and the game is asked to close when they run out.
        /// </summary>
        public bool CloseRequested => _done || --_framesLeft < 0 || _inner.CloseRequested;

        public bool IsFocused => _inner.IsFocused;

        public bool IsFullscreen => _inner.IsFullscreen;

        public WindowPlacement Placement => _inner.Placement;

        public void ToggleFullscreen() => _inner.ToggleFullscreen();

        public void Start(GameHost host)
        {
            // Subscribed before the inner backend starts. Script(host) below only creates the
            // iterator; its body first runs in Render.
            _inner.ScreenshotSaved += Shots.Add;
            _inner.Start(host);
            _script = Script(host);
        }

        public void PollInput(InputState input)
        {
            // The inner backend reports first and the queued input is added on top. The queues are
            // then emptied and the scroll is set to zero, so each entry is reported in a single
            // poll.
            _inner.PollInput(input);
            foreach (var (button, down) in _buttons)
                input.ReportButton(button, down);
            _buttons.Clear();
            foreach (var (key, down) in _keys)
                input.ReportKey(key, down);
            _keys.Clear();
            if (_scroll != 0)
                input.ReportScroll(_scroll);
            _scroll = 0;
        }

        public void SetTargetFrameRate(int framesPerSecond)
        {
            // Frames run as fast as they draw: the clock is manual.
        }

        public void SetCursor(PointerCursor cursor) => _inner.SetCursor(cursor);

        public void Render(GameHost host)
        {
            // The script moves before the frame is drawn, so a screenshot it requests is pending
            // when the inner backend renders. When the script ends, _done makes CloseRequested
            // true and the game loop can stop.
            if (_script != null && !_script.MoveNext())
            {
                _script = null;
                _done = true;
            }

            _inner.Render(host);
            _clock.AdvanceSeconds(1.0 / 60.0);
            // Frames are not paced, so until the level is ready a real millisecond is spent on
            // each one. Otherwise the wait could race through the frame countdown.
            if (Level(host) is not { IsInitialized: true })
                Thread.Sleep(1);
        }

        public void SetScriptedPointer(Vector2 position, bool held) => _inner.SetScriptedPointer(position, held);

        public void Shutdown() => _inner.Shutdown();

        /// <summary>
        /// Looked up afresh on each call, because the active scene can change while the game loads;
        /// null while it has no level.
        /// </summary>
        private static LevelController? Level(GameHost host) => host.Scenes.ActiveScene.FindComponent<LevelController>();

        private static WindowsManager Windows => ManagersHolder.GetManager<WindowsManager>();

        /// <summary>
        /// Remembers position and button state, so that Glide can start from the last point and
        /// keep the button as it was.
        /// </summary>
        private void Point(Vector2 at, bool held)
        {
            _pointer = at;
            _held = held;
            _inner.SetScriptedPointer(at, held);
        }

        // A straight line, one position per frame.
        private IEnumerable<int> Glide(Vector2 to, int frames)
        {
            // Read when the caller starts iterating, not when Glide is called. The last step has k
            // equal to frames, so the path ends exactly on the target: with 18 frames it moves
            // 1/18 of the way each time.
            var from = _pointer;
            for (var k = 1; k <= frames; k++)
            {
                Point(Vector2.Lerp(from, to, k / (float)frames), _held);
                yield return 0;
            }
        }

        /// <summary>
        /// The yielded zeros carry no meaning; each one stands for a frame. An iterator cannot hand
        /// over to another, so the script loops over these and yields each value on.
        /// </summary>
        private static IEnumerable<int> Frames(int count)
        {
            for (var k = 0; k < count; k++)
                yield return 0;
        }

        private void Tap(Key key)
        {
            // Both edges go into one poll, so the game sees the key pressed and released within a
            // single frame.
            _keys.Add((key, true));
            _keys.Add((key, false));
        }

        private static Vector2 ScreenOf(RectTransform rect) => rect.SceneObject.GetComponentInParent<Canvas>()!.RootCanvas.CanvasToScreen(rect.CanvasRect().Center);

        // A tray view lies on a canvas of its own (so that it can be pulled out unclipped).
        private static Vector2 ScreenOf(PuzzleItemView view) => view.Canvas!.CanvasToScreen(view.RectTransform.CanvasRect().Center);

        /// <summary>
        /// Measured at the middle of the tile square in the sprite's own space, then taken through
        /// the world to the screen, so it follows the piece wherever it is drawn.
        /// </summary>
        private static Vector2 CentreOf(PuzzleItem piece, Camera camera) =>
            camera.WorldToScreen(piece.mainSpriteRenderer!.Transform.TransformPoint(new Vector3(Tile.Side / 2f, Tile.Side / 2f, 0)));

        private string Shot(string name)
        {
            var path = Path.Combine(_shots, name);
            // Removes a picture left by an earlier run, which could otherwise be read as this
            // run's. The path is returned at once, but the picture is only requested, so the
            // script yields a frame before it changes anything.
            File.Delete(path);
            _inner.RequestScreenshot(path);
            return path;
        }

        private IEnumerator<int> Script(GameHost host)
        {
            // The order of the checks matters: Windows fetches the manager, so it is read only
            // after Contains has confirmed that there is one.
            while (Level(host) is not { IsInitialized: true } || !ManagersHolder.Contains<WindowsManager>() || Windows.IsAnyWindowOpened())
                yield return 0;
            var level = Level(host)!;
            // The tray's views grow in one after another.
            while (level.PuzzleItemViews.Any(v => v.Transform.LocalScale.X < 0.999f))
                yield return 0;
            foreach (var f in Frames(30))
                yield return f;
            var camera = host.Graphics.MainCamera!;
            var ui = host.Scenes.ActiveScene.FindComponent<LevelUiController>()!;
            var toggle = ui.hideToggle!;

            // Two quick clicks on the picture toggle: press and release reach the backend between the same two frames.
            for (var n = 1; n <= 2; n++)
            {
                Point(ScreenOf(toggle.RectTransform), held: false);
                foreach (var f in Frames(5))
                    yield return f;
                _buttons.Add((PointerButton.Primary, true));
                _buttons.Add((PointerButton.Primary, false));
                foreach (var f in Frames(5))
                    yield return f;
                // Records what the toggle and the picture really show. The first click must turn
                // them off and the second on again, so a lost or doubled click changes the
                // sentence.
                Steps.Add($"fast click {n}: toggle {(toggle.IsOn ? "on" : "off")}, faint picture {(level.background!.SceneObject.ActiveSelf ? "shown" : "hidden")}");
            }

            // A piece out of the tray: pressed, held still, pulled out sideways.
            var tray = level.scrollView!;
            var viewport = tray.Viewport!;
            var trayCentre = ScreenOf(viewport);
            // The view nearest the middle of the tray is chosen, as one near the edge could be
            // partly scrolled out of sight.
            var view = level.PuzzleItemViews.Where(v => v.SceneObject.ActiveInHierarchy)
                .OrderBy(v => Vector2.Distance(ScreenOf(v), trayCentre)).First();
            var start = ScreenOf(view);
            Point(start, held: false);
            foreach (var f in Frames(5))
                yield return f;
            Point(start, held: true);
            // 20 frames of the manual clock, a third of a second.
            foreach (var f in Frames(20))
                yield return f;
            // The viewport's width is in canvas units, so half of it is multiplied by the scale
            // factor to get screen pixels: 200 wide at a scale of 1.5 puts the edge 150 pixels
            // left of the centre. The glide ends 80 pixels beyond that, at the same height.
            var trayLeft = trayCentre.X - viewport.Size.X * viewport.SceneObject.GetComponentInParent<Canvas>()!.RootCanvas.ScaleFactor * 0.5f;
            foreach (var f in Glide(new Vector2(trayLeft - 80, start.Y), 18))
                yield return f;
            PuzzleItem? carried = null;
            // Waits up to 120 frames, two seconds of the manual clock, and stops as soon as a
            // piece reports that it is being dragged.
            for (var k = 0; k < 120 && (carried = level.SpawnedPuzzleItems.FirstOrDefault(p => p.IsDragging)) == null; k++)
                yield return 0;
            if (carried == null)
            {
                // Puts the state needed to find the cause into the step list and ends the script.
                // The test then fails on that list before it reaches the missing screenshots.
                Steps.Add($"no piece out of the tray (view {view.Id} pressed at {start}; under it {UISystem.For(host).Events.RaycastUI(start)?.Name}, interactable {view.Interactable}, tray on {tray.Enabled}, scale {view.Transform.LocalScale.X}, active {view.SceneObject.ActiveSelf}, pointer {host.Input.Pointer.Position} held {host.Input.IsHeld(PointerButton.Primary)})");
                yield break;
            }
            Steps.Add("piece out of the tray");

            // Over the middle of the board, then over the middle of the tray: a screenshot of each, once it has caught up.
            var board = camera.WorldToScreen(new Vector3(50 * level.Width + 20, 50 * level.Height + 20, 0));
            foreach (var f in Glide(board, 20))
                yield return f;
            foreach (var f in Frames(40))
                yield return f;
            // Measured after 40 still frames and in the same step as the screenshot, so the
            // position matches the pixels that will be read there.
            BoardCentre = CentreOf(carried, camera);
            BoardShot = Shot("desk-e2e-carried-over-board.png");
            yield return 0;
            // Checked after the picture's frame. If the piece was let go of, the step is missing
            // and the list does not match.
            if (carried.IsDragging)
                Steps.Add("carried over the board");
            foreach (var f in Glide(trayCentre + (BoardCentre - board), 30))
                yield return f;
            foreach (var f in Frames(40))
                yield return f;
            // Taken from the piece itself and not from the pointer or the tray's middle, since the
            // patch must lie on the piece.
            TrayCentre = CentreOf(carried, camera);
            TrayShot = Shot("desk-e2e-carried-over-tray.png");
            yield return 0;
            if (carried.IsDragging)
                Steps.Add("carried over the tray");
            // Goes back over the board before the button is released, so the piece is not dropped
            // on the tray that the wheel test uses next.
            foreach (var f in Glide(board, 20))
                yield return f;
            Point(_pointer, held: false);
            foreach (var f in Frames(60))
                yield return f;

            // The wheel over the tray scrolls it.
            Point(trayCentre, held: false);
            foreach (var f in Frames(5))
                yield return f;
            var before = tray.Content!.AnchoredPosition;
            // One poll reports this and resets it, so the 20 frames that follow show the effect of
            // a single turn of the wheel. The tray must have moved by more than 20 units to count.
            _scroll = -2;
            foreach (var f in Frames(20))
                yield return f;
            if (Vector2.Distance(before, tray.Content.AnchoredPosition) > 20)
                Steps.Add("wheel over the tray: the tray scrolled");

            // Over the board it zooms in around the pointer; Home fits the board again.
            var boardView = host.Scenes.ActiveScene.FindComponent<LevelCameraController>()!;
            Point(board, held: false);
            foreach (var f in Frames(5))
                yield return f;
            // Read before the wheel turns, as the reference for both checks below. A smaller size
            // means closer: from 500 it must fall below 450 to count as zoomed in, and Home must
            // bring it back to within 0.01.
            var fitted = boardView.CurrentSize;
            _scroll = 2;
            foreach (var f in Frames(10))
                yield return f;
            Steps.Add(boardView.CurrentSize < fitted * 0.9f ? "wheel over the board: zoomed in" : $"wheel over the board: size {fitted} -> {boardView.CurrentSize}");
            Tap(Key.Home);
            foreach (var f in Frames(10))
                yield return f;
            Steps.Add(boardView.IsFitted && Math.Abs(boardView.CurrentSize - fitted) < 0.01f ? "Home: fitted again" : "Home: still zoomed");

            // Esc opens the level settings, and Esc closes them.
            Tap(Key.Escape);
            foreach (var f in Frames(40))
                yield return f;
            // Lists the open windows by name, so a wrong window, a second one or none at all gives
            // a different sentence.
            Steps.Add("Esc: " + string.Join(", ", Windows.OpenedWindows) + " open");
            // Kept for viewing; the test compares no pixels of it.
            Shot("desk-e2e-esc-settings.png");
            yield return 0;
            Tap(Key.Escape);
            foreach (var f in Frames(60))
                yield return f;
            Steps.Add(Windows.IsAnyWindowOpened() ? "Esc: " + string.Join(", ", Windows.OpenedWindows) + " still open" : "Esc: no window open");

            // F11 there and back, as the backend sees the window.
            Tap(Key.F11);
            foreach (var f in Frames(20))
                yield return f;
            // Asks the wrapped backend and not the game, so the step shows that the window itself
            // has changed. The second F11 must bring it back.
            Steps.Add(_inner.IsFullscreen ? "F11: fullscreen" : "F11: still windowed");
            Tap(Key.F11);
            foreach (var f in Frames(20))
                yield return f;
            Steps.Add(_inner.IsFullscreen ? "F11: still fullscreen" : "F11: windowed");
        }
    }
}
