using Velmora.Stress.Support;

namespace Velmora.Stress.Folder;

/// <summary>
/// One odd data folder: how it is made (null, or why it cannot be made here), how it is undone, and
/// what must hold after the game has played a level in it.
/// </summary>
internal sealed record FolderScenario(
    string Name,
    string Description,
    Func<FolderContext, string?> Prepare,
    Action<FolderContext> Release,
    Func<FolderContext, GameProcess, List<string>> Check);
