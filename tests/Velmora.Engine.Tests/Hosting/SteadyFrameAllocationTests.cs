using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Graphics;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tests.UI;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;

namespace Velmora.Engine.Tests.Hosting;

/// <summary>
/// A frame in which nothing is created or destroyed allocates nothing on the frame thread: components and
/// children are walked, routines resume, tweens run, sound ticks, the pointer drags a scroll view, and the draw list
/// is built with world sprites, a masked sprite, particles, sliced images, labels, masks and canvas groups.
/// Allocation is counted by the runtime for the calling thread, so the count is exact, not a timing.
/// </summary>
public class SteadyFrameAllocationTests
{
    [Fact]
    public void Steady_frames_of_world_and_UI_allocate_no_bytes()
    {
        var ui = new UIScene(1600, 900);
        var host = ui.Host;
        BuildWorld(host);
        var (tray, group) = BuildUI(ui);
        host.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0.3f, 0.5).SetLoops(-1, LoopType.Yoyo);
        var audio = host.Spawn(new SceneObject("Music")).AddComponent<AudioSource>();
        audio.Clip = AudioClip.FromSamples("loop", new float[4800], 1, 48000);
        audio.Loop = true;
        audio.Play();

        // A finger on the tray, moving it up and down: scrolling, hover and drag events every frame.
        var centre = new Vector2(800, 450);
        ui.Press(centre);
        var frame = 0;
        void Move() => ui.Backend.SetPointer(centre + new Vector2(0, MathF.Sin(frame++ * 0.07f) * 120), true);
        for (var k = 0; k < 120; k++)
        {
            Move();
            ui.Step();
        }

        Assert.True(tray.IsDragging);
        var perFrame = new long[120];
        for (var k = 0; k < perFrame.Length; k++)
        {
            Move();
            var before = GC.GetAllocatedBytesForCurrentThread();
            ui.Step();
            perFrame[k] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(ui.Backend.LastFrame!.Count > 100, $"only {ui.Backend.LastFrame.Count} draw items");
        Assert.True(perFrame.All(b => b == 0), "bytes per frame: " + string.Join(", ", perFrame));
    }

    private static void BuildWorld(Velmora.Engine.Hosting.GameHost host)
    {
        var camera = new SceneObject("Camera");
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().orthographicSize = 5;
        host.Spawn(camera);
        var texture = new Texture2D(64, 64);
        texture.Fill(Color.White);
        texture.Apply();
        var sprite = Sprite.Create(texture, new Vector2(0.5f), 64);
        var maskObject = new SceneObject("Mask");
        var mask = maskObject.AddComponent<SpriteMask>();
        mask.sprite = sprite;
        host.Spawn(maskObject);
        for (var i = 0; i < 60; i++)
        {
            var piece = new SceneObject($"Piece {i}");
            piece.Transform.LocalPosition = new Vector3(i % 10 - 5, i / 10 - 3, 0);
            var r = piece.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.sortingLayer = i % 3;
            if (i % 5 == 0)
            {
                r.mask = mask;
                r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            }

            piece.AddComponent<Wobble>().phase = i;
            var child = new SceneObject("Shadow");
            child.AddComponent<SpriteRenderer>().sprite = sprite;
            child.Transform.SetParent(piece.Transform, worldPositionStays: false);
            host.Spawn(piece);
        }

        var sparks = new SceneObject("Sparks");
        var particles = sparks.AddComponent<ParticleSystem>();
        particles.rateOverTime = 60;
        particles.maxParticles = 200;
        host.Spawn(sparks);
    }

    private static (ScrollRect Tray, CanvasGroup Group) BuildUI(UIScene ui)
    {
        var canvas = ui.AddCanvas("HUD", reference: new Vector2(1920, 1080));
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        var panelSprite = Sprite.Create(new Texture2D(32, 32), new Vector2(0.5f), 100);
        var panel = ui.Add<Image>(canvas.Transform, "Panel", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(600, 100));
        panel.Sprite = panelSprite;
        panel.Type = ImageType.Sliced;
        panel.SliceBorder = new Vector4(8, 8, 8, 8);
        var title = ui.Add<Label>(panel.Transform, "Title", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 80));
        title.Text = "Level <b>7</b> <color=#ffcc00>★</color> <alpha=#80>moves</alpha>";
        ui.Add<Image>(canvas.Transform, "Button", new Vector2(0, 0), new Vector2(100, 100), new Vector2(120, 120)).SceneObject.AddComponent<Button>();
        var raw = ui.Add<RawImage>(canvas.Transform, "Backdrop", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        raw.Texture = new Texture2D(16, 16);
        raw.UvRect = new Rect(0.25f, 0, 2, 1);

        var view = ui.Add<Image>(canvas.Transform, "Tray", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 700));
        view.SceneObject.AddComponent<RectMask>();
        var inner = view.SceneObject.AddComponent<CanvasGroup>();
        inner.Alpha = 0.9f;
        var tray = view.SceneObject.AddComponent<ScrollRect>();
        var content = UIObjects.Create("Content", view.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(300, 3000), pivot: new Vector2(0.5f, 1));
        tray.Content = content;
        for (var i = 0; i < 30; i++)
        {
            var item = ui.Add<Image>(content, $"Item {i}", new Vector2(0.5f, 1), new Vector2(0, -50 - 100 * i), new Vector2(260, 90));
            item.Sprite = panelSprite;
            ui.Add<Label>(item.Transform, "Count", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60)).Text = $"× {i}";
        }

        ui.Step();
        return (tray, group);
    }

    private sealed class Wobble : Component
    {
        public float phase;
        private Vector3 _home;

        protected internal override void Start()
        {
            _home = Transform.LocalPosition;
            StartRoutine(Pulse());
        }

        protected internal override void Update() =>
            Transform.LocalPosition = _home + new Vector3(MathF.Sin((float)Time.RealSeconds * 3 + phase) * 0.2f, 0, 0);

        protected internal override void FixedUpdate() => Transform.LocalEulerZ += 0.1f;

        private IEnumerator<Wait> Pulse()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                yield return Wait.FixedStep;
                Transform.LocalScale = new Vector3(1 + 0.05f * MathF.Sin((float)Time.GameSeconds + phase));
            }
        }
    }
}
