namespace Velmora.Engine.Platform;

/// <summary>Where the data folder's location came from, for the start-up log line.</summary>
public enum DataFolderSource
{
    CommandLine,
    Environment,
    UserDefault,
}
