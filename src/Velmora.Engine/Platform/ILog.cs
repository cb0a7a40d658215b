namespace Velmora.Engine.Platform;

/// <summary>
/// The engine log. One line per entry; lines are written as the game words them
/// (for example "[WriteToFile] _path = ..."). Any thread may write; an entry is never split or lost.
/// </summary>
public interface ILog
{
    void Write(LogLevel level, string message);

    /// <summary>Routine detail (every save, every download): kept only when the log's level asks for it.</summary>
    void Debug(string message) => Write(LogLevel.Debug, message);

    void Info(string message) => Write(LogLevel.Info, message);

    void Warning(string message) => Write(LogLevel.Warning, message);

    void Error(string message) => Write(LogLevel.Error, message);

    void Exception(Exception exception) => Write(LogLevel.Error, exception.ToString());
}
