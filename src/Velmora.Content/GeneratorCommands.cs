using Velmora.Content.Generators;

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
