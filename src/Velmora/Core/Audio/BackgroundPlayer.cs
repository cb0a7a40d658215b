using Velmora.Engine.Scenes;

namespace Velmora.Core.Audio;

/// <summary>Starts the main theme as a music loop every time it is enabled (no guard: each enabling adds a loop).</summary>
public sealed class BackgroundPlayer : Component
{
    private readonly ManagerReference<AudioManager> _audioManager = new();

    protected override void OnEnable()
    {
        if (AudioDefaultResources.Current.mainTheme is not { } theme)
            return;
        _audioManager.Value.Play(theme, AudioType.Music, loop: true, 1f);
    }
}
