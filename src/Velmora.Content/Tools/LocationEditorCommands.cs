using System.Globalization;
using Velmora.Content.Bundles;
using Velmora.Content.Generators.Locations;
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;

namespace Velmora.Content.Tools;

/// <summary>
/// The location editor tools as content-tool commands, for the generated locations: cut the full picture into
/// one image per item sprite, write the full picture, and pack the location with its sprites swapped for
/// same-named images. Everything is written under the output folder's "Resources/Levels/Level_{level}".
/// </summary>
internal sealed class LocationEditorCommands
{
    public static readonly IReadOnlySet<string> Names = new HashSet<string>(StringComparer.Ordinal) { "location-save", "location-save-full", "location-change" };

    public const string Usage = """
          location-save LOCATION_ID [--level N] [--source PICTURE.png] [--out DIR]
              cuts the location's full picture (default: its item parts as generated, on the
              2560 x 1200 canvas grown to hold every sprite) into one
              image per item sprite, DIR/Resources/Levels/Level_N/{sprite}.png (N defaults to LOCATION_ID,
              DIR to the data folder)
          location-save-full LOCATION_ID [--level N] [--source PICTURE.png] [--out DIR]
              writes the whole picture as DIR/Resources/Levels/Level_N/level_full.png
          location-change LOCATION_ID [--level N] [--sprites DIR] [--out DIR]
              packs location_ID with every item sprite swapped for the same-named {sprite}.png in --sprites
              (default: the level folder), into DIR/Resources/Levels/Level_N/location_ID
        """;

    private static readonly HashSet<string> Options = new(StringComparer.Ordinal) { "level", "source", "sprites", "out" };

    private readonly TextWriter _out;
    private readonly TextWriter _err;
    private readonly ILog _log;

    public LocationEditorCommands(TextWriter output, TextWriter error)
    {
        _out = output;
        _err = error;
        _log = new TextWriterLog(output);
    }

    public int Run(string command, IEnumerable<string> rest)
    {
        var args = ToolArguments.Parse(rest, Options);
        if (args.Positional.Count != 1 || !int.TryParse(args.Positional[0], NumberStyles.None, CultureInfo.InvariantCulture, out var locationId))
            throw new ToolUsageException($"{command} needs one LOCATION_ID");
        if (!LocationArt.LocationIds.Contains(locationId))
        {
            _err.WriteLine($"error: there is no artwork for location {locationId} (there is for {string.Join(", ", LocationArt.LocationIds)})");
            return 1;
        }

        var level = args.IntOption("level", 1, int.MaxValue) ?? locationId;
        var root = args.Option("out") ?? DataFolder.Resolve(null).Path;
        return command switch
        {
            "location-save" => Save(locationId, level, root, args.Option("source"), full: false),
            "location-save-full" => Save(locationId, level, root, args.Option("source"), full: true),
            _ => Change(locationId, level, root, args.Option("sprites")),
        };
    }

    private int Save(int locationId, int level, string root, string? sourceFile, bool full)
    {
        var source = sourceFile is null ? Texture2D.FromImage(LocationArt.RenderFullPicture(locationId), "full picture") : ReadPicture(sourceFile);
        if (source is null)
            return 1;
        if (full)
        {
            _out.WriteLine(LocationCutter.SaveFull(source, root, level, _log));
            return 0;
        }

        var layout = LocationArt.SpriteLayout(locationId);
        var written = LocationCutter.Save(source, layout.Select(s => ((string?)s.Name, s.Rect)), root, level, _log);
        return written.Count == layout.Count ? 0 : 1;
    }

    private Texture2D? ReadPicture(string file)
    {
        var info = new FileInfo(file);
        if (!info.Exists)
        {
            _err.WriteLine($"error: no file {file}");
            return null;
        }

        if (info.Length > BundleLimits.Default.MaxArchiveBytes)
        {
            _err.WriteLine($"error: {file} is larger than a picture may be");
            return null;
        }

        var bytes = File.ReadAllBytes(file);
        if (BundleImageCodec.ReadHeader(bytes) is not { } header || header.Width > Texture2D.MaxSize || header.Height > Texture2D.MaxSize)
        {
            _err.WriteLine($"error: {file} is not a PNG or JPEG of at most {Texture2D.MaxSize} x {Texture2D.MaxSize}");
            return null;
        }

        try
        {
            return Texture2D.FromImage(bytes, info.Name);
        }
        catch (InvalidDataException e)
        {
            _err.WriteLine($"error: {file} cannot be read ({e.Message})");
            return null;
        }
    }

    private int Change(int locationId, int level, string root, string? spritesFolder)
    {
        var folder = spritesFolder ?? EditorPaths.LevelFolder(root, level);
        if (!Directory.Exists(folder))
        {
            _err.WriteLine($"error: no folder {folder}");
            return 1;
        }

        var missing = 0;
        var bundle = LocationArt.PackChanged(locationId, name => Replacement(folder, name), name =>
        {
            missing++;
            _log.Warning($"[LocationChanger] the renderer of sprite '{name}' has no same-named replacement in {folder}: it is left without a sprite");
        });
        var name = LocationBundle.BundleName(locationId);
        Directory.CreateDirectory(EditorPaths.LevelFolder(root, level));
        var target = EditorPaths.ImageFile(root, level, name)[..^".png".Length];
        File.WriteAllBytes(target + ".partial", bundle);
        File.Move(target + ".partial", target, overwrite: true);
        _out.WriteLine($"{target} ({bundle.Length} bytes, {missing} sprites without a replacement)");
        return missing == 0 ? 0 : 1;
    }

    private byte[]? Replacement(string folder, string spriteName)
    {
        if (EditorPaths.CheckPlainName(spriteName) is not null)
            return null;
        var file = new FileInfo(Path.Combine(folder, spriteName + ".png"));
        if (!file.Exists || file.Length > BundleLimits.Default.MaxArchiveBytes)
            return null;
        var bytes = File.ReadAllBytes(file.FullName);
        if (BundleImageCodec.ReadHeader(bytes) is not { } header || header.Width > BundleLimits.Default.MaxImageWidth || header.Height > BundleLimits.Default.MaxImageHeight)
        {
            _err.WriteLine($"error: {file.Name} is not a PNG or JPEG a bundle may hold");
            return null;
        }

        return bytes;
    }
}
