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

    /// <summary>A scripted player solves the open level (--autoplay).</summary>
    public bool Autoplay { get; init; }

    /// <summary>A wait at each step of every save write (--save-pause), for stress runs; zero for none.</summary>
    public TimeSpan SavePause { get; init; }
}
