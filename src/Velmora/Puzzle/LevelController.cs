using System.Globalization;
using System.Numerics;
using Velmora.Config;
using Velmora.Content.Bundles;
using Velmora.Core;
using Velmora.Core.Remote;
using Velmora.Engine.Graphics;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Levels;
using Velmora.Puzzle.Boosters;
using Velmora.Services.Ads;
using Velmora.Services.Analytics;
using Velmora.Tutorial;

namespace Velmora.Puzzle;

/// <summary>
/// The heart of a level: finds the picture, cuts the whole board into one atlas ahead on worker threads, places
/// one cell per fixed step, fills and shuffles the tray, and during play turns tray views into board pieces, snaps and groups dropped
/// pieces, places booster patterns and completes the level, once.
/// </summary>
public sealed partial class LevelController : Component
{
    public const int TutorialId = 2;
    public const int TutorialNodeId = 1;

    public SpriteRenderer? background;
    public List<Sprite> levelsSprites = [];
    public string levelSpriteTemplate = "level_{0}";
    public RectTransform? itemsHolder;
    public Template? puzzleItemViewTemplate;
    public List<PuzzleSlot> slots = [];
    public List<PuzzleItem> puzzleItems = [];
    public Template? slotTemplate;
    public Template? puzzleItemTemplate;
    public ScrollRect? scrollView;
    public BoostersController? boostersController;
    public Template? boosterParticles;
    public MatchWidth? matchWidth;
    public Transform? backgroundFrame;
    public Transform? backgroundMask;
    public Transform? screenBackground;
    public Material? normalMaterial;
    public Material? tutorialMaterial;
    public int tutorialTileId = 1;
    public Transform? tutorialHand;
    public float tutorialHandDuration = 1f;

    /// <summary>
    /// The board's pixel work runs at once on the main thread instead of on worker threads: for headless runs on a manual
    /// clock, whose frames must not depend on another thread's speed.
    /// </summary>
    public bool prepareBoardAtOnce;

    /// <summary>Tray layout: pieces per row and the gap between them, in canvas units.</summary>
    public int trayColumns = 2;
    public float trayGap = 6f;

    /// <summary>
    /// The tray as a strip scrolling sideways (under the board in a tall window): <see cref="trayRows"/> pieces per
    /// column, columns left to right, and pieces are pulled up out of it.
    /// </summary>
    public bool trayHorizontal;
    public int trayRows = 2;

    private int[,] _idsMap = new int[0, 0];
    private PuzzleItem?[,] _itemsMap = new PuzzleItem?[0, 0];
    private readonly List<PuzzleItem> _spawnedPuzzleItems = [];
    private readonly List<PuzzleItemView> _puzzleItemViews = [];
    private readonly ManagerReference<LevelsManager> _levelsManager = new();
    private readonly ManagerReference<BackgroundsManager> _backgroundsManager = new();
    private readonly ManagerReference<TutorialManager> _tutorialManager = new();
    private readonly ManagerReference<AnalyticsManager> _analyticsManager = new();
    private PieceAtlas? _atlas;
    private PieceSides[,] _sides = new PieceSides[0, 0];
    private BoardPixels? _boardPixels;
    private bool _boardPixelsFailed;
    private string? _pictureBundleName;
    private int _width;
    private int _height;
    private bool _completed;
    private bool _initialized;
    private bool _tutorialSubscribed;
    private PuzzleSlot? _tutorialSlot;
    private BundleLoadError? _loadError;
    private int _pictureId;

    public event Action? OnLevelInitialized;
    public event Action? OnLevelCompleted;
    public event Action? OnItemPlaced;

    /// <summary>
    /// The picture could not be had (download failed or timed out, or the bundle lacks it): the board will not
    /// be built. Raised once per attempt (see <see cref="RetryLoad"/>), in the frame the failure is known.
    /// </summary>
    public event Action<BundleLoadError>? OnLevelLoadFailed;

    public int Width => _width;

    public int Height => _height;

    /// <summary>True once the board and tray are built and <see cref="OnLevelInitialized"/> was raised.</summary>
    public bool IsInitialized => _initialized;

    /// <summary>Why the picture could not be had, once <see cref="OnLevelLoadFailed"/> was raised; otherwise null.</summary>
    public BundleLoadError? LoadError => _loadError;

