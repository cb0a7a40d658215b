using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using System.Security.Cryptography.X509Certificates;
using Velmora.Content.Bundles;
using Velmora.Content.Store;

namespace Velmora.Content.Tools;

/// <summary>
/// The content tool's commands: pack pictures into level bundles, list and check bundles, and serve
/// a content folder as the object store. Exit codes: 0 done, 1 something was refused, 2 bad usage.
/// </summary>
public sealed class ToolCommands
{
    public const string CertificatePasswordVariable = "VELMORA_STORE_CERT_PASSWORD";

    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];

    private readonly TextWriter _out;
    private readonly TextWriter _err;

    public ToolCommands(TextWriter output, TextWriter error)
    {
        _out = output;
        _err = error;
    }

    /// <summary>Makes what the served folder lacks; null serves only what is on disk.</summary>
    public IContentBuilder? ContentBuilder { get; init; }

    public static string Usage => """
        usage:
          pack PICTURE_DIR OUT_DIR [--folder Android] [--first-id N]
              packs level_7.png / 7.jpg ... into OUT_DIR/Android/level_7 (sprite "level_7");
              with --first-id, other pictures are numbered from N in name order
          list BUNDLE [--components A,B,...]
          check BUNDLE [--components A,B,...]
              component types the bundle may use (the game's registered set)
          serve --port N --bucket NAME [--content DIR] [--cache DIR] [--address IP] [--cert FILE.pfx] [--fault KIND]
              plain HTTP unless --cert is given (its password from $VELMORA_STORE_CERT_PASSWORD);
              a non-loopback address needs --cert
        """ + "\n" + LocationEditorCommands.Usage;

    public int Run(string[] args) => RunAsync(args, CancellationToken.None).GetAwaiter().GetResult();

    /// <summary>Runs one command; <paramref name="stop"/> ends "serve" (Ctrl+C and SIGTERM also do).</summary>
    public async Task<int> RunAsync(string[] args, CancellationToken stop)
    {
        try
        {
            var rest = args.Skip(1);
            return args.FirstOrDefault() switch
            {
                "pack" => Pack(ToolArguments.Parse(rest, new HashSet<string> { "folder", "first-id" })),
                "list" => List(ToolArguments.Parse(rest, new HashSet<string> { "components" }), verbose: true),
                "check" => List(ToolArguments.Parse(rest, new HashSet<string> { "components" }), verbose: false),
                { } name when LocationEditorCommands.Names.Contains(name) => new LocationEditorCommands(_out, _err).Run(name, rest),
                "serve" => await ServeAsync(ToolArguments.Parse(rest, new HashSet<string> { "port", "bucket", "content", "cache", "address", "cert", "fault" }), stop),
                _ => throw new ToolUsageException($"unknown command '{args.FirstOrDefault()}'"),
            };
        }
        catch (ToolUsageException e)
        {
            _err.WriteLine(e.Message);
            _err.WriteLine(Usage);
            return 2;
        }
    }

    private int Pack(ToolArguments args)
    {
        if (args.Positional.Count != 2)
        {
            throw new ToolUsageException("pack needs PICTURE_DIR and OUT_DIR");
        }

        var (source, output) = (args.Positional[0], args.Positional[1]);
        var folder = args.Option("folder") ?? "Android";
        if (ObjectNames.Check(folder) is not null)
        {
            throw new ToolUsageException($"--folder '{folder}' is not a valid object folder");
        }

        if (!Directory.Exists(source))
        {
            _err.WriteLine($"error: no folder {source}");
            return 1;
        }

        var nextId = args.IntOption("first-id", 0, int.MaxValue);
        var pictures = Directory.EnumerateFiles(source)
            .Where(f => PictureExtensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
            .Order(StringComparer.Ordinal)
            .ToList();
        var assigned = new Dictionary<int, string>();
        var failures = 0;
        var packed = 0;
        foreach (var file in pictures)
        {
            var id = PictureId(file);
            if (id is null && nextId is not null)
            {
                while (assigned.ContainsKey(nextId.Value) || pictures.Any(p => PictureId(p) == nextId))
                {
                    nextId++;
                }

                id = nextId++;
            }

            if (id is null)
            {
                _err.WriteLine($"warning: {Path.GetFileName(file)} skipped: name it level_N or N, or pass --first-id");
                continue;
            }

            if (!assigned.TryAdd(id.Value, file))
            {
                _err.WriteLine($"error: {Path.GetFileName(file)} and {Path.GetFileName(assigned[id.Value])} are both picture {id}");
                failures++;
                continue;
            }

            if (PackOne(file, id.Value, Path.Combine(output, folder)))
            {
                packed++;
            }
            else
            {
                failures++;
            }
        }

        _out.WriteLine($"packed {packed} level bundles into {Path.Combine(output, folder)}, {failures} failed");
        return failures == 0 ? 0 : 1;
    }

    // "level_7.png" and "7.png" are both picture 7.
    private static int? PictureId(string file)
    {
        var stem = Path.GetFileNameWithoutExtension(file);
        return LevelBundle.ParsePictureId(stem) ?? (int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null);
    }

    private bool PackOne(string file, int id, string folder)
    {
        var limits = BundleLimits.Default;
        var info = new FileInfo(file);
        if (info.Length > limits.MaxArchiveBytes)
        {
            _err.WriteLine($"error: {info.Name} is larger than a bundle may be");
            return false;
        }

        var encoded = File.ReadAllBytes(file);
        if (BundleImageCodec.ReadHeader(encoded) is not { } header)
        {
            _err.WriteLine($"error: {info.Name} is neither PNG nor JPEG");
            return false;
        }

        if (header.Width > limits.MaxImageWidth || header.Height > limits.MaxImageHeight)
        {
            _err.WriteLine($"error: {info.Name} is {header.Width} x {header.Height}, larger than {limits.MaxImageWidth} x {limits.MaxImageHeight}");
            return false;
        }

        var bundle = LevelBundle.Pack(id, encoded);

        // Read back what was written, with the game's rules, before it can be served.
        var check = new BundleReader(new HashSet<string>()).Read(bundle, LevelBundle.BundleName(id));
        if (!check.Succeeded)
        {
            _err.WriteLine($"error: {info.Name}: {check.Error}");
            return false;
        }

        Directory.CreateDirectory(folder);
        var target = Path.Combine(folder, LevelBundle.BundleName(id));
        var temporary = target + ".partial";
        File.WriteAllBytes(temporary, bundle);
        File.Move(temporary, target, overwrite: true);
        _out.WriteLine($"{info.Name} -> {target} (sprite {LevelBundle.SpriteName(id)}, {header.Width} x {header.Height}, {bundle.Length} bytes)");
        return true;
    }

    private int List(ToolArguments args, bool verbose)
    {
        if (args.Positional.Count != 1)
        {
            throw new ToolUsageException("give one BUNDLE file");
        }

        var path = args.Positional[0];
        var components = (args.Option("components") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.Ordinal);
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            _err.WriteLine($"error: no file {path}");
            return 1;
        }

        if (info.Length > BundleLimits.Default.MaxArchiveBytes)
        {
            _err.WriteLine($"error: {path} is larger than a bundle may be");
            return 1;
        }

        BundleReadResult result;
        using (var file = File.OpenRead(path))
        {
            result = new BundleReader(components).Read(file);
        }

        if (result.Bundle is not { } bundle)
        {
            _err.WriteLine($"error: {result.Error}");
            return 1;
        }

        _out.WriteLine($"ok: bundle {bundle.Name}: {bundle.Sprites.Count} sprites, {bundle.Objects.Count} objects");
        if (verbose)
        {
            foreach (var sprite in bundle.Sprites)
            {
                _out.WriteLine(FormattableString.Invariant(
                    $"sprite {sprite.Name}: {sprite.Width} x {sprite.Height}, pivot ({sprite.Pivot.X}, {sprite.Pivot.Y}), {sprite.PixelsPerUnit} px/unit, {(sprite.Readable ? "readable" : "not readable")}"));
            }

            foreach (var root in bundle.Objects)
            {
                WriteObject(root, 0);
            }
        }

        return 0;
    }

    private void WriteObject(BundleObject node, int depth)
    {
        var indent = new string(' ', depth * 2);
        _out.WriteLine(FormattableString.Invariant(
            $"{indent}object {node.Name}{(node.Active ? "" : " (inactive)")} at ({node.Position.X}, {node.Position.Y}, {node.Position.Z})"));
        foreach (var component in node.Components)
        {
            _out.WriteLine($"{indent}  {component.TypeName} {{ {string.Join(", ", component.Fields.Select(f => $"{f.Key} = {f.Value}"))} }}");
        }

        foreach (var child in node.Children)
        {
            WriteObject(child, depth + 1);
        }
    }

    private async Task<int> ServeAsync(ToolArguments args, CancellationToken stop)
    {
        var port = args.IntOption("port", 0, 65535) ?? throw new ToolUsageException("serve needs --port");
        var bucket = args.Option("bucket") ?? throw new ToolUsageException("serve needs --bucket");
        var address = IPAddress.Loopback;
        if (args.Option("address") is { } text && !IPAddress.TryParse(text, out address))
        {
            throw new ToolUsageException($"--address '{text}' is not an IP address");
        }

        var fault = StoreFault.None;
        if (args.Option("fault") is { } faultText && !Enum.TryParse(faultText, ignoreCase: true, out fault))
        {
            throw new ToolUsageException($"--fault is one of {string.Join(", ", Enum.GetNames<StoreFault>())}");
        }

        X509Certificate2? certificate = null;
        if (args.Option("cert") is { } certFile)
        {
            var password = Environment.GetEnvironmentVariable(CertificatePasswordVariable);
            certificate = X509CertificateLoader.LoadPkcs12FromFile(certFile, password);
        }
        else if (!IPAddress.IsLoopback(address))
        {
            throw new ToolUsageException("plain HTTP is served on loopback only: give --cert to listen on another address");
        }

        var log = new TextWriterLog(_out);
        var content = args.Option("content");
        var cache = args.Option("cache") ?? (ContentBuilder is null ? null : Path.Combine(Path.GetTempPath(), "velmora-store-cache"));
        using var source = new ContentFolderSource(content, cache, ContentBuilder, log);
        await using var server = new ObjectStoreServer(
            new ObjectStoreOptions { Bucket = bucket, Address = address, Port = port, Certificate = certificate, Fault = fault }, source, log);
        await server.StartAsync(stop);
        _out.WriteLine($"listening on {server.BaseAddress} (bucket {bucket}); Ctrl+C stops");

        using var stopping = CancellationTokenSource.CreateLinkedTokenSource(stop);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stopping.Cancel(); });
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stopping.Cancel(); });
        try
        {
            await Task.Delay(Timeout.Infinite, stopping.Token);
        }
        catch (OperationCanceledException)
        {
        }

        await server.StopAsync(CancellationToken.None);
        certificate?.Dispose();
        _out.WriteLine("stopped");
        return 0;
    }
}
