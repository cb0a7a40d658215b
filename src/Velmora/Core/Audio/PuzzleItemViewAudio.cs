using Velmora.Engine.Audio;
using Velmora.Engine.Scenes;
using Velmora.Puzzle;

namespace Velmora.Core.Audio;

/// <summary>Plays the pick-up sound when a tray piece starts to be dragged out.</summary>
public sealed class PuzzleItemViewAudio : Component
{
    /// <summary>The tray piece; the one on the same object when not set.</summary>
    public PuzzleItemView? puzzleItemView;
    public AudioClip? pointerDownAudioClip;

    private readonly ManagerReference<AudioManager> _audioManager = new();
    private PuzzleItemView? _subscribed;

    protected override void Awake()
    {
        _subscribed = puzzleItemView ??= GetComponent<PuzzleItemView>();
        if (_subscribed != null)
            _subscribed.OnBeginDragging += OnBeginDragging;
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null)
            _subscribed.OnBeginDragging -= OnBeginDragging;
    }

    private void OnBeginDragging(PuzzleItemView view)
    {
        if (pointerDownAudioClip != null)
            _audioManager.Value.Play(pointerDownAudioClip, AudioType.Sound, loop: false, 1f);
    }
}