    /// <summary>True once the level was completed; it completes only once.</summary>
    public bool IsCompleted => _completed;

    public PieceAtlas? Atlas => _atlas;

    public IReadOnlyList<PuzzleItemView> PuzzleItemViews => _puzzleItemViews;

    public IReadOnlyList<PuzzleItem> SpawnedPuzzleItems => _spawnedPuzzleItems;

    /// <summary>Pieces lying completed on their home cells.</summary>
    public int PiecesPlaced
    {
        get
        {
            // Read every frame by the progress chip: counted into a kept set, so nothing is allocated.
            _placedIds.Clear();
            for (var i = 0; i < _spawnedPuzzleItems.Count; i++)
            {
                if (_spawnedPuzzleItems[i].Completed)
                    _placedIds.Add(_spawnedPuzzleItems[i].Id);
            }
            return _placedIds.Count;
        }
    }

    private readonly HashSet<int> _placedIds = [];

    /// <summary>Pieces of the board (one per cell), once it is built.</summary>
    public int PieceCount => slots.Count;

    /// <summary>True while the tray shows only the pieces of the board's border.</summary>
    public bool EdgesOnly { get; private set; }

    /// <summary>Whether the piece of this id belongs on the board's border.</summary>
    public bool IsEdge(int id)
    {
        var (x, y) = CellOf(id);
        return x >= 0 && (x == 0 || y == 0 || x == _width - 1 || y == _height - 1);
    }

    /// <summary>Shows only the border pieces in the tray (the rest keep their order and come back when it is off).</summary>
    public void SetEdgesOnly(bool value)
    {
        if (EdgesOnly == value)
            return;
        EdgesOnly = value;
        foreach (var view in _puzzleItemViews)
        {
            if (!view.IsDestroyed)
                view.SetFilteredOut(value && !IsEdge(view.Id));
        }

        LayoutTray();
    }

    /// <summary>The id of cell (i, j): i · X + j + 1.</summary>
    public int IdAt(int i, int j) => _idsMap[i, j];

    public PuzzleItem? ItemAt(int i, int j) => _itemsMap[i, j];

    /// <summary>The cell whose id is <paramref name="id"/>, columns outer and rows inner; (-1, -1) when there is none.</summary>
    public (int X, int Y) CellOf(int id)
    {
        for (var i = 0; i < _width; i++)
        {
            for (var j = 0; j < _height; j++)
            {
                if (_idsMap[i, j] == id)
                    return (i, j);
            }
        }
        return (-1, -1);
    }

    public PuzzleSlot? SlotOf(int id) => slots.LastOrDefault(s => s.Id == id);

    public void ShowBackground(bool visible)
    {
        if (background != null)
            background.SceneObject.SetActive(visible);
    }

    protected override void Awake()
    {
        tutorialHand?.SceneObject.SetActive(false);
        _pictureId = _backgroundsManager.Value.GetCurrentId();
        _analyticsManager.Value.SendCustomEvent("Level_started",
            new Dictionary<string, object> { ["id"] = _pictureId },
            AnalyticsType.Firebase, AnalyticsType.AppsFlyer, AnalyticsType.Facebook);
        LoadPicture();
    }

    /// <summary>
    /// After <see cref="OnLevelLoadFailed"/>: asks for the picture again (a new download). Returns false, doing
    /// nothing, while no failure is known (the picture is still coming, or the board is there).
    /// </summary>
    public bool RetryLoad()
    {
        if (_loadError == null || _initialized || SceneObject.IsDestroyed)
            return false;
        Log.Info($"[LevelController] trying the level picture {PictureSpriteName} again");
        _loadError = null;
        LoadPicture();
        return true;
    }

    private string PictureSpriteName => string.Format(CultureInfo.InvariantCulture, levelSpriteTemplate, _pictureId);

    private void LoadPicture()
    {
        var spriteName = PictureSpriteName;
        LevelPictureLoader.Load(this, _pictureId, spriteName, levelsSprites, picture =>
        {
            if (picture == null)
                return;
            // A picture bundle loaded for this level (found or downloaded) is unloaded with it.
            if (Host.Bundles.Get(LevelBundle.BundleName(_pictureId)) is { } bundle && ReferenceEquals(bundle.GetSprite(spriteName), picture))
                _pictureBundleName = bundle.Name;
            Initialize(picture);
        }, onFailed: OnPictureFailed);

        void OnPictureFailed(BundleLoadError error)
        {
            if (_loadError != null)
                return;
            _loadError = error;
            Log.Error($"[LevelController] the level picture {spriteName} could not be loaded ({error.Kind}: {error.Message}); the board is not built");
            OnLevelLoadFailed?.Invoke(error);
        }
    }

