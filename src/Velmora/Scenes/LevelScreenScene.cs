/*
 * Builds the level screen in code, from camera and board sprites to the canvas, the templates and
 * the controllers that run them. Register hands the scene manager a builder, and Build then
 * creates the objects in dependency order: materials and board first, then the tray and top bar,
 * then the LevelController that receives references to them, and last the LevelUiController. The
 * board's size is known only once LevelController raises OnLevelInitialized, so the booster
 * animations and the completion burst are placed and scaled in that handler. The private helpers
 * make buttons, child objects, slide animations and particle settings.
 */
using System.Numerics;
using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Core.Wallet;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics2D;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Puzzle;
using Velmora.Puzzle.Boosters;
using Velmora.UI;
using Velmora.UI.Animations;
using Velmora.Engine.Tweening;

namespace Velmora.Scenes;

/// <summary>
/// "LevelScreen": the board (frame, mask, faint picture hint) on the left, the piece tray on the right, a top
/// bar with the settings button, the level number, the picture toggle and the three booster buttons, and
/// the level's controllers. The camera fits the board into whatever the tray and the bar leave free.
/// </summary>
public static class LevelScreenScene
{
    public const string SceneName = "LevelScreen";
    public const string TrayName = "Tray";
    public const string TopBarName = "Top Bar";

    /// <summary>
    /// The canvas sizes and offsets in Build are written in these units: a 120-unit bar, for
    /// example, takes a ninth of a 1080-unit height.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>The booster panel's buttons are made for the bottom of a screen; in the top bar they are drawn smaller.</summary>
    public const float BoosterPanelScale = 0.7f;
    public static readonly Color Backdrop = new(0.96f, 0.84f, 0.66f, 1f);

    /// <summary>Every sound the level scene and its boosters play (the loading screen loads them ahead).</summary>
    public static readonly IReadOnlyList<string> Sounds = ["music_level", "piece_pick_up", "level_completed", "piece_placed", "booster_start", "booster_end"];

    /// <summary>
    /// Nothing is built here. The lambda keeps the environment and passes it to Build when the
    /// scene manager runs the builder.
    /// </summary>
    public static void Register(SceneManager scenes, GameEnvironment environment) =>
        scenes.Register(SceneName, scene => Build(scene, environment));

