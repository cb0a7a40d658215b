namespace Velmora.Content.Generators;

/// <summary>
/// Writes everything the game packages (level pictures, previews atlas, UI kit, effect sprites,
/// sounds) into an output folder, through a <see cref="ContentCache"/> so an unchanged build
/// only copies files.
/// </summary>
public static class GeneratedContent
{
    public static void WriteAll(string outDir, ContentCache cache, IReadOnlyList<int> pictureIds, Action<string>? log = null)
    {
        var pictures = Path.Combine(outDir, "levels");
        var ui = Path.Combine(outDir, "ui");
        var fx = Path.Combine(outDir, "fxs");
        var audio = Path.Combine(outDir, "audio");
        foreach (var dir in new[] { pictures, ui, fx, audio })
        {
            Directory.CreateDirectory(dir);
        }
        var size = $"{LevelPictureGenerator.DefaultWidth}x{LevelPictureGenerator.DefaultHeight}";
        Parallel.ForEach(pictureIds, id =>
        {
            var path = cache.GetOrCreateFile("level", LevelPictureGenerator.Version, $"{id}:{size}", "png", () => LevelPictureGenerator.RenderPng(id));
            File.Copy(path, Path.Combine(pictures, $"{LevelPictureGenerator.SpriteName(id)}.png"), overwrite: true);
        });
        var idsKey = string.Join(",", pictureIds);
        var atlasPath = cache.GetOrCreateFile("preview-atlas", PreviewGenerator.Version * 1000 + LevelPictureGenerator.Version, idsKey, "png", () => PreviewGenerator.RenderAtlas(pictureIds).Png);
        File.Copy(atlasPath, Path.Combine(outDir, "previews.png"), overwrite: true);
        File.WriteAllText(Path.Combine(outDir, "previews.json"), PreviewAtlas.ToJson(PreviewGenerator.Layout(pictureIds, out _)));

        CopySet(cache, "ui", UiKitGenerator.Version, ui, UiKitGenerator.Names, UiKitGenerator.Render, "png");
        var effects = new Lazy<IReadOnlyDictionary<string, byte[]>>(EffectSpritesGenerator.RenderAll);
        CopySet(cache, "fx", EffectSpritesGenerator.Version, fx, EffectSpritesGenerator.Names, n => effects.Value[n], "png");
        Parallel.ForEach(SoundGenerator.Names, name =>
        {
            var path = cache.GetOrCreateFile("sound", SoundGenerator.Version, name, "wav", () => SoundGenerator.Render(name));
            File.Copy(path, Path.Combine(audio, $"{name}.wav"), overwrite: true);
        });
        log?.Invoke($"[GeneratedContent] {outDir}: cache hits {cache.Hits}, generated {cache.Misses}");
    }

    private static void CopySet(ContentCache cache, string generator, int version, string dir, IReadOnlyList<string> names, Func<string, byte[]> render, string extension)
    {
        foreach (var name in names)
        {
            var path = cache.GetOrCreateFile(generator, version, name, extension, () => render(name));
            File.Copy(path, Path.Combine(dir, $"{name}.{extension}"), overwrite: true);
        }
    }

}