    protected override void OnDestroy()
    {
        if (boostersController != null)
            boostersController.OnBoosterTriggered -= OnBoosterTriggered;
        if (_tutorialSubscribed)
            OnItemPlaced -= OnTutorialTilePlaced;
        ReleaseBoardAssets();

        // Leaving the level lets interstitials show again; one that became ready meanwhile shows now.
        if (ManagersHolder.Contains<InterstitialAdsManager>())
            ManagersHolder.GetManager<InterstitialAdsManager>().Enable();
    }

    private void Initialize(Sprite picture)
    {
        StartRoutine(TestTile(picture));
        var size = CurrentSize();
        if (boostersController != null)
        {
            boostersController.Initialize(size.Width, size.Height);
            boostersController.OnBoosterTriggered += OnBoosterTriggered;
        }
    }

    private Size CurrentSize() => _levelsManager.Value.Size
        ?? throw new InvalidOperationException("[LevelController] no board size chosen: the level start sets one before the level opens");

    // The board build: the layout at once, the pixel work ahead (on worker threads unless asked to do it at once),
    // then one cell placed per fixed step. A step whose cell is not cut yet waits; the order never changes.
    private IEnumerator<Wait> TestTile(Sprite picture)
    {
        var size = CurrentSize();
        var camera = Host.Graphics.MainCamera;
        if (camera != null)
        {
            camera.Transform.Position = size.CameraPosition;
            camera.orthographicSize = size.CameraSize;
        }

        _width = size.Width;
        _height = size.Height;
        var source = picture.Texture;
        var w = (int)(size.ScaleCoefficient * Size.BasePictureWidth);
        var h = (int)(size.ScaleCoefficient * Size.BasePictureHeight);
        matchWidth?.SetSceneWidth(140 * _width + 100);

        var frameScale = new Vector3(100 * _width + 20, 100 * _height + 20, 0);
        var fx = frameScale.X * 0.5f + 10;
        var fy = frameScale.Y * 0.5f + 10;
        if (backgroundFrame != null)
        {
            backgroundFrame.LocalScale = frameScale;
            backgroundFrame.Position = new Vector3(fx, fy, backgroundFrame.Position.Z);
        }
        if (backgroundMask != null)
        {
            backgroundMask.LocalScale = new Vector3(100 * _width, 100 * _height, 0);
            backgroundMask.Position = new Vector3(fx, fy, backgroundMask.Position.Z);
        }

        if (background != null)
        {
            background.Transform.LocalPosition = Vector3.Zero;
            background.Transform.LocalScale = new Vector3(100);
        }

        if (camera != null)
        {
            camera.Transform.Position = new Vector3(fx + 10 * _width - 15, fy, camera.Transform.Position.Z);
            if (screenBackground != null)
            {
                screenBackground.LocalScale = new Vector3(camera.orthographicSize);
                screenBackground.Position = new Vector3(fx + 10 * _width - 15, fy, 10);
            }
        }
        matchWidth?.SetBoard(new Rect(0, 0, 100 * _width + 40, 100 * _height + 40));

        var tutorialDone = _tutorialManager.Value.IsTutorialNodeCompleted(TutorialId, TutorialNodeId);
        _idsMap = new int[_width, _height];
        _itemsMap = new PuzzleItem?[_width, _height];
        for (var i = 0; i < _width; i++)
        {
            for (var j = 0; j < _height; j++)
                _idsMap[i, j] = i * _width + j + 1;
        }

        // Every cell's sides are drawn now, in build order, so the cells can be cut before their steps come.
        _sides = DrawSides();
        PrepareBoardPixels(source, w, h, _sides);
        while (_boardPixels == null)
        {
            if (_boardPixelsFailed)
                yield break;
            yield return Wait.FixedStep;
        }

        var boardSprite = Sprite.Create(_boardPixels.Picture, new Rect(0, 0, w, h), Vector2.Zero, 100f, "board-picture");
        if (background != null)
            background.sprite = boardSprite;
        _atlas = _boardPixels.Atlas;
        for (var i = 0; i < _width; i++)
        {
            for (var j = 0; j < _height; j++)
            {
                BuildCell(i, j, _atlas.GetSprite(i, j), boardSprite, tutorialDone);
                yield return Wait.FixedStep;
            }
        }

        Shuffle(_puzzleItemViews);
        if (!tutorialDone)
        {
            foreach (var view in _puzzleItemViews)
                view.SetInteractable(false);
            if (scrollView != null)
                scrollView.Enabled = false;
            var index = _puzzleItemViews.FindIndex(v => v.Id == tutorialTileId);
            if (index >= 0)
            {
                (_puzzleItemViews[0], _puzzleItemViews[index]) = (_puzzleItemViews[index], _puzzleItemViews[0]);
                _puzzleItemViews[0].SetInteractable(true);
            }
        }

        foreach (var view in _puzzleItemViews)
        {
            view.Transform.SetAsLastSibling();
            view.Appear();
        }
        LayoutTray(animate: false);

        if (!tutorialDone)
            StartRoutine(ShowHandLater());

        _initialized = true;
        OnLevelInitialized?.Invoke();
        StartRoutine(ReturnBuildMemory());
    }

