using System.Globalization;
using Velmora.Content.Tools;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;

namespace Velmora.Locations.Editor;

/// <summary>
/// Authoring tool: cuts a location's full-resolution picture into one PNG per sprite of
/// <see cref="spriteRenderers"/> (the sprites give the layout, <see cref="sourceTexture"/> the pixels), into
/// <see cref="outputFolder"/> + <see cref="PathToLevelFolder"/>. Takes no part in the game.
/// </summary>
public sealed class LocationBuilder : Component
{
    public int levelId;

    /// <summary>The full-resolution picture, with the layout of the sprites' own texture; its pixels must be readable.</summary>
    public Texture2D? sourceTexture;

    public List<SpriteRenderer?> spriteRenderers = [];

    /// <summary>The folder everything is written under: the data folder unless the scene says otherwise.</summary>
    public string? outputFolder;

    public string PathToLevelFolder => EditorPaths.PathToLevelFolder(levelId);

    /// <summary>Bound to the level input: a whole number above 0 becomes <see cref="levelId"/>; anything else leaves it as it is.</summary>
    public void OnLevelInputChanged(string input)
    {
        if (!int.TryParse(input?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var typed))
            return;
        if (EditorPaths.CheckLevelId(typed) is { } problem)
        {
            Log.Warning($"[LocationBuilder] {problem}: the level stays {levelId.ToString(CultureInfo.InvariantCulture)}");
            return;
        }

        levelId = typed;
    }

    /// <summary>Writes one PNG per renderer, named after its sprite; returns the files written.</summary>
    public IReadOnlyList<string> Save()
    {
        if (Ready() is not { } ready)
            return [];
        var sprites = new List<(string? Name, Rect Rect)>();
        foreach (var renderer in spriteRenderers)
        {
            if (renderer?.sprite is not { } sprite)
            {
                Log.Warning($"[LocationBuilder] renderer '{renderer?.SceneObject.Name}' has no sprite to cut: skipped");
                continue;
            }

            sprites.Add((sprite.Name, sprite.Rect));
        }

        return LocationCutter.Save(ready.Source, sprites, ready.Root, levelId, Log);
    }

    /// <summary>Writes the whole picture as "level_full.png"; returns its path, or null when nothing was written.</summary>
    public string? SaveFull() => Ready() is { } ready ? LocationCutter.SaveFull(ready.Source, ready.Root, levelId, Log) : null;

    /// <summary>Writes <paramref name="texture"/> as a PNG at <paramref name="path"/>, which must lie inside <see cref="outputFolder"/>.</summary>
    public void SaveTexture2D(Texture2D texture, string path)
    {
        if (outputFolder is null)
            throw new InvalidOperationException("LocationBuilder has no output folder");
        LocationCutter.SaveTexture2D(texture, path, outputFolder);
    }

    private (Texture2D Source, string Root)? Ready()
    {
        if (sourceTexture is not { HasCpuCopy: true } source)
        {
            Log.Error("[LocationBuilder] nothing written: the source texture is missing or its pixels are not readable");
            return null;
        }

        if (string.IsNullOrEmpty(outputFolder))
        {
            Log.Error("[LocationBuilder] nothing written: no output folder");
            return null;
        }

        return (source, outputFolder);
    }
}
