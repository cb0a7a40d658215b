using System.Numerics;
using Velmora.Engine.Assets;
using Velmora.Core.Audio;
using Velmora.Core.Wallet;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Puzzle.Boosters;
using Velmora.UI;

namespace Velmora.Scenes;

/// <summary>
/// The boosters part of "LevelScreen": the boosters controller with one entry per type, the three
/// animations (world objects, in the level's units where a board cell is 100), and the panel of
/// booster buttons wired to its controller.
/// </summary>
public static class LevelBoostersComposer
{
    public const string ControllerName = "Boosters";
    public const string AnimationsName = "Booster Animations";
    public const string PanelName = "Booster Buttons";

    /// <summary>First level of each button: one new booster per level at the start of the game.</summary>
    public static readonly IReadOnlyDictionary<BoosterType, int> UnlockLevels = new Dictionary<BoosterType, int>
    {
        [BoosterType.Magnet] = 1,
        [BoosterType.Rocket] = 2,
        [BoosterType.Bomb] = 3,
    };

    /// <summary>The animations draw above the board and its pieces.</summary>
    public const int AnimationSortingOrder = 1000;

    public const float ButtonSize = 150f;
    public const float ButtonSpacing = 24f;

    /// <summary>
    /// Builds everything into <paramref name="scene"/> (which may still be under construction: the
    /// components come alive with the scene). The panel goes under <paramref name="uiParent"/>, the
    /// animations under <paramref name="worldParent"/> or a new scene root.
    /// </summary>
    public static LevelBoosters Build(Scene scene, Transform uiParent, GameContent content, Transform? worldParent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(uiParent);
        ArgumentNullException.ThrowIfNull(content);

        // Every tree is built detached and attached last, so each component sees its fields set
        // when it comes alive, also when the scene or the parents are already live.
        var root = new SceneObject(AnimationsName);
        var startClip = content.Sound("booster_start");
        var endClip = content.Sound("booster_end");

        var effects = new Effects(content, scene.Host.Bundles);
        var magnet = BuildAnimation<MagnetBoosterAnimation>(root.Transform, "Magnet", content.UiSprite("icon_magnet"), new Vector3(-700, 256, 0), effects, new Color(0.55f, 0.8f, 1f),
            (a, obj) => { a.magnet = obj; a.startAudio = startClip; a.endAudio = endClip; });
        var rocket = BuildAnimation<RocketBoosterAnimation>(root.Transform, "Rocket", content.UiSprite("icon_rocket"), new Vector3(370, -800, 0), effects, new Color(1f, 0.65f, 0.3f),
            (a, obj) => { a.rocket = obj; a.startAudio = startClip; a.endAudio = endClip; });
        var bomb = BuildAnimation<BombBoosterAnimation>(root.Transform, "Bomb", content.UiSprite("icon_bomb"), new Vector3(370, 1300, 0), effects, new Color(1f, 0.45f, 0.25f),
            (a, obj) => { a.bomb = obj; a.startAudio = startClip; a.endAudio = endClip; });

        var controllerObject = new SceneObject(ControllerName);
        var boosters = controllerObject.AddComponent<BoostersController>();
        boosters.boosterDataList =
        [
            Data<MagnetBoosterController>(BoosterType.Magnet, magnet),
            Data<RocketBoosterController>(BoosterType.Rocket, rocket),
            Data<BombBoosterController>(BoosterType.Bomb, bomb),
        ];

        var (panel, buttons) = BuildPanel(content, boosters);

        if (worldParent != null)
            root.Transform.SetParent(worldParent, worldPositionStays: false);
        else
            scene.Add(root);
        scene.Add(controllerObject);
        panel.SetParent(uiParent, worldPositionStays: false);
        return new LevelBoosters(boosters, panel, buttons, root.Transform);
    }

    private static BoostersController.BoosterData Data<T>(BoosterType type, BoosterAnimation animation) where T : BoosterController, new() => new()
    {
        type = type,
        boosterController = new Template($"{type} Booster", obj => obj.AddComponent<T>().boosterAnimation = animation),
    };