    // Once the board's textures are up, what the build made on the way (the cut picture, both CPU copies, the picture's
    // decoded bytes) is garbage; a full collection hands it back to the system while the tray still waits to appear,
    // instead of the process keeping it for the rest of the level.
    private IEnumerator<Wait> ReturnBuildMemory()
    {
        var pixels = _boardPixels!;
        yield return Wait.Until(() => pixels.Picture.IsUploaded && pixels.Atlas.Texture.IsUploaded);
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>The sides of cell (i, j) as the build drew them: straight on the border, a tab against a socket inside.</summary>
    public PieceSides SidesAt(int i, int j) => _sides[i, j];

    // The edge kinds of every cell, columns outer and rows inner; per cell the right side's draw comes before the top's.
    private PieceSides[,] DrawSides()
    {
        var random = Host.Random;
        var sides = new PieceSides[_width, _height];
        for (var i = 0; i < _width; i++)
        {
            for (var j = 0; j < _height; j++)
            {
                var left = i == 0 ? Tile.PosNegType.NONE
                    : sides[i - 1, j].Right == Tile.PosNegType.NEG ? Tile.PosNegType.POS : Tile.PosNegType.NEG;
                var down = j == 0 ? Tile.PosNegType.NONE
                    : sides[i, j - 1].Up == Tile.PosNegType.NEG ? Tile.PosNegType.POS : Tile.PosNegType.NEG;
                var right = i == _width - 1 ? Tile.PosNegType.NONE
                    : random.Value < 0.5f ? Tile.PosNegType.POS : Tile.PosNegType.NEG;
                var up = j == _height - 1 ? Tile.PosNegType.NONE
                    : random.Value < 0.5f ? Tile.PosNegType.POS : Tile.PosNegType.NEG;
                sides[i, j] = new PieceSides(up, right, down, left);
            }
        }

        return sides;
    }

    // Both resamples and every cell's cut, on worker threads; the result comes back through the main thread's queue.
    // Headless runs on a manual clock make them at once instead, so their frames never depend on another thread's speed.
    private void PrepareBoardPixels(Texture2D source, int width, int height, PieceSides[,] sides)
    {
        var pixels = source.RawMemory;
        int sourceWidth = source.Width, sourceHeight = source.Height;
        if (prepareBoardAtOnce)
        {
            TakeBoardPixels(BoardPixels.Make(pixels, sourceWidth, sourceHeight, width, height, sides, parallel: true));
            return;
        }

        var mainThread = Host.MainThread;
        Task.Run(() => BoardPixels.Make(pixels, sourceWidth, sourceHeight, width, height, sides, parallel: true))
            .ContinueWith(made => mainThread.Post(_ =>
            {
                if (made.IsCompletedSuccessfully)
                {
                    TakeBoardPixels(made.Result);
                    return;
                }

                _boardPixelsFailed = true;
                Log.Error($"[LevelController] the board's pixels could not be made: {made.Exception?.GetBaseException().Message}");
            }, null), TaskScheduler.Default);
    }

    private void TakeBoardPixels(BoardPixels pixels)
    {
        if (IsDestroyed)
        {
            // The level closed while the pixels were being made.
            pixels.Picture.Destroy();
            pixels.Atlas.Texture.Destroy();
            return;
        }

        // Only the GPU reads them from here on; they go up one per frame, ahead of their first draw.
        pixels.Picture.ReleaseCpuCopyAfterUpload();
        pixels.Atlas.Texture.ReleaseCpuCopyAfterUpload();
        Host.Graphics.RequestUpload(pixels.Picture);
        Host.Graphics.RequestUpload(pixels.Atlas.Texture);
        _boardPixels = pixels;
    }

    // The level's own textures, and the picture bundle it loaded for itself, go with the level. Once its scene is gone
    // (at the frame's hand-back point, right after the scene change), a full collection hands the memory it held back to
    // the system: the runtime keeps freed memory otherwise, and a level's pictures come to tens of megabytes.
    private void ReleaseBoardAssets()
    {
        var mainThread = Host.MainThread;
        if (_boardPixels != null)
            mainThread.Post(_ => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true), null);
        _boardPixels?.Picture.Destroy();
        _boardPixels?.Atlas.Texture.Destroy();
        if (_pictureBundleName != null)
            Host.Bundles.Unload(_pictureBundleName);
        _pictureBundleName = null;
    }

