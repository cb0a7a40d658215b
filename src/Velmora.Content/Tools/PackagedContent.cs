using System.Globalization;
using Velmora.Content.Generators;
using Velmora.Content.Generators.Locations;

namespace Velmora.Content.Tools;

/// <summary>
/// What the game package carries, generated at build time: the preview atlas of the level pictures
/// ("Level_{id}" frames, for the level start window), the UI kit sprites, the effect sprites, the sounds, the location avatars
/// ("location_{id}", for the areas window) and the item previews ("location_{id}_item_{item}", for the tasks
/// window). Level pictures and location artwork themselves are not packaged: they arrive as bundles. A stamp keyed by the generators'
/// versions and the picture ids makes a repeated run with nothing changed a no-op; outputs are
/// written beside their final names and renamed, so an interrupted build leaves no half files.
/// </summary>
public static class PackagedContent
{
    public const string StampName = ".generated";

    /// <summary>Folder of the location avatars.</summary>
    public const string LocationsFolder = "locations";

    /// <summary>Folder of the item previews.</summary>
    public const string ItemsFolder = "items";

    public static string Stamp(IReadOnlyList<int> pictureIds) => string.Join("\n",
        $"level {LevelPictureGenerator.Version}",
        $"preview {PreviewGenerator.Version}",
        $"ui {UiKitGenerator.Version}",
        $"fx {EffectSpritesGenerator.Version}",
        $"sound {SoundGenerator.Version}",
        $"locations {LocationArt.Version}",
        "pictures " + string.Join(",", pictureIds.Select(i => i.ToString(CultureInfo.InvariantCulture)))) + "\n";

    /// <summary>Writes everything into <paramref name="outDir"/>; returns false when the stamp showed it was already there.</summary>
    public static bool WriteAll(string outDir, ContentCache cache, IReadOnlyList<int> pictureIds, TextWriter log)
    {
        var stampPath = Path.Combine(outDir, StampName);
        var stamp = Stamp(pictureIds);
        if (File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp)
        {
            log.WriteLine($"[PackagedContent] {outDir} is up to date");
            return false;
        }

        Directory.CreateDirectory(outDir);
        var atlasKey = string.Join(",", pictureIds);
        var atlas = cache.GetOrCreateFile("preview-atlas", (PreviewGenerator.Version * 1000) + LevelPictureGenerator.Version, atlasKey, "png",
            () => PreviewGenerator.RenderAtlas(pictureIds).Png);
        Place(atlas, Path.Combine(outDir, "previews.png"));
        WriteText(Path.Combine(outDir, "previews.json"), PreviewAtlas.ToJson(PreviewGenerator.Layout(pictureIds, out _)));

        var ui = Path.Combine(outDir, "ui");
        Directory.CreateDirectory(ui);
        foreach (var name in UiKitGenerator.Names)
            Place(cache.GetOrCreateFile("ui", UiKitGenerator.Version, name, "png", () => UiKitGenerator.Render(name)), Path.Combine(ui, name + ".png"));

        // The effects are painted together; only a set with a file missing from the cache paints them.
        var fx = Path.Combine(outDir, "fx");
        Directory.CreateDirectory(fx);
        var effects = new Lazy<IReadOnlyDictionary<string, byte[]>>(EffectSpritesGenerator.RenderAll);
        foreach (var name in EffectSpritesGenerator.Names)
            Place(cache.GetOrCreateFile("fx", EffectSpritesGenerator.Version, name, "png", () => effects.Value[name]), Path.Combine(fx, name + ".png"));

        var audio = Path.Combine(outDir, "audio");
        Directory.CreateDirectory(audio);
        Parallel.ForEach(SoundGenerator.Names, name =>
            Place(cache.GetOrCreateFile("sound", SoundGenerator.Version, name, "wav", () => SoundGenerator.Render(name)), Path.Combine(audio, name + ".wav")));

        var avatars = Path.Combine(outDir, LocationsFolder);
        Directory.CreateDirectory(avatars);
        Parallel.ForEach(LocationArt.AvatarNames, name =>
            Place(cache.GetOrCreateFile("location-avatar", LocationArt.Version, name, "png", () => LocationArt.RenderAvatar(name)), Path.Combine(avatars, name + ".png")));
        var previews = Path.Combine(outDir, ItemsFolder);
        Directory.CreateDirectory(previews);
        Parallel.ForEach(LocationArt.PreviewNames, name =>
            Place(cache.GetOrCreateFile("item-preview", LocationArt.Version, name, "png", () => LocationArt.RenderPreview(name)), Path.Combine(previews, name + ".png")));

        WriteText(stampPath, stamp);
        log.WriteLine($"[PackagedContent] {outDir}: cache hits {cache.Hits}, generated {cache.Misses}");
        return true;
    }

    private static void Place(string cached, string target)
    {
        var temporary = target + ".partial";
        File.Copy(cached, temporary, overwrite: true);
        File.Move(temporary, target, overwrite: true);
    }

    private static void WriteText(string target, string text)
    {
        var temporary = target + ".partial";
        File.WriteAllText(temporary, text);
        File.Move(temporary, target, overwrite: true);
    }
}