    private static T BuildAnimation<T>(Transform root, string name, Sprite sprite, Vector3 initialPosition, Effects effects, Color tint, Action<T, Transform> bind)
        where T : BoosterAnimation, new()
    {
        var holder = new SceneObject($"{name} Animation");
        holder.Transform.SetParent(root, worldPositionStays: false);

        // The icons are 256 px at 100 px per unit: a scale of 110 makes them about 2.8 cells wide,
        // and the shake's strength of 30 a wobble of about a quarter of that.
        var obj = new SceneObject(name);
        obj.Transform.SetParent(holder.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = initialPosition;
        obj.Transform.LocalScale = new Vector3(110, 110, 1);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.sortingOrder = AnimationSortingOrder;

        // A trail of sparkles while the object flies and shakes.
        var trail = new SceneObject($"{name} Start Particles");
        trail.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var start = trail.AddComponent<ParticleSystem>();
        effects.Use(start, "fx_sparkle");
        start.playOnAwake = false;
        start.looping = false;
        start.duration = 0.9f;
        start.rateOverTime = 45f;
        start.startLifetimeMin = 0.4f;
        start.startLifetimeMax = 0.8f;
        start.startSpeedMin = 40f;
        start.startSpeedMax = 120f;
        start.startSizeMin = 30f;
        start.startSizeMax = 60f;
        start.emitRadius = 60f;
        start.startColor = tint;
        start.sizeAtDeath = 0.2f;
        start.simulationSpace = ParticleSpace.World;
        start.randomSeed = name.Length * 7919;
        start.sortingOrder = AnimationSortingOrder + 1;

        // The burst where the object vanishes.
        var blast = new SceneObject($"{name} Explosion Particles");
        blast.Transform.SetParent(holder.Transform, worldPositionStays: false);
        blast.Transform.LocalPosition = BoosterAnimation.TargetPosition;
        var explosion = blast.AddComponent<ParticleSystem>();
        effects.Use(explosion, "fx_star_burst");
        explosion.playOnAwake = false;
        explosion.looping = false;
        explosion.duration = 1f;
        explosion.rateOverTime = 0f;
        explosion.bursts.Add(new ParticleBurst(0f, 36));
        explosion.startLifetimeMin = 0.5f;
        explosion.startLifetimeMax = 0.9f;
        explosion.startSpeedMin = 250f;
        explosion.startSpeedMax = 520f;
        explosion.startSizeMin = 50f;
        explosion.startSizeMax = 100f;
        explosion.startColor = tint;
        explosion.sizeAtDeath = 0.3f;
        explosion.gravity = new Vector2(0, -400f);
        explosion.simulationSpace = ParticleSpace.World;
        explosion.randomSeed = name.Length * 104729;
        explosion.sortingOrder = AnimationSortingOrder + 2;

        var animation = holder.AddComponent<T>();
        animation.startParticles = start;
        animation.explosionParticles = explosion;
        bind(animation, obj.Transform);
        return animation;
    }

    private static (RectTransform Panel, BoosterButtonsController Controller) BuildPanel(GameContent content, BoostersController boosters)
    {
        BoosterType[] order = [BoosterType.Magnet, BoosterType.Rocket, BoosterType.Bomb];
        var width = order.Length * ButtonSize + (order.Length - 1) * ButtonSpacing;
        var panel = (RectTransform)UIObjects.Create(PanelName).Transform;
        panel.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(width, ButtonSize + 20));
        var grayscale = new Material(MaterialPresets.Grayscale, "Booster Locked");

        var controller = panel.SceneObject.AddComponent<BoosterButtonsController>();
        controller.boostersController = boosters;
        for (var i = 0; i < order.Length; i++)
        {
            var type = order[i];
            var x = -width / 2 + ButtonSize / 2 + i * (ButtonSize + ButtonSpacing);
            controller.boosterButtons.Add(BuildButton(panel, content, type, new Vector2(x, ButtonSize / 2 + 10), grayscale));
            controller.boosterViews.Add(new BoosterButtonsController.BoosterView { type = type, icon = content.UiSprite(IconName(type)) });
        }

        return (panel, controller);
    }

