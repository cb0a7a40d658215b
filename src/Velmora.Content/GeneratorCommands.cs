using Velmora.Content.Generators;
using Velmora.Content.Generators.Locations;

namespace Velmora.Content;

/// <summary>Command-line entry points of the content generators.</summary>
public static class GeneratorCommands
{
    public static bool Handles(string command) => command is "contact-sheet" or "generate";

    public static int Run(string[] args)
    {
        var outDir = OptionValue(args, "--out");
        if (outDir is null)
        {
            Console.Error.WriteLine("usage: Velmora.Content contact-sheet --out DIR [--full ID]");
            Console.Error.WriteLine("       Velmora.Content generate --out DIR [--cache DIR] [--pictures N]");
            return 2;
        }
        Directory.CreateDirectory(outDir);
        switch (args[0])
        {
            case "contact-sheet":
                Write(outDir, "levels.png", ContactSheet.LevelPictures(24));
                Write(outDir, "ui_kit.png", ContactSheet.Sprites(UiKitGenerator.RenderAll()));
                Write(outDir, "effects.png", ContactSheet.Sprites(EffectSpritesGenerator.RenderAll(), columns: 5));
                if (OptionValue(args, "--full") is { } full && int.TryParse(full, out var id))
                {
                    Write(outDir, $"{LevelPictureGenerator.SpriteName(id)}.png", LevelPictureGenerator.RenderPng(id));
                }
                WriteLocations(outDir, OptionValue(args, "--location"));
                return 0;
            case "generate":
                var count = int.TryParse(OptionValue(args, "--pictures"), out var n) && n is > 0 and <= 1000 ? n : 200;
                var cache = new ContentCache(OptionValue(args, "--cache") ?? Path.Combine(outDir, ".cache"));
                GeneratedContent.WriteAll(outDir, cache, Enumerable.Range(1, count).ToArray(), Console.WriteLine);
                return 0;
            default:
                return 2;
        }
    }

    // Each location whole (margins outlined) empty and complete, and its item previews; "--location N" for one.
    private static void WriteLocations(string outDir, string? only)
    {
        foreach (var location in LocationArt.LocationIds)
        {
            if (only is not null && only != location.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                continue;
            }
            Write(outDir, $"location_{location}_empty.png", LocationArt.RenderWhole(location, 0.5f, _ => false));
            Write(outDir, $"location_{location}_complete.png", LocationArt.RenderWhole(location, 0.5f, null));
            var previews = LocationArt.Items(location).ToDictionary(i => LocationArt.PreviewName(location, i.Id), i => LocationArt.RenderPreview(location, i.Id));
            Write(outDir, $"location_{location}_items.png", ContactSheet.Sprites(previews, columns: 6, cell: LocationArt.PreviewSize));
        }
        Write(outDir, "location_avatars.png", ContactSheet.Sprites(LocationArt.AvatarNames.ToDictionary(n => n, LocationArt.RenderAvatar), columns: 4, cell: LocationArt.AvatarWidth));
    }

    private static void Write(string dir, string name, byte[] bytes)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllBytes(path, bytes);
        Console.WriteLine($"[ContactSheet] wrote {path} ({bytes.Length} bytes)");
    }

    private static string? OptionValue(string[] args, string option)
    {
        var i = Array.IndexOf(args, option);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
