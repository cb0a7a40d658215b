using Velmora.Engine.Scenes;

namespace Velmora.Core;

/// <summary>Marks its object to survive scene changes when it is created.</summary>
public sealed class SurviveSceneChanges : Component
{
    protected override void Awake() => Host.MarkSurvivor(SceneObject);
}
