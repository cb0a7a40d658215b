namespace Velmora.Engine.Platform;

/// <summary>One entry of the engine log: when it was written (device local time), its level and its text.</summary>
public sealed record LogEntry(DateTime Time, LogLevel Level, string Message);
