using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Physics2D;
using Velmora.Engine.Scenes;

namespace Velmora.Puzzle;

/// <summary>
/// The board object of one cell: its id, its piece shape (drawn only while it is the tutorial target) and
/// a picture layer clipped to the shape. Its origin is the bottom-left corner of the 280-pixel canvas,
/// so a piece dropped on it lies exactly on the cell when the two origins coincide.
/// </summary>
public sealed class PuzzleSlot : Component
{
    public BoxCollider2D? slotCollider;
    public SpriteMask? spriteMask;
    public SpriteRenderer? shapeImage;
    public SpriteRenderer? image;
    public int id;
    public Vector3 size;

    public int Id => id;

    public Sprite? Shape => spriteMask?.sprite;

    public SpriteMask? SpriteMask => spriteMask;

    public Sprite? Image => image?.sprite;

    public Sprite? Background => image?.sprite;

    public SpriteRenderer? SpriteRenderer => image;

    public Vector3 ImagePosition => image?.Transform.Position ?? Transform.Position;

    public Vector3 BackgroundPosition => ImagePosition;

    public Vector3 ImageLocalPosition => image?.Transform.LocalPosition ?? Vector3.Zero;

    public Vector3 BackgroundLocalPosition => ImageLocalPosition;

    public Vector3 Size => size;

    public BoxCollider2D? Collider => slotCollider;

    public void SetId(int value) => id = value;

    /// <summary>Gives the shape to the shape drawer and the mask and replaces the collider with one fitted to it.</summary>
    public void SetShape(Sprite sprite)
    {
        if (shapeImage != null)
            shapeImage.sprite = sprite;
        if (spriteMask != null)
            spriteMask.sprite = sprite;
        if (slotCollider != null)
            Host.Destroy(slotCollider);
        slotCollider = SceneObject.AddComponent<BoxCollider2D>();
        slotCollider.isTrigger = true;
        slotCollider.FitToSprite(sprite);
    }

    public void SetImage(Sprite sprite)
    {
        if (image == null)
            return;
        image.sprite = sprite;
        image.color = new Color(1, 0, 0, 1);
    }

    public void SetImagePosition(Vector3 position)
    {
        if (image != null)
            image.Transform.Position = position;
    }

    public void SetImageLocalPosition(Vector3 position)
    {
        if (image != null)
            image.Transform.LocalPosition = position;
    }

    public void SetImageScale(Vector3 scale)
    {
        if (image != null)
            image.Transform.LocalScale = scale;
    }

    public void SetMaterial(Material material)
    {
        if (shapeImage != null)
            shapeImage.material = material;
    }

    public void Show() => SceneObject.SetActive(true);

    protected override void Update()
    {
        if (image?.sprite is { } sprite)
            size = new Vector3(sprite.Rect.Width, sprite.Rect.Height, 0);
    }
}
