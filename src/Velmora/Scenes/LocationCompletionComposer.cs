using System.Numerics;
using Velmora.Core;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Locations;
using Velmora.UI.Animations;

namespace Velmora.Scenes;

/// <summary>
/// The main screen's location completion: the burst over the location (golden sparkles in the world, sized to the
/// location's 19.2 × 10.8 units), the <see cref="LocationCompletedAnimation"/> with the reward table, and the
/// <see cref="LocationCompletionStarter"/> that starts it after the last item and resumes one cut short, hiding
/// <paramref name="uiPanels"/> meanwhile.
/// </summary>
public static class LocationCompletionComposer
{
    public const string ObjectName = "Location Completion";

    public static LocationCompletionStarter Build(Scene scene, GameEnvironment environment, List<PanelAnimation> uiPanels)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(environment);
        var root = scene.CreateObject(ObjectName);
        root.Transform.LocalPosition = new Vector3(0, 0.5f, -5);

        var sparkles = root.AddComponent<ParticleSystem>();
        sparkles.sprite = environment.Content.EffectSprite("fx_sparkle");
        sparkles.playOnAwake = false;
        sparkles.looping = false;
        sparkles.simulationSpace = ParticleSpace.World;
        sparkles.sortingLayer = 30;
        sparkles.duration = 1.6f;
        sparkles.rateOverTime = 30f;
        sparkles.bursts = [new ParticleBurst(0f, 90), new ParticleBurst(0.5f, 60), new ParticleBurst(1f, 40)];
        sparkles.startLifetimeMin = 1f;
        sparkles.startLifetimeMax = 2f;
        sparkles.startSpeedMin = 1.5f;
        sparkles.startSpeedMax = 6.5f;
        sparkles.startSizeMin = 0.55f;
        sparkles.startSizeMax = 1.3f;
        sparkles.gravity = new Vector2(0, -2.2f);
        sparkles.emitRadius = 2f;
        sparkles.colorAtBirth = new Color(1f, 0.95f, 0.55f, 1f);
        sparkles.colorAtDeath = new Color(1f, 0.6f, 0.3f, 0f);
        sparkles.sizeAtDeath = 0.5f;
        sparkles.randomSeed = 11;

        var completion = root.AddComponent<LocationCompletedAnimation>();
        completion.completedLocationParticles = sparkles;
        completion.locationsRewardsConfig = environment.Tables.Rewards;

        var starter = root.AddComponent<LocationCompletionStarter>();
        starter.locationCompletedAnimation = completion;
        starter.previewConfig = environment.Tables.ItemsPreview;
        starter.uiPanels = uiPanels;
        return starter;
    }
}
