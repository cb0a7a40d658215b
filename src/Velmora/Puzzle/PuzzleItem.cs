using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Input;
using Velmora.Engine.Physics2D;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI.Events;

namespace Velmora.Puzzle;

/// <summary>
/// A piece lying on the board. Pressed, it follows the pointer with a smooth-damp and carries its group
/// (the followers are attached to it in the scene graph); released, it reports <see cref="OnUp"/> once.
/// Loose pieces show a soft drop shadow (larger while lifted) and a thin outline; a completed piece
/// loses both, so its picture joins its neighbours without a line, and flashes once.
/// </summary>
public sealed class PuzzleItem : Component, IColliderPointerHandler, IPointerCursorHint
{
    /// <summary>Sorting layers: completed pieces lie lowest, loose ones above, the lifted group on top (drawn above the UI).</summary>
    public const int CompletedLayer = 1;
    public const int LooseLayer = 2;
    public const int DraggingLayer = 3;

    public const float SmoothTime = 0.05f;

    public SpriteRenderer? mainSpriteRenderer;
    public SpriteMask? spriteMask;
    public SpriteRenderer? image;
    public SpriteRenderer? outline;
    public SpriteRenderer? shadow;
    public int id;
    public BoxCollider2D? itemCollider;
    public SpriteRenderer? completedFader;
    public float fadeDuration = 0.2f;
    public float fadeInValue = 0.7f;
    public float fadeOutValue;
    public Material? completedMaterial;
    public Material? normalMaterial;

    /// <summary>Shadow offset in the piece's local units while it lies, and while it is lifted.</summary>
    public Vector3 restingShadowOffset = new(4, -6, 0);
    public Vector3 liftedShadowOffset = new(14, -20, 0);

    private readonly List<PuzzleItem> _neighbors = [];
    private bool _dragging;
    private Transform? _startParent;
    private PuzzleItem? _parent;
    private Vector3 _puzzleVelocity;

    public event Action<PuzzleItem>? OnDown;
    public event Action<PuzzleItem>? OnUp;
    public event Action<PuzzleItem>? OnDrag;

    public int Id => id;

    public bool Completed { get; private set; }

    /// <summary>A loose piece shows the hand that moves things; a completed one stays put.</summary>
    public PointerCursor Cursor => Completed ? PointerCursor.Default : PointerCursor.Grab;

    public bool IsDragging => _dragging;

    public PuzzleItem? Leader => _parent;

    public Sprite? Shape => spriteMask?.sprite;

    public Sprite? Background => image?.sprite;

    public Vector3 BackgroundPosition => image?.Transform.Position ?? Transform.Position;

    public Vector3 BackgroundLocalPosition => image?.Transform.LocalPosition ?? Vector3.Zero;

    public IReadOnlyList<PuzzleItem> Neighbors => _neighbors;

    protected override void Awake()
    {
        _startParent = Transform.Parent;
        Transform.LocalScale = new Vector3(0.5f);
        if (mainSpriteRenderer != null)
            mainSpriteRenderer.material = normalMaterial;
        if (completedFader != null)
        {
            completedFader.color = completedFader.color.WithAlpha(fadeOutValue);
            completedFader.visible = fadeOutValue > 0;
        }
        SetLayer(LooseLayer);
    }

    public void SetId(int value) => id = value;

    /// <summary>The shape for the body, mask, shadow, outline and flash; the collider is replaced by a trigger fitted to the piece's own square.</summary>
    public void SetShape(Sprite sprite)
    {
        foreach (var r in Renderers())
            r.sprite = sprite;
        if (spriteMask != null)
            spriteMask.sprite = sprite;
        if (itemCollider != null)
            Host.Destroy(itemCollider);
        itemCollider = SceneObject.AddComponent<BoxCollider2D>();
        itemCollider.isTrigger = true;
        // The piece's own square: presses in the transparent margin fall through to the piece beneath.
        itemCollider.size = new Vector2(Tile.TileSize + 20, Tile.TileSize + 20);
        itemCollider.offset = new Vector2(Tile.Side / 2f, Tile.Side / 2f);
    }

    /// <summary>The picture layer. Pieces draw their picture from the atlas cut itself, so this only matters for a separate layer.</summary>
    public void SetImage(Sprite sprite)
    {
        if (image == null || image == mainSpriteRenderer)
            return;
        image.sprite = sprite;
        image.color = new Color(1, 0, 0, 1);
    }

    public void ResetColor()
    {
        if (image != null)
            image.color = Color.White;
    }

    public void SetImagePosition(Vector3 position)
    {
        if (image != null && image != mainSpriteRenderer)
            image.Transform.Position = position;
    }

    public void SetImageLocalPosition(Vector3 position)
    {
        if (image != null && image != mainSpriteRenderer)
            image.Transform.LocalPosition = position;
    }

    public void SetImageScale(Vector3 scale)
    {
        if (image != null && image != mainSpriteRenderer)
            image.Transform.LocalScale = scale;
    }

    public void AddNeighbor(PuzzleItem item) => _neighbors.Add(item);

    public void AddNeighbors(IEnumerable<PuzzleItem> items) => _neighbors.AddRange(items);

    public void ClearNeighbors() => _neighbors.Clear();

    public void UnbindNeighbor(PuzzleItem item)
    {
        Log.Debug("[UnbindNeighbor] item id = " + item.Id);
        item.UnFollow();
        _neighbors.Remove(item);
    }

