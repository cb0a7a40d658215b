namespace Velmora.Tutorial;

/// <summary>A tutorial that starts when the player reaches a level.</summary>
public sealed class TutorialActivationData
{
    public int levelId;

    public int tutorialId;
}