    private static string IconName(BoosterType type) => type switch
    {
        BoosterType.Magnet => "icon_magnet",
        BoosterType.Bomb => "icon_bomb",
        BoosterType.Rocket => "icon_rocket",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No icon for this booster."),
    };

    private static BoosterButton BuildButton(RectTransform panel, GameContent content, BoosterType type, Vector2 position, Material grayscale)
    {
        var rt = UIObjects.Create($"{type} Button", panel, new Vector2(0f, 0f), position, new Vector2(ButtonSize, ButtonSize));
        var background = rt.SceneObject.AddComponent<Image>();
        background.Sprite = content.UiSprite("button_round_blue");
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;

        var icon = Child(rt, "Icon", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(ButtonSize * 0.62f, ButtonSize * 0.62f)).AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;

        // Count badge (available) or a plus badge (none left), bottom right; both sit in the unlocked view.
        var unlocked = Child(rt, "Unlocked", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ButtonSize, ButtonSize));
        var badgeAnchor = new Vector2(1f, 0f);
        var badgeSize = new Vector2(ButtonSize * 0.42f, ButtonSize * 0.42f);
        var available = Child((RectTransform)unlocked.Transform, "Available", badgeAnchor, new Vector2(-12, 14), badgeSize);
        var badge = available.AddComponent<Image>();
        badge.Sprite = content.UiSprite("button_round_red");
        badge.RaycastTarget = false;
        var count = Child((RectTransform)available.Transform, "Count", new Vector2(0.5f, 0.5f), new Vector2(0, 3), badgeSize).AddComponent<Label>();
        count.FontSize = 30;
        count.Alignment = TextAnchor.MiddleCenter;
        count.Color = Color.White;

        var unavailable = Child((RectTransform)unlocked.Transform, "Unavailable", badgeAnchor, new Vector2(-12, 14), badgeSize);
        var plusBack = unavailable.AddComponent<Image>();
        plusBack.Sprite = content.UiSprite("button_round_green");
        plusBack.RaycastTarget = false;
        var plus = Child((RectTransform)unavailable.Transform, "Plus", new Vector2(0.5f, 0.5f), Vector2.Zero, badgeSize * 0.6f).AddComponent<Image>();
        plus.Sprite = content.UiSprite("icon_plus");
        plus.PreserveAspect = true;
        plus.RaycastTarget = false;

        var locked = Child(rt, "Locked", new Vector2(0.5f, 0.5f), new Vector2(0, -ButtonSize * 0.05f), new Vector2(ButtonSize * 0.5f, ButtonSize * 0.5f));
        var padlock = locked.AddComponent<Image>();
        padlock.Sprite = content.UiSprite("icon_padlock");
        padlock.PreserveAspect = true;
        padlock.RaycastTarget = false;

        var boosterButton = rt.SceneObject.AddComponent<BoosterButton>();
        boosterButton.type = type;
        boosterButton.unlockLevelId = UnlockLevels[type];
        boosterButton.icon = icon;
        boosterButton.countLabel = count;
        boosterButton.availableView = available;
        boosterButton.unavailableView = unavailable;
        boosterButton.button = button;
        boosterButton.lockedView = locked;
        boosterButton.unLockedView = unlocked;
        boosterButton.images = [background, icon];
        boosterButton.unlockedMaterial = null;
        boosterButton.lockedMaterial = grayscale;
        rt.SceneObject.AddComponent<AudioButton>();
        return boosterButton;
    }

    private static SceneObject Child(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        UIObjects.Create(name, parent, anchor, position, size).SceneObject;

    // Effect sprites come from the effects bundle when it is loaded; a system built before it arrives changes over then.
    private sealed class Effects(GameContent content, LoadedBundles bundles)
    {
        public void Use(ParticleSystem system, string spriteName)
        {
            system.sprite = content.EffectSprite(spriteName, bundles);
            var follower = system.SceneObject.AddComponent<EffectsBundleSprite>();
            follower.particles = system;
            follower.spriteName = spriteName;
        }
    }
}
