namespace Velmora.Core.Storage.Nrbf;

/// <summary>The name and members of a class as written in the file. System classes carry no library.</summary>
internal sealed record NrbfClassLayout(string Name, bool IsSystemClass, IReadOnlyList<NrbfMember> Members);
