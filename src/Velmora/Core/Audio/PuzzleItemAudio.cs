using Velmora.Engine.Audio;
using Velmora.Engine.Scenes;
using Velmora.Puzzle;

namespace Velmora.Core.Audio;

/// <summary>Plays the pick-up sound when a board piece is pressed.</summary>
public sealed class PuzzleItemAudio : Component
{
    /// <summary>The piece; the one on the same object when not set.</summary>
    public PuzzleItem? puzzleItemView;
    public AudioClip? pointerDownAudioClip;

    private readonly ManagerReference<AudioManager> _audioManager = new();
    private PuzzleItem? _subscribed;

    protected override void Awake()
    {
        _subscribed = puzzleItemView ??= GetComponent<PuzzleItem>();
        if (_subscribed != null)
            _subscribed.OnDown += OnDown;
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null)
            _subscribed.OnDown -= OnDown;
    }

    private void OnDown(PuzzleItem piece)
    {
        if (pointerDownAudioClip != null)
            _audioManager.Value.Play(pointerDownAudioClip, AudioType.Sound, loop: false, 1f);
    }
}
