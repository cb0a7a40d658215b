using System.Globalization;
using Velmora.Engine.Platform;

namespace Velmora;

/// <summary>
/// The game's command line. The option names are shared by tests, tools and people and are never renamed.
/// Each option takes its value as the next argument or after '=' (<c>--frames 10</c>, <c>--frames=10</c>).
/// </summary>
public sealed record CommandLineOptions
{
    public const string Usage = """
        Usage: velmora [options]

          --data-dir DIR            per-user data folder (save file, preferences, log); also VELMORA_DATA_DIR
          --settings FILE           build settings file; default: settings.json beside the executable
          --frames N                quit after N frames; exit code 1 when an error was logged
          --screenshot PATH         with --frames: write the last frame as PNG before quitting
          --hidden                  run with a hidden window (still drawing), for tests
          --window WxH              the window's size in pixels, for example 2520x1080; default 1600x900
          --scene NAME              open a registered scene directly ("Showcase" is the engine's showcase;
                                    "LocationPreview/{id}/{none|half|all|buy}" a location's artwork;
                                    "LocationEditor/{id}" the location editor tools, writing under the data folder)
          --play-level SIZE_INDEX   start the services and open the level scene with that board size
          --autoplay                a scripted player solves the open level through real pointer input
          --open-window KEY         open the window KEY once the first scene after the loading screen has loaded
          --show-ad KIND            show an ad (interstitial or rewarded) as soon as one has loaded, for screenshots
          --language CODE           show the game in that language (en, de) and keep it as the player's choice
          --frame-stats FILE        write each frame's main-thread CPU and wall times, allocations and collections
                                    to FILE (CSV); print p50 / p99 / max and the frames over 16.7 ms at exit
          --set KEY=VALUE           override one build setting (for example store.host=127.0.0.1:8080); repeatable
          --log-level LEVEL         the least an entry must matter to be logged (console and log file):
                                    debug, info (the default), warning or error
          --save-pause MS           wait MS milliseconds (0 to 1000) at each step of every save write, so a stress run
                                    can kill the game inside a save
          --help                    show this text

        """;

    private static readonly string[] Names =
        ["--data-dir", "--settings", "--frames", "--screenshot", "--hidden", "--window", "--scene", "--play-level", "--autoplay", "--open-window", "--show-ad", "--language", "--frame-stats", "--set", "--save-pause", "--log-level", "--help"];

    public string? DataDir { get; init; }

    public string? SettingsFile { get; init; }

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool Hidden { get; init; }

    /// <summary>The window's size in pixels, when given (--window WxH).</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    public string? Scene { get; init; }

