using System.Globalization;
using System.Numerics;
using Velmora.Content.Generators;
using Velmora.Content.Generators.Locations;
using Velmora.Content.Tools;
using Velmora.Engine.Assets;
using Velmora.Engine.Audio;
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;
using Velmora.Scenes.Kit;

namespace Velmora.UI;

/// <summary>
/// The game's own art and sounds: the UI kit and effect sprites, the location avatars and the item previews
/// (each set packed into one atlas so a screen draws in few batches) and the sound clips. Files packaged beside
/// the game are used when present; otherwise the project's generators make them once and keep them in a cache
/// folder. A cache folder that cannot be made or written (a read-only or full data folder) is said once in the
/// log; from then on what is missing is made in memory for the run. Everything is made on first use, unless
/// <see cref="Preload"/> made it ahead on a worker thread. The atlases carry mip levels made on the CPU and give up
/// their CPU copy once uploaded. Main thread, apart from the preload's own work.
/// </summary>
public sealed class GameContent
{
    // Picture ids are small; a larger one is no picture of ours.
    private const int MaxPreviewId = 100_000;

    private readonly string? _packagedFolder;
    private readonly string _cacheFolder;
    private readonly ILog _log;
    private ContentCache? _cache;
    private bool _cacheUnusable;
    private SpriteAtlas? _ui;
    private SpriteAtlas? _effects;
    private SpriteAtlas? _previews;
    private SpriteAtlas? _locations;
    private SpriteAtlas? _items;
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    /// <param name="packagedFolder">The folder the build writes generated content to (may be missing).</param>
    /// <param name="cacheFolder">Where generated files are kept between runs.</param>
    public GameContent(string? packagedFolder, string cacheFolder, ILog log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(cacheFolder);
        _packagedFolder = packagedFolder;
        _cacheFolder = cacheFolder;
        _log = log;
    }