    /// <summary>Attaches this piece to <paramref name="leader"/>, keeping its world placement.</summary>
    public void Follow(PuzzleItem leader)
    {
        _parent = leader;
        Transform.SetParent(leader.Transform, worldPositionStays: true);
        SetLayer(leader._dragging ? DraggingLayer : LooseLayer);
    }

    public void UnFollow()
    {
        Log.Debug("[UnFollow]");
        _parent = null;
        Transform.SetParent(null, worldPositionStays: true);
        if (!Completed)
            SetLayer(_dragging ? DraggingLayer : LooseLayer);
    }

    public void ForceNeighborsFollowing()
    {
        foreach (var n in _neighbors)
            n.Follow(this);
    }

    /// <summary>Starts or ends following the pointer. Picked up while following, the piece takes over its group's lead.</summary>
    public void SetDragging(bool value)
    {
        _dragging = value;
        if (value && _parent != null)
        {
            var leader = _parent;
            var group = new List<PuzzleItem>(leader._neighbors) { leader };
            group.Remove(this);
            UnFollow();
            leader._neighbors.Clear();
            // The old leader follows the new one now; its own list moves over.
            _neighbors.AddRange(group.Where(g => !_neighbors.Contains(g)));
            ForceNeighborsFollowing();
        }

        if (!Completed)
            SetLayer(value ? DraggingLayer : LooseLayer);
        foreach (var n in _neighbors)
        {
            if (n._parent == this && !n.Completed)
                n.SetLayer(value ? DraggingLayer : LooseLayer);
        }
        _puzzleVelocity = Vector3.Zero;
    }

    /// <summary>Locks the piece home: no shadow or outline, no presses, the completed look and one flash.</summary>
    public void Complete()
    {
        if (shadow != null)
            shadow.SceneObject.SetActive(false);
        if (outline != null)
            outline.SceneObject.SetActive(false);
        if (itemCollider != null)
            itemCollider.Enabled = false;
        if (mainSpriteRenderer != null)
            mainSpriteRenderer.material = completedMaterial;
        Completed = true;
        _dragging = false;
        SetLayer(CompletedLayer);
        if (completedFader != null)
        {
            var fader = completedFader;
            fader.visible = true;
            Host.Tweens.Sequence()
                .Append(Host.Tweens.To(() => fader.color.A, a => fader.color = fader.color.WithAlpha(a), fadeInValue, fadeDuration))
                .Append(Host.Tweens.To(() => fader.color.A, a => fader.color = fader.color.WithAlpha(a), fadeOutValue, fadeDuration))
                .OnComplete(() => fader.visible = fadeOutValue > 0)
                .SetLink(this);
        }
    }

    /// <summary>Where the pointer holds the piece: the middle of its collider box, in world units from its origin.</summary>
    public Vector3 GripOffset
    {
        get
        {
            if (itemCollider == null)
                return Vector3.Zero;
            var b = itemCollider.WorldBounds;
            return new Vector3(b.Center.X, b.Center.Y, 0) - new Vector3(Transform.Position.X, Transform.Position.Y, 0);
        }
    }

    public void OnColliderDown(Collider2D collider)
    {
        if (Completed)
            return;
        OnDown?.Invoke(this);
    }

    public void OnColliderDrag(Collider2D collider)
    {
        if (_dragging)
            OnDrag?.Invoke(this);
    }

    public void OnColliderUp(Collider2D collider)
    {
        if (!_dragging)
            return;
        SetDragging(false);
        OnUp?.Invoke(this);
    }

    protected override void Update()
    {
        // A piece that came out of the tray was never pressed itself: its release is read here. It reads
        // the button, not the release edge: a release in the frame the piece was made came before it started.
        if (_dragging && !Host.Input.Pointer.IsHeld)
        {
            SetDragging(false);
            OnUp?.Invoke(this);
        }
    }

    protected override void FixedUpdate()
    {
        if (!_dragging)
            return;
        var camera = Host.Graphics.MainCamera;
        if (camera == null)
            return;
        var pointer = camera.ScreenToWorld(Host.Input.Pointer.Position);
        var target = new Vector3(pointer.X, pointer.Y, 0) - GripOffset;
        var position = Transform.Position;
        var step = (float)Time.FixedDeltaTime;
        Transform.Position = SmoothDamp(position, target, ref _puzzleVelocity, SmoothTime, step);
    }

    protected override void LateUpdate()
    {
        if (shadow != null)
            shadow.Transform.LocalPosition = _dragging || _parent is { _dragging: true } ? liftedShadowOffset : restingShadowOffset;
    }

    /// <summary>The standard critically damped spring step, per axis, with no speed limit.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // Never overshoot the target.
        var toTarget = target - current;
        var toOutput = output - target;
        if (Vector3.Dot(toTarget, toOutput) > 0)
        {
            output = target;
            velocity = (output - target) / deltaTime;
        }
        return output;
    }

    internal void SetLayer(int layer)
    {
        foreach (var r in Renderers())
        {
            r.sortingLayer = layer;
            // A carried piece stays in sight over the tray and the bars until it is dropped.
            r.drawAboveUI = layer == DraggingLayer;
        }
    }

    private IEnumerable<SpriteRenderer> Renderers()
    {
        if (shadow != null)
            yield return shadow;
        if (outline != null)
            yield return outline;
        if (mainSpriteRenderer != null)
            yield return mainSpriteRenderer;
        if (image != null && image != mainSpriteRenderer)
            yield return image;
        if (completedFader != null)
            yield return completedFader;
    }
}