    public int? PlayLevel { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>A window key to open once the first scene after the loading screen has loaded (--open-window), for screenshots.</summary>
    public string? OpenWindow { get; init; }

    /// <summary>An ad to show as soon as one has loaded (--show-ad), for screenshots; null for none.</summary>
    public Velmora.Services.Ads.AdType? ShowAd { get; init; }

    /// <summary>The language to show (--language).</summary>
    public string? Language { get; init; }

    /// <summary>Where the per-frame statistics go (--frame-stats FILE).</summary>
    public string? FrameStatsFile { get; init; }

    /// <summary>Milliseconds to wait at each step of a save write (--save-pause), or null for none.</summary>
    public int? SavePauseMilliseconds { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>The least an entry must matter to be logged (--log-level).</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>Build settings given with --set, in order; later ones win.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> SettingOverrides { get; init; } = [];

    /// <exception cref="CommandLineException">An unknown option, a missing or bad value, or options that do not go together.</exception>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        var given = new HashSet<string>(StringComparer.Ordinal);

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "-h" or "-?")
                arg = "--help";
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new CommandLineException($"Unexpected argument '{arg}'; every option starts with '--'.");

            var equals = arg.IndexOf('=');
            var name = equals < 0 ? arg : arg[..equals];
            string? inlineValue = equals < 0 ? null : arg[(equals + 1)..];

            if (Array.IndexOf(Names, name) < 0)
                throw new CommandLineException($"Unknown option '{name}'.{Suggestion(name)}");
            if (!given.Add(name) && name != "--set")
                throw new CommandLineException($"Option '{name}' is given more than once.");

            // Reads the option's value: after '=' or the next argument, which must not be another option.
            string Value(string placeholder)
            {
                var value = inlineValue;
                if (value is null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    value = args[++i];
                if (value is null)
                    throw new CommandLineException($"Option '{name}' needs a value: {name} {placeholder}.");
                if (string.IsNullOrWhiteSpace(value))
                    throw new CommandLineException($"Option '{name}' needs a non-empty value: {name} {placeholder}.");
                return value;
            }

            int Number(string placeholder, int minimum)
            {
                var text = Value(placeholder);
                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                    || n < minimum)
                {
                    throw new CommandLineException(
                        $"Option '{name}' needs a whole number of {minimum} or more, not '{text}'.");
                }
                return n;
            }

            void NoValue()
            {
                if (inlineValue is not null)
                    throw new CommandLineException($"Option '{name}' takes no value.");
            }

            switch (name)
            {
                case "--data-dir": options = options with { DataDir = Value("DIR") }; break;
                case "--settings": options = options with { SettingsFile = Value("FILE") }; break;
                case "--frames": options = options with { Frames = Number("N", 1) }; break;
                case "--screenshot": options = options with { ScreenshotPath = Value("PATH") }; break;
                case "--window": options = options with { WindowSize = WindowSizeOf(Value("WxH")) }; break;
                case "--scene": options = options with { Scene = Value("NAME") }; break;
                case "--play-level": options = options with { PlayLevel = Number("SIZE_INDEX", 0) }; break;
                case "--log-level": options = options with { LogLevel = LevelOf(Value("LEVEL")) }; break;
                case "--open-window": options = options with { OpenWindow = Value("KEY") }; break;
                case "--show-ad": options = options with { ShowAd = AdKindOf(Value("KIND")) }; break;
                case "--language": options = options with { Language = LanguageOf(Value("CODE")) }; break;
                case "--frame-stats": options = options with { FrameStatsFile = Value("FILE") }; break;
                case "--save-pause":
                    var pause = Number("MS", 0);
                    if (pause > Core.Storage.PausingSaveFileSystem.MaxPauseMilliseconds)
                        throw new CommandLineException($"Option '--save-pause' allows at most {Core.Storage.PausingSaveFileSystem.MaxPauseMilliseconds} ms, not '{pause}'.");
                    options = options with { SavePauseMilliseconds = pause };
                    break;
                case "--set":
                    var pair = Value("KEY=VALUE");
                    var split = pair.IndexOf('=');
                    if (split <= 0)
                        throw new CommandLineException($"Option '--set' needs KEY=VALUE, not '{pair}'.");
                    options = options with { SettingOverrides = [.. options.SettingOverrides, new(pair[..split].Trim(), pair[(split + 1)..])] };
                    break;
                case "--hidden": NoValue(); options = options with { Hidden = true }; break;
                case "--autoplay": NoValue(); options = options with { Autoplay = true }; break;
                default: NoValue(); options = options with { ShowHelp = true }; break;
            }
        }

        if (options.ScreenshotPath is not null && options.Frames is null)
            throw new CommandLineException("Option '--screenshot' needs '--frames N': the screenshot is of the last frame.");
        if (options.Scene is not null && options.PlayLevel is not null)
            throw new CommandLineException("Options '--scene' and '--play-level' both choose the first scene; give one of them.");
        return options;
    }

    private static LogLevel LevelOf(string text) =>
        Enum.TryParse<LogLevel>(text, ignoreCase: true, out var level) && Enum.IsDefined(level) && !int.TryParse(text, out _)
            ? level
            : throw new CommandLineException($"Option '--log-level' needs one of debug, info, warning, error, not '{text}'.");

    // A language code is a few letters; anything else never reaches the preference store.
    private static string LanguageOf(string text)
    {
        var code = text.Trim().ToLowerInvariant();
        if (code.Length is >= 2 and <= 8 && code.All(char.IsAsciiLetter))
            return code;
        throw new CommandLineException($"Option '--language' needs a language code such as 'en' or 'de', not '{text}'.");
    }

    private static Velmora.Services.Ads.AdType AdKindOf(string text) => text.Trim().ToLowerInvariant() switch
    {
        "interstitial" => Velmora.Services.Ads.AdType.Interstitial,
        "rewarded" => Velmora.Services.Ads.AdType.Rewarded,
        _ => throw new CommandLineException($"Option '--show-ad' needs 'interstitial' or 'rewarded', not '{text}'."),
    };

    // "1600x900": two whole numbers within what a window can be.
    private static (int Width, int Height) WindowSizeOf(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= MinWindowSide and <= MaxWindowSide && h is >= MinWindowSide and <= MaxWindowSide)
        {
            return (w, h);
        }
        throw new CommandLineException(
            $"Option '--window' needs WIDTHxHEIGHT in pixels, each {MinWindowSide} to {MaxWindowSide}, not '{text}'.");
    }

    public const int MinWindowSide = 200;
    public const int MaxWindowSide = 8192;

    private static string Suggestion(string name)
    {
        var best = Names.MinBy(known => Distance(name, known))!;
        return Distance(name, best) <= 3 ? $" Did you mean '{best}'?" : " See the options below.";
    }

    // Edit distance, enough to catch a typo in an option name.
    private static int Distance(string a, string b)
    {
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