    private void BuildCell(int i, int j, Sprite shape, Sprite boardSprite, bool tutorialDone)
    {
        if (slotTemplate == null || puzzleItemViewTemplate == null || itemsHolder == null)
            throw new InvalidOperationException("[LevelController] the scene must set the slot and tray view templates and the tray content");
        var slot = Host.Instantiate<PuzzleSlot>(slotTemplate, Transform);
        slot.SceneObject.Name = $"TileGameObj_{i}_{j}";
        slot.SetShape(shape);
        slot.SetId(_idsMap[i, j]);
        slot.Transform.Position = new Vector3(100 * i, 100 * j, 0);
        slot.Transform.LocalScale = new Vector3(0.5f);
        slot.SetImage(boardSprite);
        if (background != null)
        {
            slot.SetImageScale(background.Transform.LocalScale);
            slot.SetImagePosition(background.Transform.Position);
        }
        slots.Add(slot);

        var view = Host.Instantiate<PuzzleItemView>(puzzleItemViewTemplate, itemsHolder);
        view.Transform.LocalScale = Vector3.Zero;
        view.SetShape(shape);
        view.SetImage(shape);
        view.SetId(slot.Id);
        view.OnOut += OnBeginDrag;
        view.OnDragging += OnDrag;
        view.OnUp += OnUp;
        view.OnBeginDragging += OnPuzzleItemViewBeginDragging;
        _puzzleItemViews.Add(view);

        if (tutorialDone || slot.Id != tutorialTileId)
        {
            slot.SceneObject.SetActive(false);
        }
        else
        {
            _tutorialSlot = slot;
            if (tutorialMaterial != null)
                slot.SetMaterial(tutorialMaterial);
            OnItemPlaced += OnTutorialTilePlaced;
            _tutorialSubscribed = true;
        }
    }

    /// <summary>Fisher–Yates from the end with the engine's shared generator.</summary>
    private void Shuffle<T>(List<T> list)
    {
        var n = list.Count;
        while (n >= 2)
        {
            var k = Host.Random.Range(0, n);
            n--;
            (list[n], list[k]) = (list[k], list[n]);
        }
    }

    private IEnumerator<Wait> ShowHandLater()
    {
        yield return Wait.ForSeconds(2.4);
        var hand = tutorialHand;
        var slot = slots.FirstOrDefault(s => s.Id == tutorialTileId);
        if (hand == null || slot == null)
            yield break;
        hand.SceneObject.SetActive(true);
        var end = slot.Transform.Position + new Vector3(90, 30, 0);
        Host.Tweens.Sequence()
            .Append(Host.Tweens.To(() => hand.Position, p => hand.Position = p, end, tutorialHandDuration))
            .SetLoops(-1)
            .SetLink(hand.SceneObject);
    }

