using System.Numerics;
using Velmora.Config;
using Velmora.Content.Bundles;
using Velmora.Core;
using Velmora.Core.Remote;
using Velmora.Core.Storage;
using Velmora.Engine.Assets;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Levels;
using Velmora.Puzzle;
using Velmora.Puzzle.Boosters;
using Velmora.Scenes;
using StoreHarness = Velmora.Tests.Content.StoreHarness;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;
using Velmora.Tutorial;
using Velmora.UI;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// The real level scene on a headless host: the start-up registers every service, the level picture is a
/// locally made gradient put into a loaded bundle (so no download), the board size is chosen by index
/// and, unless asked otherwise, the first-level tutorial is marked done. Every press, drag and release goes
/// through the backend's pointer and the engine's event system, one 1/60 s frame at a time.
/// </summary>
public sealed class LevelSession : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly TempFolder _folder = new();
    private Vector2 _pointer;

    private readonly string? _storageHostBefore;

    /// <param name="pixelsOnWorkers">The board's pixels are made on worker threads, as in the game, instead of at once; the
    /// session then waits for their hand-back between frames.</param>
    /// <param name="setUp">Runs on the new host before the first scene loads.</param>
    public LevelSession(int sizeIndex = 0, bool tutorialDone = true, bool pixelsOnWorkers = false, Action<HeadlessHost>? setUp = null)
        : this(sizeIndex, tutorialDone, storageHost: null, client: null, pixelsOnWorkers, setUp)
    {
    }

    /// <summary>
    /// With <paramref name="storageHost"/>, the picture is not put in place: the level downloads it from the store
    /// there through <paramref name="client"/>, and the session is ready as soon as the level scene is open
    /// (the board may never come).
    /// </summary>
    private LevelSession(int sizeIndex, bool tutorialDone, string? storageHost, HttpClient? client = null, bool pixelsOnWorkers = false,
        Action<HeadlessHost>? setUp = null)
    {
        ManagersHolder.Clear();
        Game = new HeadlessHost(Log, seed: 7, frameSeconds: Frame);
        setUp?.Invoke(Game);
        var prefs = new PreferenceStore(_folder.Path, Log, Game.Clock);
        prefs.SetInt("Sound", 0);
        var env = new GameEnvironment(_folder.Path, BuildSettings.Defaults(), prefs, new ApplicationEvents(RuntimePlatform.Headless, Log),
            GameTables.LoadPackaged(), new GameContent(null, Path.Combine(_folder.Path, "cache"), Log))
        {
            LoadResourcesAtOnce = true,
        };
        ManagersHolder.AddManager(env);
        var scenes = Game.Host.Scenes;
        scenes.Register("TutorialScreen", _ => { });
        // Listens to each level before it comes alive, so nothing it raises early is missed.
        scenes.Register(LevelScreenScene.SceneName, scene =>
        {
            LevelScreenScene.Build(scene, env);
            var level = scene.FindComponent<LevelController>(includeInactive: true)!;
            level.OnLevelLoadFailed += e => LoadFailures.Add((e, Game.Host.Time.FrameCount));
            if (pixelsOnWorkers)
                level.prepareBoardAtOnce = false;
        });
        scenes.Register(LoadingScreenScene.SceneName, scene =>
        {
            LoadingScreenScene.Build(scene, LevelScreenScene.SceneName);
            var initializer = scene.FindComponent<GameInitializer>(includeInactive: true)!;
            initializer.OnServicesReady += () =>
            {
                ManagersHolder.GetManager<LevelsManager>().SetSize(env.Tables.Sizes.SizeList[sizeIndex]);
                if (tutorialDone)
                    ManagersHolder.GetManager<TutorialManager>().CompleteTutorialNode(LevelController.TutorialId, LevelController.TutorialNodeId);
                PictureId = ManagersHolder.GetManager<BackgroundsManager>().GetCurrentId();
                if (storageHost != null)
                {
                    WebLoader.Configure(BundleLoadServices.For(Game.Host, client!, BundleComponentTypes.CreateDefault()));
                    WebStorageLinkBuilder.Initialize(StoreHarness.Bucket);
                    WebStorageLinkBuilder.StorageHost = storageHost;
                    return;
                }

                Picture = GradientPicture(1024, 600);
                var bundle = new AssetBundle(LevelBundle.BundleName(PictureId));
                bundle.AddSprite(Sprite.Create(Picture, new Vector2(0.5f), 100f, LevelBundle.SpriteName(PictureId)), readable: true);
                Game.Host.Bundles.Add(bundle);
            };
        });
        _storageHostBefore = WebStorageLinkBuilder.StorageHost;
        scenes.LoadScene(LoadingScreenScene.SceneName);
        if (storageHost != null)
        {
            Game.StepUntil(() => scenes.ActiveScene.Name == LevelScreenScene.SceneName, 2000);
            Level = scenes.ActiveScene.FindComponent<LevelController>()!;
            _pointer = Game.Backend.ScreenSize * 0.5f;
            return;
        }

        bool Ready() => scenes.ActiveScene.Name == LevelScreenScene.SceneName
            && scenes.ActiveScene.FindComponent<LevelController>() is { IsInitialized: true };
        if (pixelsOnWorkers)
        {
            Game.StepUntil(() => scenes.ActiveScene.FindComponent<LevelController>() != null, 2000);
            Game.StepUntilHandedBack(Ready, TimeSpan.FromSeconds(60));
        }
        else
        {
            Game.StepUntil(Ready, 2000);
        }

        Level = scenes.ActiveScene.FindComponent<LevelController>()!;
        // The tray views grow in after their appear delay.
        Game.StepUntil(() => Level.PuzzleItemViews.All(v => v.Transform.LocalScale.X >= 0.999f), 600);
        Game.Step(2);
        _pointer = Game.Backend.ScreenSize * 0.5f;
    }

    /// <summary>A level whose picture comes from <paramref name="store"/>; see the constructor.</summary>
    internal static LevelSession Downloading(StoreHarness store, HttpClient client, bool tutorialDone = true) =>
        Downloading(StoreHostOf(store), client, tutorialDone);

    /// <summary>A level whose picture comes from the store at <paramref name="storageHost"/> ("127.0.0.1:PORT").</summary>
    public static LevelSession Downloading(string storageHost, HttpClient client, bool tutorialDone = true) =>
        new(0, tutorialDone, storageHost, client);

    internal static string StoreHostOf(StoreHarness store) => $"{store.Server.BaseAddress!.Host}:{store.Server.BaseAddress.Port}";

    public CapturedLog Log { get; } = new();

    /// <summary>Every load failure any level of this session reported, with the frame it came in.</summary>
    public List<(BundleLoadError Error, long Frame)> LoadFailures { get; } = [];

    public HeadlessHost Game { get; }

    public LevelController Level { get; }

    public int PictureId { get; private set; }

    public Texture2D Picture { get; private set; } = null!;

    public Scene Scene => Game.Host.Scenes.ActiveScene;

    public Camera Camera => Game.Host.Graphics.MainCamera!;

    public ScrollRect Tray => Level.scrollView!;

    public BoostersController Boosters => Level.boostersController!;

    public double Now => Game.Host.Time.RealSeconds;

    public void Dispose()
    {
        ManagersHolder.Clear();
        if (_storageHostBefore != null)
            WebStorageLinkBuilder.StorageHost = _storageHostBefore;
        _folder.Dispose();
    }

    /// <summary>A picture whose every pixel tells where it lies: red grows to the right, green upwards, blue in stripes.</summary>
    public static Texture2D GradientPicture(int width, int height)
    {
        var texture = new Texture2D(width, height, name: "test-picture");
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, new Color(x / (float)width, y / (float)height, (x / 64 + y / 64) % 2 == 0 ? 0.2f : 0.8f, 1f));
        }
        texture.Apply();
        return texture;
    }

    public PuzzleItemView View(int id) => Level.PuzzleItemViews.First(v => v.Id == id);

    public PuzzleItem Piece(int id) => Level.SpawnedPuzzleItems.Last(p => p.Id == id);

    public int IdAt(int i, int j) => Level.IdAt(i, j);

    /// <summary>The screen point at the middle of a tray view.</summary>
    public Vector2 ScreenOf(PuzzleItemView view) => view.Canvas!.CanvasToScreen(view.RectTransform.CanvasRect().Center);

    /// <summary>The screen point at the middle of a board piece's own square (where the pointer holds it).</summary>
    public Vector2 ScreenOf(PuzzleItem piece) => Camera.WorldToScreen(piece.Transform.Position + piece.GripOffset);

    /// <summary>The screen point a piece is held at so that it lies exactly on cell (i, j).</summary>
    public Vector2 ScreenOfCell(int i, int j) => Camera.WorldToScreen(new Vector3(100 * i + Tile.Side / 4f, 100 * j + Tile.Side / 4f, 0));

    public Vector2 ScreenOf(RectTransform rect) => rect.SceneObject.GetComponentInParent<Canvas>()!.CanvasToScreen(rect.CanvasRect().Center);

    public void Press(Vector2 at)
    {
        _pointer = at;
        Game.Backend.SetPointer(at, true);
        Game.Step();
    }

    public void Release()
    {
        Game.Backend.SetPointer(_pointer, false);
        Game.Step();
    }

    /// <summary>Moves the pointer in a straight line, one position per frame, over <paramref name="seconds"/>.</summary>
    public void MoveTo(Vector2 to, double seconds, bool held = true, Action? eachFrame = null)
    {
        var from = _pointer;
        var frames = Math.Max(1, (int)Math.Round(seconds / Frame));
        for (var k = 1; k <= frames; k++)
        {
            _pointer = Vector2.Lerp(from, to, k / (float)frames);
            Game.Backend.SetPointer(_pointer, held);
            Game.Step();
            eachFrame?.Invoke();
        }
    }

    /// <summary>Holds the pointer where it is for <paramref name="seconds"/>.</summary>
    public void Hold(double seconds, Action? eachFrame = null)
    {
        var frames = Math.Max(1, (int)Math.Round(seconds / Frame));
        for (var k = 0; k < frames; k++)
        {
            Game.Backend.SetPointer(_pointer, true);
            Game.Step();
            eachFrame?.Invoke();
        }
    }

    /// <summary>Presses a tray view and pulls it out sideways past the tray's left edge; returns the board piece now held.</summary>
    public PuzzleItem PullOut(int id)
    {
        var view = View(id);
        Assert.True(view.SceneObject.ActiveInHierarchy, $"piece {id} is not in the tray");
        ScrollIntoView(view);
        var start = ScreenOf(view);
        Press(start);
        var trayLeft = ScreenOf(Tray.RectTransform).X - Tray.RectTransform.Size.X * view.Canvas!.RootCanvas.ScaleFactor * 0.5f;
        MoveTo(new Vector2(trayLeft - 60, start.Y), 0.3);
        for (var k = 0; k < 120 && view.SceneObject.ActiveSelf; k++)
            Hold(Frame);
        Assert.False(view.SceneObject.ActiveSelf, $"piece {id} did not leave the tray");
        return Piece(id);
    }

    /// <summary>Swipes the tray vertically, the way a player would, until the view lies well inside the viewport.</summary>
    public void ScrollIntoView(PuzzleItemView view)
    {
        var viewport = Tray.Viewport!;
        var scale = view.Canvas!.RootCanvas.ScaleFactor;
        for (var attempt = 0; attempt < 12; attempt++)
        {
            var centre = ScreenOf(viewport);
            var half = (viewport.Size.Y - view.RectTransform.Size.Y) * scale * 0.5f + 2;
            var dy = ScreenOf(view).Y - centre.Y;
            if (MathF.Abs(dy) <= MathF.Max(0, half))
                return;
            var step = Math.Clamp(-dy, -half * 1.5f, half * 1.5f);
            Press(centre - new Vector2(0, step * 0.5f));
            MoveTo(centre + new Vector2(0, step * 0.5f), 0.4);
            Hold(0.15);
            Release();
            Game.Step(30);
        }
        Assert.Fail($"piece {view.Id} could not be scrolled into the tray's view");
    }

    /// <summary>Carries the held piece onto cell (i, j), lets it settle and releases it.</summary>
    public void CarryAndDrop(int i, int j)
    {
        MoveTo(ScreenOfCell(i, j), 0.35);
        Hold(0.2);
        Release();
    }

    /// <summary>Presses a board piece where it lies, carries it so that it lands on cell (i, j) and releases it.</summary>
    public void DragPiece(PuzzleItem piece, int i, int j, Action? eachFrame = null)
    {
        Press(ScreenOf(piece));
        MoveTo(ScreenOfCell(i, j), 0.35, eachFrame: eachFrame);
        Hold(0.2, eachFrame);
        Release();
    }

    /// <summary>Takes the piece of home cell (hx, hy) out of the tray and drops it on cell (i, j).</summary>
    public PuzzleItem PlaceFromTray(int hx, int hy, int i, int j)
    {
        var piece = PullOut(IdAt(hx, hy));
        CarryAndDrop(i, j);
        return piece;
    }

    /// <summary>Drags every piece home from the tray except those of <paramref name="keep"/>, in board order.</summary>
    public void PlaceAllBut(params (int X, int Y)[] keep)
    {
        for (var i = 0; i < Level.Width; i++)
        {
            for (var j = 0; j < Level.Height; j++)
            {
                if (keep.Contains((i, j)))
                    continue;
                var piece = PlaceFromTray(i, j, i, j);
                Assert.True(piece.Completed, $"piece of ({i}, {j}) did not complete");
            }
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 10) => Game.StepUntil(condition, (int)(seconds / Frame));

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, for a level that waits on a real download: between
    /// frames it lets the download's threads run. Nothing here measures or asserts time.
    /// </summary>
    public void RunUntilDownloaded(Func<bool> condition, double wallSeconds = 60)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > wallSeconds)
                throw new TimeoutException("the level's download did not end");
            Game.Step();
            Thread.Sleep(1);
        }
    }

    public IEnumerable<T> All<T>() where T : Component =>
        Scene.Roots.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true));
}
