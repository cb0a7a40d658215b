using System.Numerics;
using Velmora.Content.Generators;
using Velmora.Engine.Audio;
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;

namespace Velmora.UI;

/// <summary>
/// The game's own art and sounds: the UI kit and effect sprites (each set packed into one atlas so a screen
/// draws in few batches) and the sound clips. Files packaged beside the game are used when present;
/// otherwise the project's generators make them once and keep them in a cache folder.
/// </summary>
public sealed class GameContent
{
    private readonly string? _packagedFolder;
    private readonly ContentCache _cache;
    private readonly ILog _log;
    private SpriteAtlas? _ui;
    private SpriteAtlas? _effects;
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    /// <param name="packagedFolder">The folder the build writes generated content to (may be missing).</param>
    /// <param name="cacheFolder">Where generated files are kept between runs.</param>
    public GameContent(string? packagedFolder, string cacheFolder, ILog log)
    {
        _packagedFolder = packagedFolder;
        _cache = new ContentCache(cacheFolder, log);
        _log = log;
    }

    /// <summary>The folder the build writes generated content into, beside the executable.</summary>
    public static string PackagedFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "Generated");

    public SpriteAtlas Ui => _ui ??= LoadAtlas("ui", "ui", UiKitGenerator.Version, UiKitGenerator.Names, UiKitGenerator.Render);

    public SpriteAtlas Effects => _effects ??= LoadAtlas("fxs", "fx", EffectSpritesGenerator.Version, EffectSpritesGenerator.Names,
        name => EffectSpritesGenerator.RenderAll()[name]);

    public IReadOnlyList<string> SoundNames => SoundGenerator.Names;

    /// <summary>A UI kit sprite by name ("icon_coin", "button_green", "panel_window", …).</summary>
    public Sprite UiSprite(string name) => Ui.GetSprite(name) ?? throw new KeyNotFoundException($"The UI kit has no sprite '{name}'.");

    public Sprite EffectSprite(string name) => Effects.GetSprite(name) ?? throw new KeyNotFoundException($"There is no effect sprite '{name}'.");

    /// <summary>A sound clip by name ("click", "piece_placed", "music_level", …).</summary>
    public AudioClip Sound(string name)
    {
        if (_clips.TryGetValue(name, out var clip))
            return clip;
        if (!SoundGenerator.Names.Contains(name))
            throw new KeyNotFoundException($"There is no sound '{name}'.");
        var bytes = Packaged("audio", name + ".wav") ?? _cache.GetOrCreate("sound", SoundGenerator.Version, name, "wav", () => SoundGenerator.Render(name));
        try
        {
            clip = AudioClip.FromWav(name, bytes);
        }
        catch (AudioClipFormatException e)
        {
            // A damaged file beside the game is no reason to play nothing: make the sound again.
            _log.Warning($"[GameContent] {e.Message}; generating '{name}' again");
            clip = AudioClip.FromWav(name, SoundGenerator.Render(name));
        }

        _clips[name] = clip;
        return clip;
    }

    private SpriteAtlas LoadAtlas(string atlasName, string folder, int version, IReadOnlyList<string> names, Func<string, byte[]> render)
    {
        var pictures = new List<(string, Texture2D)>(names.Count);
        foreach (var name in names)
        {
            var bytes = Packaged(folder, name + ".png") ?? _cache.GetOrCreate(folder, version, name, "png", () => render(name));
            Texture2D picture;
            try
            {
                picture = Texture2D.FromImage(bytes, name);
            }
            catch (InvalidDataException e)
            {
                _log.Warning($"[GameContent] '{name}' cannot be read ({e.Message}); generating it again");
                picture = Texture2D.FromImage(render(name), name);
            }

            pictures.Add((name, picture));
        }

        return SpriteAtlas.Pack(atlasName, pictures, new Vector2(0.5f, 0.5f), 100f, padding: 2, maxWidth: 2048, mipChain: true);
    }

    private byte[]? Packaged(string folder, string file)
    {
        if (_packagedFolder == null)
            return null;
        var path = Path.Combine(_packagedFolder, folder, file);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }
}
