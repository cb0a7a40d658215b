using Velmora.Config;
using Velmora.Core;
using Velmora.Tutorial;

namespace Velmora.Tests.Support;

/// <summary>
/// A player past the first run: every node of tutorial 1 completed. During the first run the main screen's
/// buttons are the tutorial's (locked until their step); screens built after it carry no tutorial members.
/// </summary>
internal static class FirstRunOver
{
    public static void Finish()
    {
        var tutorials = ManagersHolder.GetManager<TutorialManager>();
        foreach (var node in GameTables.LoadPackaged().Tutorials.Tutorials.First(t => t.Id == 1).TutorialNodes)
            tutorials.CompleteTutorialNode(1, node.Id);
    }
}
