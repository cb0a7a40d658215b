using Velmora.Engine.Graphics;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;

namespace Velmora.Puzzle;

/// <summary>
/// While Space is held, the level's picture is shown in full colour over the board (a peek at the goal); let go,
/// it is gone. Nothing else changes: pieces carried meanwhile stay carried.
/// </summary>
public sealed class PicturePeek : Component
{
    public LevelController? level;

    /// <summary>The full-colour copy of the board's picture, drawn above the pieces.</summary>
    public SpriteRenderer? picture;

    public bool IsShowing => picture is { visible: true };

    protected override void Awake()
    {
        if (picture != null)
            picture.visible = false;
    }

    protected override void Update()
    {
        if (picture == null || level?.background is not { } board)
            return;
        var show = level.IsInitialized && Host.Input.IsKeyDown(Key.Space) && board.sprite != null;
        if (show)
        {
            picture.sprite = board.sprite;
            picture.Transform.Position = board.Transform.Position with { Z = picture.Transform.Position.Z };
            picture.Transform.LocalScale = board.Transform.LocalScale;
        }

        picture.visible = show;
    }
}
