namespace Velmora.Content.Tools;

/// <summary>A command line the tool cannot act on; its message is shown with the usage.</summary>
internal sealed class ToolUsageException(string message) : Exception(message);
