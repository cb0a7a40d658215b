using Velmora.Config;
using Velmora.Engine.Platform;
using Velmora.UI;

namespace Velmora.Core;

/// <summary>
/// What the game was started with: the data folder, the build settings, the preference store, the
/// application events and the packaged tables. Registered before the first scene so start-up can read it.
/// </summary>
public sealed class GameEnvironment : IManager
{
    public GameEnvironment(string dataFolder, BuildSettings settings, PreferenceStore preferences, ApplicationEvents application, GameTables tables, GameContent content)
    {
        Content = content;
        DataFolder = dataFolder;
        Settings = settings;
        Preferences = preferences;
        Application = application;
        Tables = tables;
    }

    public string DataFolder { get; }

    public BuildSettings Settings { get; }

    public PreferenceStore Preferences { get; }

    /// <summary>Whether progress reaches the data folder (the preference store's status), or null when nothing reports it.</summary>
    public DataFolderStatus? FolderStatus => Preferences.FolderStatus;

    public ApplicationEvents Application { get; }

    public GameTables Tables { get; }

    /// <summary>The game's own art and sounds (UI kit, effect sprites, sound clips).</summary>
    public GameContent Content { get; }

    /// <summary>
    /// Packaged resources are read at once on the main thread and the loader does not wait between polls:
    /// for headless runs stepped on a manual clock, whose frames must not depend on another thread's speed.
    /// </summary>
    public bool LoadResourcesAtOnce { get; init; }

    /// <summary>The board size a development run asks for (--play-level), or null.</summary>
    public int? PlayLevelSizeIndex { get; init; }

    /// <summary>The system's language (a culture name such as "de-DE"); the first start shows the game in it when it ships.</summary>
    public string SystemLanguage { get; init; } = System.Globalization.CultureInfo.CurrentUICulture.Name;

    /// <summary>A window to open once the first scene after the loading screen has loaded (--open-window), or null.</summary>
    public string? OpenWindow { get; init; }

    /// <summary>An ad to show as soon as one has loaded after start-up (--show-ad), or null.</summary>
    public Velmora.Services.Ads.AdType? ShowAd { get; init; }

    /// <summary>The language the command line asks for (--language), or null for the player's own choice.</summary>
    public string? Language { get; init; }

    /// <summary>A scripted player solves the open level (--autoplay).</summary>
    public bool Autoplay { get; init; }

    /// <summary>A wait at each step of every save write (--save-pause), for stress runs; zero for none.</summary>
    public TimeSpan SavePause { get; init; }
}
