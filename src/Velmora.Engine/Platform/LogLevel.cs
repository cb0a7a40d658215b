namespace Velmora.Engine.Platform;

/// <summary>How much an entry matters, lowest first: routine detail, news, something off, a failure.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