    /// <summary>The folder the build writes generated content into, beside the executable.</summary>
    public static string PackagedFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "Generated");

    public SpriteAtlas Ui => _ui ??= LoadUi();

    public SpriteAtlas Effects => _effects ??= LoadEffects();

    public bool UiLoaded => _ui != null;

    public bool EffectsLoaded => _effects != null;

    /// <summary>True once both atlases are made.</summary>
    public bool AtlasesLoaded => UiLoaded && EffectsLoaded;

    /// <summary>
    /// Makes the UI kit and effect atlases and the clips named <paramref name="soundNames"/> on a worker thread, and hands
    /// them to <paramref name="mainThread"/>, where they take the place of what is not made yet (anything made meanwhile on
    /// first use stays). The task ends once they are handed over; a failure is logged there and leaves first use to make
    /// them. For the loading screen, which has time to spare.
    /// </summary>
    public Task Preload(IReadOnlyList<string> soundNames, SynchronizationContext mainThread)
    {
        var handedOver = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var sounds = soundNames.Where(SoundGenerator.Names.Contains).Distinct(StringComparer.Ordinal).ToList();
        Task.Run(() => (Ui: LoadUi(), Effects: LoadEffects(), Clips: sounds.Select(LoadClip).ToList())).ContinueWith(made => mainThread.Post(_ =>
        {
            if (made.IsCompletedSuccessfully)
            {
                var (ui, effects, clips) = made.Result;
                _ui ??= ui;
                _effects ??= effects;
                foreach (var clip in clips)
                    _clips.TryAdd(clip.Name, clip);
            }
            else
            {
                _log.Warning($"[GameContent] the preload failed ({made.Exception?.GetBaseException().Message}); content is made on first use");
            }

            handedOver.SetResult();
        }, null), TaskScheduler.Default);
        return handedOver.Task;
    }

    /// <summary>The textures of the UI kit and effect atlases made so far.</summary>
    public IEnumerable<Texture2D> LoadedAtlasTextures =>
        new[] { _ui, _effects }.Where(a => a != null).SelectMany(a => AtlasTextures(a!));

    /// <summary>The clips made so far, by name.</summary>
    public IReadOnlyCollection<string> LoadedSounds => _clips.Keys;

    /// <summary>
    /// The previews of the level pictures for the level start window ("Level_{id}"), each made when first asked for
    /// and kept in the cache folder: one small picture per level, never the whole catalogue in memory.
    /// </summary>
    public SpriteAtlas Previews => _previews ??= new SpriteAtlas("previews", MakePreview);

    /// <summary>The location avatars, "location_{id}" (the locations atlas of the areas window and the tasks window's header).</summary>
    public SpriteAtlas LocationAvatars => _locations ??= LoadAtlas("locations", PackagedContent.LocationsFolder, "location-avatar", LocationArt.Version,
        LocationArt.AvatarNames, LocationArt.RenderAvatar, maxWidth: 2048);

    /// <summary>The item previews of the tasks window, "location_{id}_item_{item}".</summary>
    public SpriteAtlas ItemPreviews => _items ??= LoadAtlas("items", PackagedContent.ItemsFolder, "item-preview", LocationArt.Version,
        LocationArt.PreviewNames, LocationArt.RenderPreview, maxWidth: 4096);

    public IReadOnlyList<string> SoundNames => SoundGenerator.Names;

    /// <summary>A UI kit sprite by name ("icon_coin", "button_green", "panel_window", …).</summary>
    public Sprite UiSprite(string name) => Ui.GetSprite(name) ?? throw new KeyNotFoundException($"The UI kit has no sprite '{name}'.");

    public Sprite EffectSprite(string name) => Effects.GetSprite(name) ?? throw new KeyNotFoundException($"There is no effect sprite '{name}'.");

    /// <summary>The effect sprite from the downloaded effects bundle when it is loaded, else the game's own.</summary>
    public Sprite EffectSprite(string name, LoadedBundles bundles) =>
        bundles.Get(EffectSpritesGenerator.BundleName)?.GetSprite(name) ?? EffectSprite(name);

    /// <summary>A location's avatar by its table name, or null when there is none of that name.</summary>
    public Sprite? LocationAvatar(string name) => LocationAvatars.GetSprite(name);

    /// <summary>An item's preview by its table name, or null when there is none of that name.</summary>
    public Sprite? ItemPreview(string name) => ItemPreviews.GetSprite(name);

    /// <summary>A sound clip by name ("click", "piece_placed", "music_level", …).</summary>
    public AudioClip Sound(string name)
    {
        if (_clips.TryGetValue(name, out var clip))
            return clip;
        if (!SoundGenerator.Names.Contains(name))
            throw new KeyNotFoundException($"There is no sound '{name}'.");
        clip = LoadClip(name);
        _clips[name] = clip;
        return clip;
    }

    // Reads no field but the folders and the cache: the preload runs it on a worker thread.
    private AudioClip LoadClip(string name)
    {
        var bytes = Packaged("audio", name + ".wav") ?? Cached("sound", SoundGenerator.Version, name, "wav", () => SoundGenerator.Render(name));
        try
        {
            return AudioClip.FromWav(name, bytes);
        }
        catch (AudioClipFormatException e)
        {
            // A damaged file beside the game is no reason to play nothing: make the sound again.
            _log.Warning($"[GameContent] {e.Message}; generating '{name}' again");
            return AudioClip.FromWav(name, SoundGenerator.Render(name));
        }
    }

    private SpriteAtlas LoadUi()
    {
        var atlas = LoadAtlas("ui", "ui", "ui", UiKitGenerator.Version, UiKitGenerator.Names, UiKitGenerator.Render);
        // The atlas lets go of its pixels at its upload: what repeats a whole kit sprite gets its own texture now.
        foreach (var name in KitTextures.Repeated)
        {
            if (atlas.GetSprite(name) is { } sprite)
                KitTextures.Standalone(sprite);
        }

        return atlas;
    }

    private SpriteAtlas LoadEffects()
    {
        // The effects are painted together: a missing one paints the set once.
        var painted = new Lazy<IReadOnlyDictionary<string, byte[]>>(EffectSpritesGenerator.RenderAll, LazyThreadSafetyMode.ExecutionAndPublication);
        return LoadAtlas("fxs", "fx", "fx", EffectSpritesGenerator.Version, EffectSpritesGenerator.Names, name => painted.Value[name]);
    }

    private Sprite? MakePreview(string name)
    {
        const string prefix = "Level_";
        if (!name.StartsWith(prefix, StringComparison.Ordinal)
            || !int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id is <= 0 or > MaxPreviewId)
            return null;
        var version = PreviewGenerator.Version * 1000 + LevelPictureGenerator.Version;
        var bytes = Cached("preview", version, name, "png", () => PreviewGenerator.Render(id));
        Texture2D picture;
        try
        {
            picture = Texture2D.FromImage(bytes, name);
        }
        catch (InvalidDataException e)
        {
            _log.Warning($"[GameContent] '{name}' cannot be read ({e.Message}); generating it again");
            picture = Texture2D.FromImage(PreviewGenerator.Render(id), name);
        }

        picture.Apply();
        return Sprite.Create(picture, new Vector2(0.5f), 100f, name);
    }

    // The packaged folder's file, else the cache's (under the generator's own cache name), else made now.
    private SpriteAtlas LoadAtlas(string atlasName, string folder, string generator, int version, IReadOnlyList<string> names, Func<string, byte[]> render,
        int maxWidth = 2048)
    {
        var pictures = new List<(string, Texture2D)>(names.Count);
        foreach (var name in names)
        {
            var bytes = Packaged(folder, name + ".png") ?? Cached(generator, version, name, "png", () => render(name));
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

        var atlas = SpriteAtlas.Pack(atlasName, pictures, new Vector2(0.5f, 0.5f), 100f, padding: 2, maxWidth: maxWidth, mipChain: true);
        // Only the GPU reads the art; its mip levels are made here rather than by the renderer.
        foreach (var texture in AtlasTextures(atlas))
        {
            texture.BuildMipLevels(parallel: true);
            texture.ReleaseCpuCopyAfterUpload();
        }

        return atlas;
    }

    private static IEnumerable<Texture2D> AtlasTextures(SpriteAtlas atlas) => atlas.Sprites.Select(sprite => sprite.Texture).Distinct();

    // The cache's file, made when missing; the generator's bytes from memory when the cache cannot keep them.
    private byte[] Cached(string generator, int version, string name, string extension, Func<byte[]> produce)
    {
        if (_cacheUnusable)
            return produce();
        byte[]? made = null;
        try
        {
            _cache ??= new ContentCache(_cacheFolder);
            return _cache.GetOrCreate(generator, version, name, extension, () => made = produce());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _cacheUnusable = true;
            _log.Warning($"[GameContent] the cache folder {_cacheFolder} cannot be used ({e.Message}); art and sounds are made in memory for this run");
            return made ?? produce();
        }
    }

    private byte[]? Packaged(string folder, string file)
    {
        if (_packagedFolder == null)
            return null;
        var path = Path.Combine(_packagedFolder, folder, file);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }
}
