using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Physics2D;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Showcase;

/// <summary>
/// The engine's showcase, scene "Showcase": masks, materials, particles, lines and draggable colliders in the
/// world (one world unit = 100 pixels at 1600 x 900). Every texture is made in code. Objects carry the names
/// below so tests can find them.
/// </summary>
public static class ShowcaseScene
{
    public const string SceneName = "Showcase";
    public const string CameraName = "Main Camera";
    public const string MaskedStarName = "Masked Picture (star)";
    public const string MaskedDiscName = "Masked Checker (disc)";
    public const string MaterialPrefix = "Material ";
    public const string SparklesName = "Sparkles";
    public const string BurstName = "Burst";
    public const string ExplosionName = "Explosion";
    public const string WaveName = "Wave Line";
    public const string DraggableName = "Draggable ";

    public static readonly Color Background = new(0.12f, 0.13f, 0.16f, 1f);

    public static void Register(SceneManager scenes) => scenes.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject(CameraName);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 4.5f;
        cam.backgroundColor = Background;

        var picture = ProceduralTextures.Picture(200, 200, "showcase-picture");
        var checker = ProceduralTextures.Checker(200, 200, 25, new Color(0.95f, 0.8f, 0.2f), new Color(0.2f, 0.5f, 0.9f), "showcase-checker");
        BuildMasks(scene, picture, checker);
        BuildMaterials(scene, picture);
        BuildParticles(scene);
        BuildLines(scene);
        BuildDraggables(scene);
        ShowcaseUI.Build(scene);
    }

    private static void BuildMasks(Scene scene, Texture2D picture, Texture2D checker)
    {
        var star = Sprite.Create(ProceduralTextures.Star(200, "showcase-star-mask"), new Vector2(0.5f), 100f);
        var disc = Sprite.Create(ProceduralTextures.Disc(200, "showcase-disc-mask"), new Vector2(0.5f), 100f);
        // Bottom-left pivots at 100 pixels per unit: the sprite's corner sits on the object's position.
        Masked(scene, MaskedStarName, Sprite.Create(picture, Vector2.Zero, 100f), star, new Vector3(-7f, 1.3f, 0));
        Masked(scene, MaskedDiscName, Sprite.Create(checker, Vector2.Zero, 100f), disc, new Vector3(-4.5f, 1.3f, 0));
    }

    private static void Masked(Scene scene, string name, Sprite picture, Sprite shape, Vector3 position)
    {
        var root = scene.CreateObject(name);
        root.Transform.LocalPosition = position;
        var maskObject = new SceneObject(name + " Mask");
        maskObject.Transform.LocalPosition = new Vector3(1f, 1f, 0);
        var mask = maskObject.AddComponent<SpriteMask>();
        mask.sprite = shape;
        maskObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        var r = root.AddComponent<SpriteRenderer>();
        r.sprite = picture;
        r.mask = mask;
        r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
    }

    private static void BuildMaterials(Scene scene, Texture2D picture)
    {
        // A star-shaped picture with a transparent margin, so the tutorial glow has room around the shape.
        var shape = new Texture2D(240, 240, false, "showcase-star-picture");
        var starMask = ProceduralTextures.Star(200);
        for (var y = 0; y < 200; y++)
        {
            for (var x = 0; x < 200; x++)
            {
                var c = picture.GetPixel(x, y);
                shape.SetPixel(x + 20, y + 20, c.WithAlpha(starMask.GetPixel(x, y).A));
            }
        }

        shape.Apply();
        var sprite = Sprite.Create(shape, new Vector2(0.5f), 100f);
        var presets = new[] { MaterialPresets.Normal, MaterialPresets.Grayscale, MaterialPresets.Tutorial, MaterialPresets.Completed };
        for (var i = 0; i < presets.Length; i++)
        {
            var o = scene.CreateObject(MaterialPrefix + presets[i]);
            o.Transform.LocalPosition = new Vector3(-0.6f + i * 2.3f, 2.3f, 0);
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.material = new Material(presets[i]) { Color = new Color(1f, 0.85f, 0.3f) };
        }

    }

    private static void BuildParticles(Scene scene)
    {
        var sparkles = scene.CreateObject(SparklesName).AddComponent<ParticleSystem>();
        sparkles.Transform.LocalPosition = new Vector3(-5.8f, -1.3f, 0);
        sparkles.rateOverTime = 40f;
        sparkles.startLifetimeMin = 0.6f;
        sparkles.startLifetimeMax = 1.2f;
        sparkles.startSpeedMin = 0.2f;
        sparkles.startSpeedMax = 0.8f;
        sparkles.startSizeMin = 0.08f;
        sparkles.startSizeMax = 0.22f;
        sparkles.emitRadius = 0.9f;
        sparkles.startColor = new Color(1f, 0.95f, 0.6f);
        sparkles.colorAtDeath = new Color(1f, 0.8f, 0.3f, 0f);
        sparkles.sizeAtDeath = 0.2f;

        var burst = scene.CreateObject(BurstName).AddComponent<ParticleSystem>();
        burst.Transform.LocalPosition = new Vector3(-2.8f, -1.8f, 0);
        burst.rateOverTime = 0f;
        burst.duration = 1.5f;
        burst.bursts.Add(new ParticleBurst(0f, 40));
        burst.startLifetimeMin = 1f;
        burst.startLifetimeMax = 1.4f;
        burst.startSpeedMin = 2.5f;
        burst.startSpeedMax = 4f;
        burst.direction = Vector2.UnitY;
        burst.spreadDegrees = 50f;
        burst.gravity = new Vector2(0, -6f);
        burst.startSizeMin = 0.12f;
        burst.startSizeMax = 0.2f;
        burst.startColor = new Color(0.4f, 0.9f, 1f);
        burst.simulationSpace = ParticleSpace.World;

        var boom = scene.CreateObject(ExplosionName).AddComponent<ParticleSystem>();
        boom.Transform.LocalPosition = new Vector3(0.3f, -1.3f, 0);
        boom.rateOverTime = 0f;
        boom.duration = 2f;
        boom.bursts.Add(new ParticleBurst(0f, 120));
        boom.startLifetimeMin = 0.5f;
        boom.startLifetimeMax = 1.1f;
        boom.startSpeedMin = 0.8f;
        boom.startSpeedMax = 3f;
        boom.startSizeMin = 0.15f;
        boom.startSizeMax = 0.35f;
        boom.startColor = new Color(1f, 0.55f, 0.15f);
        boom.colorAtDeath = new Color(0.6f, 0.1f, 0.05f, 0f);
        boom.sizeAtBirth = 1.4f;
        boom.sizeAtDeath = 0.3f;
    }

    private static void BuildLines(Scene scene)
    {
        var wave = scene.CreateObject(WaveName).AddComponent<LineRenderer>();
        var points = new Vector3[57];
        for (var i = 0; i < points.Length; i++)
        {
            var x = -7.5f + i * 15f / (points.Length - 1);
            points[i] = new Vector3(x, -3.7f + 0.35f * MathF.Sin(x * 1.7f), 0);
        }

        wave.positions = points;
        wave.width = 0.05f;
        wave.color = new Color(0.5f, 1f, 0.6f);

        var frame = scene.CreateObject("Mask Frame").AddComponent<LineRenderer>();
        frame.positions = new[] { new Vector3(-7.3f, 1f, 0), new Vector3(-2.2f, 1f, 0), new Vector3(-2.2f, 3.6f, 0), new Vector3(-7.3f, 3.6f, 0) };
        frame.loop = true;
        frame.width = 0.03f;
        frame.color = new Color(1f, 1f, 1f, 0.6f);
    }

    private static void BuildDraggables(Scene scene)
    {
        var tile = Sprite.Create(ProceduralTextures.Solid(90, 90, Color.White, "showcase-tile"), new Vector2(0.5f), 100f);
        var colors = new[] { new Color(0.9f, 0.3f, 0.35f), new Color(0.35f, 0.75f, 0.4f), new Color(0.35f, 0.5f, 0.95f) };
        for (var i = 0; i < colors.Length; i++)
        {
            var o = scene.CreateObject(DraggableName + (i + 1));
            o.Transform.LocalPosition = new Vector3(3.6f + i * 0.45f, -1.2f - i * 0.35f, 0);
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = tile;
            r.color = colors[i];
            r.sortingOrder = i;
            var box = o.AddComponent<BoxCollider2D>();
            box.FitToSprite(tile);
            box.isTrigger = true;
            o.AddComponent<ShowcaseDraggable>();
        }
    }
}