    /// <summary>
    /// The order matters in several places: the boosters exist before the level controller and get
    /// their link back to it later, the tray and bar must have their final size before the notice
    /// area and the slide animations read it, and the edges toggle must exist before the tray
    /// layout takes its RectTransform.
    /// </summary>
    public static void Build(Scene scene, GameEnvironment environment)
    {
        var host = scene.Host;
        var content = environment.Content;
        PieceMaterials.Register(host.Graphics);
        var normal = new Material(MaterialPresets.Normal, "piece-normal");
        var completed = new Material(MaterialPresets.Completed, "piece-completed");
        var tutorial = new Material(MaterialPresets.Tutorial, "slot-tutorial") { Color = new Color(1f, 0.9f, 0.35f, 1f) };
        // One silhouette material serves the piece's shadow, its completion fader and the shadow
        // of the tray view. Each of those sets its own colour on the renderer or image, so a
        // change to the material itself reaches all three.
        var silhouette = new Material(PieceMaterials.Silhouette, "piece-silhouette");
        var outline = new Material(PieceMaterials.Outline, "piece-outline");
        var music = scene.CreateObject("Background");
        music.AddComponent<BackgroundMusicController>().backgroundClip = content.Sound("music_level");
        // A 4 by 4 pixel white square at 4 pixels per unit is exactly 1 by 1 world unit. The scale
        // of an object that shows it is therefore its size in world units, and the renderer's
        // colour is its final colour.
        var unit = Sprite.Create(ProceduralTextures.Solid(4, 4, Color.White, "level-unit"), new Vector2(0.5f), 4f, "unit");

        // Camera and backdrop.
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(245, 170, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 200;
        camera.backgroundColor = Backdrop;
        var matchWidth = cameraObject.AddComponent<MatchWidth>();

        var backdrop = scene.CreateObject("Screen Background");
        var backdropRenderer = backdrop.AddComponent<SpriteRenderer>();
        backdropRenderer.sprite = Sprite.Create(BackdropTexture(), new Vector2(0.5f), 8f, "backdrop");
        // Sorting layers stack the scene from back to front: backdrop -10, frame shadow -4, frame
        // -3, board base -2, faint picture -1, slot shapes 0, booster sparkles 10, picture peek
        // 15, tutorial hand 20, completion burst 30. A new layer has to fit into this sequence.
        backdropRenderer.sortingLayer = -10;

        // Board: frame, base with the mask, the faint picture.
        var frame = scene.CreateObject("Board Frame");
        var frameRenderer = frame.AddComponent<SpriteRenderer>();
        frameRenderer.sprite = unit;
        frameRenderer.color = new Color(0.55f, 0.34f, 0.2f, 1f);
        frameRenderer.sortingLayer = -3;
        var frameShadow = new SceneObject("Frame Shadow");
        frameShadow.Transform.SetParent(frame.Transform, false);
        // The offset is in the frame's local space, so it grows with the frame's scale: on a frame
        // scaled to 400 units it comes to 2.4 units right and 4.8 down.
        frameShadow.Transform.LocalPosition = new Vector3(0.006f, -0.012f, 0);
        var frameShadowRenderer = frameShadow.AddComponent<SpriteRenderer>();
        frameShadowRenderer.sprite = unit;
        frameShadowRenderer.color = new Color(0.3f, 0.16f, 0.08f, 0.35f);
        frameShadowRenderer.sortingLayer = -4;

        // The mask and the visible base share one object, so a single transform keeps the clipping
        // area and the coloured board the same size.
        var mask = scene.CreateObject("Board Mask");
        var boardMask = mask.AddComponent<SpriteMask>();
        boardMask.sprite = unit;
        var boardBase = mask.AddComponent<SpriteRenderer>();
        boardBase.sprite = unit;
        boardBase.color = new Color(0.99f, 0.95f, 0.86f, 1f);
        boardBase.sortingLayer = -2;

        var picture = scene.CreateObject("Board Picture");
        var pictureRenderer = picture.AddComponent<SpriteRenderer>();
        // The hint is clipped to the board mask, so a picture with other proportions than the
        // board does not spill over the frame.
        pictureRenderer.mask = boardMask;
        pictureRenderer.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        pictureRenderer.material = new Material(MaterialPresets.Grayscale, "board-hint");
        pictureRenderer.color = new Color(1f, 1f, 1f, 0.28f);
        pictureRenderer.sortingLayer = -1;

        var hand = scene.CreateObject("Tutorial Hand");
        hand.Transform.LocalScale = new Vector3(32);
        var handRenderer = hand.AddComponent<SpriteRenderer>();
        handRenderer.sprite = content.UiSprite("icon_hand");
        handRenderer.sortingLayer = 20;
        hand.AddComponent<StayInsideView>().target = handRenderer;

        var win = scene.CreateObject("Win Particles");
        // The systems come back in a fixed order. Index 0 is the sparkles, passed on separately as
        // the win particles; the rest go to the UI controller as a list further down.
        var celebration = BuildCelebration(win.Transform, content);
        var winParticles = celebration[0];

        // UI.
        var canvas = UIObjects.CreateCanvas("Level Canvas", sortingOrder: 0, referenceResolution: ReferenceResolution, match: 1f);
        scene.Add(canvas.SceneObject);
        var scaleController = cameraObject.AddComponent<CanvasScaleController>();
        scaleController.canvasScaler = canvas.SceneObject.GetComponent<CanvasScaler>();
        scaleController.keyAspectRatio = 1.3f;
        scaleController.matchNarrowScreen = 0f;
        scaleController.matchWideScreen = 1f;
        scaleController.mCamera = camera;

        // The tray, the bar and the notice area are all children of this one rectangle, so the
        // CanvasGroup added to it covers them together when the UI controller uses it.
        var screen = UIObjects.CreateStretched("Screen", canvas.Transform);
        var screenGroup = screen.SceneObject.AddComponent<CanvasGroup>();

        var tray = UIObjects.Create(TrayName, screen, new Vector2(1, 0), Vector2.Zero, Vector2.Zero);
        tray.AnchorMin = new Vector2(1, 0);
        tray.AnchorMax = new Vector2(1, 1);
        tray.Pivot = new Vector2(1, 0);
        // Below the top bar, a row for the edges filter, then the tray.
        tray.SizeDelta = new Vector2(400, -156 - LevelDesktopControls.EdgesRowHeight);
        // With the bottom right pivot, the tray stands 18 units from the right edge and 20 from
        // the bottom. On a canvas 1080 high its height is 1080 - 220 = 860, so its top lies 200
        // units below the screen's top: 120 for the bar and 80 that hold the 64-unit edges row.
        tray.AnchoredPosition = new Vector2(-18, 20);
        var trayImage = tray.SceneObject.AddComponent<Image>();
        trayImage.Sprite = content.UiSprite("panel_inner");
        trayImage.Type = ImageType.Sliced;
        trayImage.SliceBorder = new Vector4(40, 40, 40, 40);

        var viewport = UIObjects.CreateStretched("Viewport", tray);
        // The negative size insets the viewport by 16 units on each side, which keeps the pieces
        // off the tray panel's border.
        viewport.SizeDelta = new Vector2(-32, -32);
        var viewportImage = viewport.SceneObject.AddComponent<Image>();
        viewportImage.Sprite = unit;
        viewportImage.Color = new Color(0.5f, 0.3f, 0.15f, 0.08f);
        viewport.SceneObject.AddComponent<RectMask>();
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        // Anchored and pivoted at the top, the content grows downwards when its height changes, so
        // its first row stays at the top of the viewport. The level controller gets this rectangle
        // as its items holder.
        var trayContent = UIObjects.Create("Content", viewport, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 100), pivot: new Vector2(0.5f, 1));
        trayContent.AnchorMin = new Vector2(0, 1);
        trayContent.AnchorMax = new Vector2(1, 1);
        // Once the anchors span the viewport's width, a width of 0 here means exactly as wide as
        // the viewport; only the 100 is a real size, the starting height.
        trayContent.SizeDelta = new Vector2(0, 100);
        scroll.Content = trayContent;
        scroll.Viewport = viewport;

        var bar = UIObjects.Create(TopBarName, screen, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero, pivot: new Vector2(0.5f, 1));
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.SizeDelta = new Vector2(0, 120);
        bar.AnchoredPosition = Vector2.Zero;
        var settings = IconButton(bar, "Settings Button", content.UiSprite("button_round_orange"), content.UiSprite("icon_settings"), new Vector2(0, 0.5f), new Vector2(80, -4), 100);
        var levelLabel = UIObjects.Create("Level Label", bar, new Vector2(0, 0.5f), new Vector2(150, -4), new Vector2(360, 80), pivot: new Vector2(0, 0.5f)).SceneObject.AddComponent<Label>();
        levelLabel.FontSize = 52;
        levelLabel.Alignment = TextAnchor.MiddleLeft;
        levelLabel.Color = new Color(0.45f, 0.23f, 0.1f, 1f);
        // The number is read once, while the scene is being built; nothing here updates the label
        // afterwards.
        levelLabel.Text = "<b>Level " + CurrentLevel() + "</b>";

        var toggleImage = UIObjects.Create("Picture Toggle", bar, new Vector2(1, 0.5f), new Vector2(-90, -4), new Vector2(150, 82)).SceneObject.AddComponent<Image>();
        toggleImage.Sprite = content.UiSprite("toggle_off");
        toggleImage.PreserveAspect = true;
        var toggleOn = UIObjects.CreateStretched("On", toggleImage.RectTransform).SceneObject.AddComponent<Image>();
        toggleOn.Sprite = content.UiSprite("toggle_on");
        toggleOn.PreserveAspect = true;
        var hideToggle = toggleImage.SceneObject.AddComponent<Toggle>();
        hideToggle.Graphic = toggleOn;
        // The picture toggle starts on, and setting it without notifying keeps listeners from
        // taking the starting state for a press.
        hideToggle.SetIsOnWithoutNotify(true);
        toggleImage.SceneObject.AddComponent<AudioToggle>();
        toggleImage.SceneObject.AddComponent<HoverGrow>();

        // The boosters: one set of buttons in the top bar, and the animations that fly over the board.
        var boosterAnimations = scene.CreateObject(LevelBoostersComposer.AnimationsName + " Root");
        var levelBoosters = LevelBoostersComposer.Build(scene, bar, content, boosterAnimations.Transform);
        var boosters = levelBoosters.Controller;
        var buttons = levelBoosters.Panel;
        buttons.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-190, -4), buttons.SizeDelta);
        buttons.LocalScale = new Vector3(BoosterPanelScale, BoosterPanelScale, 1);

        // The notice shown while progress cannot be saved: just under the bar, over the board's side of the screen.
        var noticeArea = UIObjects.CreateStretched("Notice Area", screen);
        // The tray's X position is negative, so subtracting it adds the margin: 400 - (-18) = 418
        // units taken from the right side of the screen.
        var trayInset = tray.SizeDelta.X - tray.AnchoredPosition.X;
        noticeArea.SizeDelta = new Vector2(-trayInset, 0);
        // Shrinking a centred rectangle by 418 pulls both sides in by 209. Moving it left by that
        // same 209 puts its left edge back on the screen's edge and its right edge on the tray's
        // left edge.
        noticeArea.AnchoredPosition = new Vector2(-trayInset / 2, 0);
        SaveWarningBannerComposer.Build(noticeArea, fromTop: bar.SizeDelta.Y + 8, fontSize: 28);
        LevelTutorialTextComposer.Build(noticeArea, content, fromTop: bar.SizeDelta.Y + 16);

        // Templates of the board.
        var pickUp = content.Sound("piece_pick_up");
        // The template lambdas capture the materials, sounds and sprites made above, so the
        // objects they set up refer to the same instances instead of loading their own.
        var slotTemplate = new Template("Puzzle Slot", root =>
        {
            var slot = root.AddComponent<PuzzleSlot>();
            slot.spriteMask = root.AddComponent<SpriteMask>();
            var shape = Child(root, "Shape").AddComponent<SpriteRenderer>();
            shape.color = new Color(1f, 1f, 1f, 0.55f);
            shape.sortingLayer = 0;
            slot.shapeImage = shape;
            var image = Child(root, "Image").AddComponent<SpriteRenderer>();
            // The image is tied to its own slot's mask, so the slot's shape cuts the picture. It
            // starts hidden, leaving just the pale shape to be seen.
            image.mask = slot.spriteMask;
            image.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            image.visible = false;
            slot.image = image;
        });

        // A piece is four layers in one sorting layer, ordered by sortingOrder: shadow 0, outline
        // 1, body 2, fader 3. The fader lies on top with zero alpha, so it cannot be seen until
        // something raises its alpha.
        var pieceTemplate = new Template("Puzzle Item", root =>
        {
            var item = root.AddComponent<PuzzleItem>();
            item.spriteMask = root.AddComponent<SpriteMask>();
            item.normalMaterial = normal;
            item.completedMaterial = completed;
            item.fadeOutValue = 0f;
            var shadow = Child(root, "Shadow").AddComponent<SpriteRenderer>();
            shadow.material = silhouette;
            shadow.color = new Color(0.25f, 0.12f, 0.05f, 0.32f);
            shadow.sortingOrder = 0;
            item.shadow = shadow;
            var ring = Child(root, "Outline").AddComponent<SpriteRenderer>();
            ring.material = outline;
            ring.color = new Color(0.98f, 0.95f, 0.88f, 0.95f);
            ring.sortingOrder = 1;
            item.outline = ring;
            var body = Child(root, "Body").AddComponent<SpriteRenderer>();
            body.sortingOrder = 2;
            // Both fields point at the same renderer, so a change made through either one shows in
            // the other.
            item.mainSpriteRenderer = body;
            item.image = body;
            var fader = Child(root, "Completed Fader").AddComponent<SpriteRenderer>();
            fader.material = silhouette;
            fader.color = new Color(1f, 1f, 0.92f, 0f);
            fader.sortingOrder = 3;
            item.completedFader = fader;
            root.AddComponent<PuzzleItemAudio>().pointerDownAudioClip = pickUp;
        });

        var viewTemplate = new Template("Puzzle Item View", root =>
        {
            // This cast holds because the template is given its own factory, UIObjects.Create,
            // which makes a root with a RectTransform. Without that factory the root would have to
            // be a UI object by some other means or the cast would throw.
            var rect = (RectTransform)root.Transform;
            rect.SizeDelta = new Vector2(170, 170);
            var view = root.AddComponent<PuzzleItemView>();
            var shadow = UIObjects.CreateStretched("Shadow", rect).SceneObject.AddComponent<Image>();
            shadow.RectTransform.AnchoredPosition = new Vector2(4, -6);
            shadow.Color = new Color(0.25f, 0.12f, 0.05f, 0.28f);
            shadow.RaycastTarget = false;
            shadow.Material = silhouette;
            view.shadow = shadow;
            var shape = UIObjects.CreateStretched("Shape", rect).SceneObject.AddComponent<Image>();
            view.shape = shape;
            root.AddComponent<PuzzleItemViewAudio>().pointerDownAudioClip = pickUp;
        }, name => UIObjects.Create(name));

        var particlesTemplate = new Template("Booster Particles", root =>
        {
            var fx = root.AddComponent<ParticleSystem>();
            fx.sprite = content.EffectSprite("fx_sparkle", host.Bundles);
            fx.looping = false;
            // The effect does not start by itself, so whoever spawns it must play it. It is one
            // burst of 14 with no steady rate, the last particle fades within 0.7 seconds, and the
            // object then removes itself.
            fx.playOnAwake = false;
            fx.duration = 0.6f;
            fx.rateOverTime = 0;
            fx.bursts.Add(new ParticleBurst(0f, 14));
            fx.startLifetimeMin = 0.35f;
            fx.startLifetimeMax = 0.7f;
            fx.startSpeedMin = 150f;
            fx.startSpeedMax = 320f;
            fx.startSizeMin = 30f;
            fx.startSizeMax = 60f;
            fx.colorAtBirth = new Color(1f, 0.95f, 0.6f, 1f);
            fx.colorAtDeath = new Color(1f, 0.8f, 0.3f, 0f);
            fx.sizeAtDeath = 0.3f;
            fx.sortingLayer = 10;
            fx.simulationSpace = ParticleSpace.World;
            fx.destroyWhenFinished = true;
        });

        // The board's controller; its object stands at the world origin.
        var controllerObject = scene.CreateObject("Level Controller");
        var level = controllerObject.AddComponent<LevelController>();
        level.background = pictureRenderer;
        level.itemsHolder = trayContent;
        level.puzzleItemViewTemplate = viewTemplate;
        level.slotTemplate = slotTemplate;
        level.puzzleItemTemplate = pieceTemplate;
        level.scrollView = scroll;
        level.boostersController = boosters;
        // The boosters were built before the level controller existed, so their link to it is made
        // here, while the controller gets its link to them one line earlier.
        levelBoosters.Buttons.levelController = level;
        level.boosterParticles = particlesTemplate;
        level.prepareBoardAtOnce = environment.LoadResourcesAtOnce;
        // Width and Height belong to the loaded level, so placing by them has to wait for this
        // event. Both calls assign absolute values, so if the event is raised again they replace
        // the earlier placement and do not add to it.
        level.OnLevelInitialized += () =>
        {
            CentreBoosterAnimations(boosterAnimations.Transform, level);
            FitCelebration(win.Transform, celebration, level);
        };
        level.matchWidth = matchWidth;
        level.backgroundFrame = frame.Transform;
        level.backgroundMask = mask.Transform;
        level.screenBackground = backdrop.Transform;
        level.normalMaterial = normal;
        level.tutorialMaterial = tutorial;
        level.tutorialTileId = 1;
        level.tutorialHand = hand.Transform;
        level.tutorialHandDuration = 1f;
        // The camera fit receives the live rectangles of the tray and the bar, not copied sizes,
        // so it can follow them as they resize or slide away.
        matchWidth.reservedRight = tray;
        matchWidth.reservedTop = bar;
        LevelDesktopControls.AddBoardView(camera, matchWidth, bar, content);
        LevelDesktopControls.AddPicturePeek(scene, level);
        LevelDesktopControls.AddEye(toggleImage, content);
        LevelDesktopControls.AddProgressChip(bar, level, content);
        var edges = LevelDesktopControls.AddEdgesToggle(tray, level, content);
        LevelDesktopControls.AddTrayLayout(scene, tray, scroll, level, matchWidth, edges.RectTransform);

        var ui = scene.CreateObject("Level UI").AddComponent<LevelUiController>();
        ui.levelController = level;
        ui.winParticles = winParticles;
        ui.celebrationParticles = celebration.Skip(1).ToList();
        ui.hideToggle = hideToggle;
        // Once the picture is whole, the tray slides off to the right and the bar off the top (the camera follows,
        // so the finished picture grows into the room they leave).
        ui.uiPanelAnimations = [SlideAway(tray, new Vector2(tray.SizeDelta.X + 60, 0)), SlideAway(bar, new Vector2(0, bar.SizeDelta.Y + 60))];
        ui.levelCompletedSound = content.Sound("level_completed");
        ui.itemPlacedSound = content.Sound("piece_placed");
        ui.boostersController = boosters;
        ui.screenCanvasGroup = screenGroup;
        settings.OnClick.AddListener(ui.OnSettingsButton);
        settings.SceneObject.AddComponent<EscapeButton>();

        // The automatic player needs both the setting and a backend that accepts scripted pointer
        // input. If either is missing it is left out without an error.
        if (environment.Autoplay && host.Backend is IPointerScript script)
        {
            var player = scene.CreateObject("Auto Player").AddComponent<AutoPlayer>();
            player.levelController = level;
            player.pointer = script;
        }
    }

    // A panel that slides by <offset> from where it stands when it disappears.
    private static PanelMoveAnimation SlideAway(RectTransform panel, Vector2 offset)
    {
        // Start and end are read from the panel at the time of this call, so its size and position
        // must be set before. For the tray the offset is 400 + 60 = 460, which takes its left edge
        // 42 units past the screen's right edge; for the bar it is 120 + 60 = 180, which leaves
        // its bottom 60 above the top.
        var animation = panel.SceneObject.AddComponent<PanelMoveAnimation>();
        animation.panels = [panel];
        animation.startPosition = panel.AnchoredPosition;
        animation.endPosition = panel.AnchoredPosition + offset;
        animation.duration = 0.45f;
        animation.ease = Ease.InBack;
        return animation;
    }

    /// <summary>
    /// Falls back to level 1 when no levels manager is registered, so the screen can be built
    /// without one.
    /// </summary>
    private static int CurrentLevel() =>
        ManagersHolder.Contains<Levels.LevelsManager>() ? ManagersHolder.GetManager<Levels.LevelsManager>().CurrentLevelId : 1;

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        // Keeping the local values instead of the world position puts the new child exactly on its
        // parent, wherever the parent stands.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    internal static Button IconButton(RectTransform parent, string name, Sprite back, Sprite icon, Vector2 anchor, Vector2 position, float size)
    {
        var image = UIObjects.Create(name, parent, anchor, position, new Vector2(size, size)).SceneObject.AddComponent<Image>();
        image.Sprite = back;
        image.PreserveAspect = true;
        var iconImage = UIObjects.CreateStretched("Icon", image.RectTransform).SceneObject.AddComponent<Image>();
        // The icon is stretched over the button and then shrunk by 36 percent of its size, so it
        // fills 64 percent: 64 units on a button of 100. It ignores raycasts so that presses land
        // on the back image, which carries the Button.
        iconImage.RectTransform.SizeDelta = new Vector2(-size * 0.36f, -size * 0.36f);
        iconImage.Sprite = icon;
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        var button = image.SceneObject.AddComponent<Button>();
        image.SceneObject.AddComponent<AudioButton>();
        image.SceneObject.AddComponent<HoverGrow>();
        return button;
    }

    /// <summary>
    /// The animations fly to a fixed spot of their root's space: the root goes where that spot lands on the
    /// board's centre, in front of the pieces.
    /// </summary>
    public static void CentreBoosterAnimations(Transform root, LevelController level)
    {
        // A cell is 100 units, so half a board is 50 per cell, and the board begins 20 units from
        // the origin on both axes. A board 4 wide and 6 high has its centre at (220, 320).
        var centre = new Vector2(50 * level.Width + 20, 50 * level.Height + 20);
        var target = BoosterAnimation.TargetPosition;
        root.Position = new Vector3(centre.X - target.X, centre.Y - target.Y, -5);
    }

    /// <summary>
    /// This count sets both the sprites asked for, fx_confetti_0 to fx_confetti_5, and the places
    /// in the burst list: confetti at 1 to 6, star ring at 7, glow at 8. Raising it needs another
    /// sprite, while the indices follow by themselves.
    /// </summary>
    public const int ConfettiColours = 6;

    /// <summary>
    /// The completion burst under <paramref name="root"/>: golden sparkles first (the win particles), then one
    /// confetti fountain per colour, an expanding star ring and a soft glow, all from the board's centre.
    /// </summary>
    public static List<ParticleSystem> BuildCelebration(Transform root, GameContent content)
    {
        var list = new List<ParticleSystem> { Particles(root, "Sparkles", content.EffectSprite("fx_sparkle")) };
        for (var i = 0; i < ConfettiColours; i++)
            list.Add(Particles(root, $"Confetti {i}", content.EffectSprite($"fx_confetti_{i}")));
        list.Add(Particles(root, "Star Ring", content.EffectSprite("fx_star_burst")));
        list.Add(Particles(root, "Glow", content.EffectSprite("fx_glow")));
        // Gives the systems full settings for a board 4 cells across, so they are usable before
        // the level reports its real size.
        ShapeCelebration(list, 1f);
        return list;

        static ParticleSystem Particles(Transform parent, string name, Sprite sprite)
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(parent, worldPositionStays: false);
            var fx = obj.AddComponent<ParticleSystem>();
            fx.sprite = sprite;
            fx.playOnAwake = false;
            fx.looping = false;
            fx.simulationSpace = ParticleSpace.World;
            fx.sortingLayer = 30;
            return fx;
        }
    }

    /// <summary>Centres the burst on the board and sizes it to the board: a cell is 100 world units whatever the board.</summary>
    public static void FitCelebration(Transform root, List<ParticleSystem> systems, LevelController level)
    {
        // The burst stands at -8 on the Z axis, between the booster animations at -5 and the
        // camera's starting place at -10.
        root.Position = new Vector3(50 * level.Width + 20, 50 * level.Height + 20, -8);
        // The longer side decides the scale: a board of 6 by 8 cells gives 8 / 4 = 2, while 4 by 4
        // gives 1. The division is by a float, so 5 cells give 1.25 and are not rounded down.
        ShapeCelebration(systems, Math.Max(level.Width, level.Height) / 4f);
    }

    // k: the board's size against the smallest board (4 cells across).
    private static void ShapeCelebration(List<ParticleSystem> systems, float k)
    {
        // Speeds, sizes, gravity and radii are multiplied by k but times are not. Distance is
        // speed times time plus half of gravity times time squared, so the whole burst keeps its
        // shape and timing and just grows with the board. A new distance setting must be
        // multiplied by k as well.
        var sparkles = systems[0];
        sparkles.bursts = [new ParticleBurst(0f, 50), new ParticleBurst(0.35f, 30)];
        sparkles.duration = 1.2f;
        sparkles.rateOverTime = 25f;
        sparkles.startLifetimeMin = 0.9f;
        sparkles.startLifetimeMax = 1.8f;
        sparkles.startSpeedMin = 150f * k;
        sparkles.startSpeedMax = 650f * k;
        sparkles.startSizeMin = 35f * k;
        sparkles.startSizeMax = 85f * k;
        sparkles.gravity = new Vector2(0, -220f * k);
        sparkles.emitRadius = 60f * k;
        sparkles.colorAtBirth = new Color(1f, 0.95f, 0.55f, 1f);
        sparkles.colorAtDeath = new Color(1f, 0.6f, 0.3f, 0f);
        sparkles.sizeAtDeath = 0.4f;
        sparkles.randomSeed = 7;

        // Starts at 1 because the sparkles hold index 0. Each colour emits 30 + 14 particles in
        // bursts and about 11 more over 2.2 seconds, and the last can live until 2.2 + 3.4 = 5.6
        // seconds.
        for (var i = 1; i <= ConfettiColours; i++)
        {
            var confetti = systems[i];
            confetti.bursts = [new ParticleBurst(0f, 30), new ParticleBurst(0.5f, 14)];
            confetti.duration = 2.2f;
            confetti.rateOverTime = 5f;
            confetti.direction = Vector2.UnitY;
            confetti.spreadDegrees = 110f;
            confetti.startLifetimeMin = 2.2f;
            confetti.startLifetimeMax = 3.4f;
            confetti.startSpeedMin = 500f * k;
            confetti.startSpeedMax = 1050f * k;
            confetti.startSizeMin = 20f * k;
            confetti.startSizeMax = 38f * k;
            confetti.gravity = new Vector2(0, -620f * k);
            confetti.emitRadius = 90f * k;
            confetti.colorAtBirth = Color.White;
            confetti.colorAtDeath = Color.White.WithAlpha(0.1f);
            confetti.sizeAtDeath = 0.8f;
            // Each colour gets its own seed, from 138 for the first to 323 for the sixth, so the
            // fountains, otherwise set alike, do not throw their pieces along the same paths.
            confetti.randomSeed = 101 + 37 * i;
            confetti.sortingOrder = i;
        }

        // Three rings start a quarter of a second apart. The duration of 0.6 must stay above the
        // last burst at 0.5, or that ring would be cut off. The negative sorting orders put the
        // rings and, one step lower, the glow behind the confetti.
        StillBurst(systems[ConfettiColours + 1], [new ParticleBurst(0f, 1), new ParticleBurst(0.25f, 1), new ParticleBurst(0.5f, 1)],
            duration: 0.6f, lifetime: 0.9f, size: 420f * k, growFrom: 0.2f, growTo: 1.4f,
            new Color(1f, 0.95f, 0.7f, 1f), new Color(1f, 0.85f, 0.4f, 0f), sortingOrder: -1);
        StillBurst(systems[ConfettiColours + 2], [new ParticleBurst(0f, 1)],
            duration: 0.2f, lifetime: 1.6f, size: 700f * k, growFrom: 0.5f, growTo: 1.1f,
            new Color(1f, 0.97f, 0.8f, 0.85f), new Color(1f, 0.9f, 0.6f, 0f), sortingOrder: -2);
    }

    // A particle that stays where it is born and grows while it fades: the star rings and the glow.
    private static void StillBurst(ParticleSystem system, ParticleBurst[] bursts, float duration, float lifetime, float size,
        float growFrom, float growTo, Color birth, Color death, int sortingOrder)
    {
        system.bursts = [.. bursts];
        system.duration = duration;
        system.rateOverTime = 0f;
        // Equal minimum and maximum values take the randomness out, so the rings in one burst have
        // the same size and life, and zero speed holds them at the centre. The growth factors then
        // work on that size: 420 growing from 0.2 to 1.4 runs from 84 to 588.
        system.startLifetimeMin = system.startLifetimeMax = lifetime;
        system.startSpeedMin = system.startSpeedMax = 0f;
        system.startSizeMin = system.startSizeMax = size;
        system.sizeAtBirth = growFrom;
        system.sizeAtDeath = growTo;
        system.colorAtBirth = birth;
        system.colorAtDeath = death;
        system.sortingOrder = sortingOrder;
    }

    // A soft warm vignette behind everything.
    private static Texture2D BackdropTexture()
    {
        const int size = 64;
        var texture = new Texture2D(size, size, name: "level-backdrop");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Measures from the pixel's middle to a point left of the centre, (25.6, 35.2), in
                // units of 48 pixels. The farthest corner is about 51.4 pixels away, or 1.07,
                // which is why the next line clamps.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size * 0.4f, size * 0.55f)) / (size * 0.75f);
                var t = Math.Clamp(d, 0f, 1f);
                // Squaring keeps the light middle wide and leaves most of the darkening for the
                // rim: halfway out, t is 0.5 and the blend is just 0.25.
                var c = Color.Lerp(new Color(1f, 0.93f, 0.78f, 1f), new Color(0.9f, 0.68f, 0.5f, 1f), t * t);
                texture.SetPixel(x, y, c);
            }
        }
        // The pixels are set one by one in the loops and applied once here, after the last of
        // them.
        texture.Apply();
        return texture;
    }
}