    private void OnTutorialTilePlaced()
    {
        if (_tutorialSlot != null)
        {
            if (normalMaterial != null)
                _tutorialSlot.SetMaterial(normalMaterial);
            _tutorialSlot.SceneObject.SetActive(false);
        }
        tutorialHand?.SceneObject.SetActive(false);
        _tutorialManager.Value.CompleteTutorialNode(TutorialId, TutorialNodeId);
        foreach (var view in _puzzleItemViews)
            view.SetInteractable(true);
        if (scrollView != null)
            scrollView.Enabled = true;
    }

    /// <summary>Seconds a tray view takes to slide to its new place when the tray is laid out again.</summary>
    public const double TraySlideDuration = 0.2;

    /// <summary>
    /// Places the tray views still in the tray on a grid of <see cref="trayColumns"/> columns, in tray order,
    /// and sizes the content to them. Views being pressed stay where they are until released, then go to their new
    /// place. Animated, a view slides along the reading order (along its row, and from the end of one row out and
    /// into the start of the next), so views that move up together keep their spacing and never cross.
    /// </summary>
    public void LayoutTray(bool animate = true)
    {
        if (itemsHolder == null)
            return;
        var lines = Math.Max(1, trayHorizontal ? trayRows : trayColumns);
        var across = trayHorizontal ? itemsHolder.Size.Y : itemsHolder.Size.X;
        var cell = (across - trayGap * (lines + 1)) / lines;
        var index = 0;
        foreach (var view in _puzzleItemViews)
        {
            if (!view.SceneObject.ActiveSelf || view.IsDestroyed)
                continue;
            view.pullUp = trayHorizontal;
            if (view.IsFilteredOut)
            {
                // It takes no place; shown again, it goes straight to its place instead of sliding in from here.
                view.TraySlot = -1;
                continue;
            }

            var slot = index++;
            var target = TrayPlace(slot, lines, cell);
            view.RectTransform.AnchorMin = new Vector2(0, 1);
            view.RectTransform.AnchorMax = new Vector2(0, 1);
            view.RectTransform.SizeDelta = new Vector2(cell, cell);
            view.SetTrayPlace(target, slot);
            if (view.IsPressed || view.IsDragging)
                continue;
            var rect = view.RectTransform;
            // A slide still under way starts again from where it is; the appear animation (on the transform) goes on.
            Host.Tweens.KillAll(view);
            if (animate && view.TraySlot >= 0 && view.TraySlot != slot)
            {
                Host.Tweens.To(() => view.TraySlot, s =>
                    {
                        view.TraySlot = s;
                        rect.AnchoredPosition = TrayPlaceAlongReadingOrder(s, lines, cell);
                    }, slot, TraySlideDuration)
                    .SetTarget(view).SetLink(view);
            }
            else
            {
                view.TraySlot = slot;
                rect.AnchoredPosition = target;
            }
        }

        var filled = (index + lines - 1) / lines;
        var length = trayGap + filled * (cell + trayGap);
        itemsHolder.SizeDelta = trayHorizontal ? new Vector2(length, itemsHolder.SizeDelta.Y) : new Vector2(itemsHolder.SizeDelta.X, length);
    }

    // The middle of place k of the grid (anchored to the content's top-left corner): rows of `lines` places, or in a
    // sideways tray columns of `lines` places.
    private Vector2 TrayPlace(int k, int lines, float cell)
    {
        var along = k % lines;
        var line = k / lines;
        var (column, row) = trayHorizontal ? (line, along) : (along, line);
        return new Vector2(trayGap + cell * 0.5f + column * (cell + trayGap), -(trayGap + cell * 0.5f + row * (cell + trayGap)));
    }

    // A fractional place: between two places of a line, along the line; between the end of a line and the start of
    // the next, out past the line's end in the first half and in from before the next line's start in the second.
    private Vector2 TrayPlaceAlongReadingOrder(float s, int lines, float cell)
    {
        var k = (int)MathF.Floor(s);
        var f = s - k;
        if (f <= 0f)
            return TrayPlace(k, lines, cell);
        var from = TrayPlace(k, lines, cell);
        var to = TrayPlace(k + 1, lines, cell);
        if (lines == 1 || k % lines < lines - 1)
            return Vector2.Lerp(from, to, f);
        var step = trayHorizontal ? new Vector2(0, -(cell + trayGap)) : new Vector2(cell + trayGap, 0);
        return f < 0.5f ? from + step * (2f * f) : to - step * (2f * (1f - f));
    }
}
