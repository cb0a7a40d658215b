using System.Numerics;
using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Core.Wallet;
using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Tests.Support;

namespace Velmora.Tests.UI.Animations;

/// <summary>
/// A headless host on 10 ms frames with a 1600 × 900 canvas at scale 1 (canvas units are screen pixels, y up),
/// a registered wallet and audio service, and a clock of elapsed frames: <see cref="Ms"/> is the time since
/// <see cref="Mark"/>, in whole milliseconds.
/// </summary>
internal sealed class AnimationRig : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-anim-").FullName;
    private int _frames;

    public AnimationRig()
    {
        ManagersHolder.Clear();
        Game = new HeadlessHost(Log, frameSeconds: 0.01, screenSize: new Vector2(1600, 900), audioDevice: Device);
        Wallet = new PlayerWallet();
        ManagersHolder.AddManager(Wallet);
        AudioDefaultResources.Install(new AudioDefaultResources { fxMixer = Host.Audio.Effects, backgroundMixer = Host.Audio.Background });
        var audio = new SceneObject("AudioManager");
        Audio = audio.AddComponent<AudioManager>();
        Audio.preferences = new PreferenceStore(_folder, Log, Game.Clock);
        Host.Spawn(audio);
        Canvas = UIObjects.CreateCanvas("Canvas");
        Host.Spawn(Canvas.SceneObject);
        Game.Step();
    }

    public CapturedLog Log { get; } = new();

    public RecordingAudioDevice Device { get; } = new();

    public HeadlessHost Game { get; }

    public GameHost Host => Game.Host;

    public PlayerWallet Wallet { get; }

    public AudioManager Audio { get; }

    public Canvas Canvas { get; }

    /// <summary>Milliseconds of frames stepped since the last <see cref="Mark"/>.</summary>
    public int Ms => _frames * 10;

    public void Mark() => _frames = 0;

    public void Step(int frames = 1)
    {
        // Counted first, so callbacks inside the frame see the frame's own time.
        for (var i = 0; i < frames; i++)
        {
            _frames++;
            Game.Step();
        }
    }

    /// <summary>Steps to <paramref name="ms"/> milliseconds after the mark.</summary>
    public void StepTo(int ms)
    {
        while (Ms < ms)
            Step();
    }

    /// <summary>A rectangle under the canvas (or <paramref name="parent"/>), centred at <paramref name="position"/> from the middle.</summary>
    public RectTransform Rect(string name, Vector2 position, Vector2 size, Transform? parent = null) =>
        UIObjects.Create(name, parent ?? Canvas.Transform, new Vector2(0.5f), position, size);

    /// <summary>Adds a component with its fields set before it comes alive (the object joins the canvas last).</summary>
    public T Add<T>(string name, Action<T, RectTransform> setUp, Transform? parent = null) where T : Component, new()
    {
        var obj = UIObjects.Create(name);
        var rect = (RectTransform)obj.Transform;
        rect.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        var component = obj.AddComponent<T>();
        setUp(component, rect);
        rect.SetParent(parent ?? Canvas.Transform, worldPositionStays: false);
        return component;
    }

    /// <summary>Every (milliseconds, coins or stars now) step at which the wallet's amount of <paramref name="type"/> changed, until <paramref name="untilMs"/>.</summary>
    public List<(int Ms, int Amount)> WalletSteps(CurrencyType type, int untilMs)
    {
        var steps = new List<(int, int)>();
        var last = Wallet.GetCurrency(type);
        while (Ms < untilMs)
        {
            Step();
            var now = Wallet.GetCurrency(type);
            if (now != last)
                steps.Add((Ms, now));
            last = now;
        }

        return steps;
    }

    public static AudioClip Clip(string name) => AudioClip.Silent(name, 0.5);

    public void Dispose()
    {
        ManagersHolder.Clear();
        AudioDefaultResources.Install(new AudioDefaultResources());
        Directory.Delete(_folder, recursive: true);
    }
}
