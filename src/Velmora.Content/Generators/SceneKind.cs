namespace Velmora.Content.Generators;

/// <summary>The families of level pictures; the rotation cycles through them so neighbouring levels look different.</summary>
public enum SceneKind
{
    Landscape = 0,
    Town = 1,
    Garden = 2,
    StillLife = 3,
    Seaside = 4,
    Pattern = 5,
}
