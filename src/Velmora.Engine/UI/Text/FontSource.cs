namespace Velmora.Engine.UI.Text;

/// <summary>TrueType data for a regular face (and a bold one, when found), with where it came from, for the log.</summary>
public sealed record FontSource(string Name, byte[] Regular, byte[]? Bold, string Origin);
