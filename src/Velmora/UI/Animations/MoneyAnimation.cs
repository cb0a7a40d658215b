using System.Numerics;
using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Engine.Audio;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora.UI.Animations;

/// <summary>
/// A burst of money: the items spread to their mid points, then fly to <see cref="endPosition"/> (all but the first
/// shrinking to <see cref="endScale"/>), with a looping sound that stops when they arrive — or when this object is
/// destroyed first, so a burst cut short by a scene change does not leave the sound playing.
/// </summary>
public sealed class MoneyAnimation : Component
{
    public List<RectTransform> money = [];
    public List<RectTransform> midPosition = [];
    public RectTransform? endPosition;
    public float moveDuration = 0.5f;
    public float midMoveDuration = 0.2f;
    public float endScale = 1f;
    public AudioClip? endSound;

    private readonly List<Vector2> _initialPositions = [];
    private readonly List<Vector3> _initialScales = [];
    private readonly ManagerReference<AudioManager> _audioManager = new();
    private AudioPlayer? _player;

    protected override void Awake()
    {
        foreach (var item in money)
        {
            _initialPositions.Add(item.AnchoredPosition);
            _initialScales.Add(item.LocalScale);
        }

        SceneObject.SetActive(false);
    }

    public Sequence Animate()
    {
        var tweens = Host.Tweens;
        var sequence = tweens.Sequence().SetLink(this);
        if (money.Count == 0 || midPosition.Count < money.Count || endPosition == null)
        {
            Log.Error($"[MoneyAnimation] '{SceneObject.Name}' needs at least one money item, a mid point for each and an end point");
            return sequence;
        }

        for (var k = 0; k < money.Count; k++)
        {
            money[k].AnchoredPosition = _initialPositions[k];
            money[k].LocalScale = _initialScales[k];
        }

        SceneObject.SetActive(true);
        StopSound();
        if (endSound != null && ManagersHolder.Contains<AudioManager>())
            _player = _audioManager.Value.Play(endSound, AudioType.Sound, true, 1f);

        for (var k = 0; k < money.Count; k++)
        {
            var mid = tweens.AnchoredPosition(money[k], midPosition[k].AnchoredPosition, midMoveDuration);
            if (k == 0)
                sequence.Append(mid);
            else
                sequence.Join(mid);
        }

        var end = endPosition.Position;
        sequence.Append(tweens.Position(money[0], end, moveDuration));
        for (var k = 1; k < money.Count; k++)
        {
            sequence.Join(tweens.Position(money[k], end, moveDuration));
            sequence.Join(tweens.Scale(money[k], endScale, moveDuration));
        }

        sequence.AppendCallback(() =>
        {
            StopSound();
            SceneObject.SetActive(false);
        });
        return sequence;
    }

    protected override void OnDestroy() => StopSound();

    private void StopSound()
    {
        var player = _player;
        _player = null;
        if (player != null && !player.IsCompleted && !player.IsDestroyed)
            player.Stop();
    }
}
