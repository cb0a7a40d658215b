using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;

namespace Velmora.Locations.Editor;

/// <summary>
/// Authoring tool: when <see cref="change"/> is set, every renderer of <see cref="spriteRenderers"/> gets the
/// first sprite of <see cref="sourceSprites"/> named like its current one, so a whole location moves to new
/// sprite versions at once. A renderer without a same-named replacement loses its sprite, and the log says which.
/// </summary>
public sealed class LocationChanger : Component
{
    public List<SpriteRenderer?> spriteRenderers = [];
    public List<Sprite?> sourceSprites = [];

    /// <summary>Set to ask for the swap; cleared once it is done.</summary>
    public bool change;

    protected override void Update()
    {
        if (!change)
            return;
        var missing = 0;
        foreach (var renderer in spriteRenderers)
        {
            if (renderer is null)
                continue;
            var name = renderer.sprite?.Name;
            var replacement = name is null ? null : sourceSprites.FirstOrDefault(s => s is not null && s.Name == name);
            if (replacement is null)
            {
                missing++;
                Log.Warning($"[LocationChanger] renderer '{renderer.SceneObject.Name}' has no replacement named '{name}': it is left without a sprite");
            }

            renderer.sprite = replacement;
        }

        Log.Info($"[LocationChanger] changed {spriteRenderers.Count(r => r is not null) - missing} sprites, {missing} without a replacement");
        change = false;
    }
}
