using Velmora.Engine.Graphics;

namespace Velmora.Engine.UI;

/// <summary>Draws the canvases after the world: layers bottom first, graphics in tree order.</summary>
internal sealed class UIRenderPass : IRenderPass
{
    /// <summary>Above the world pass; screen-space UI is always on top of the world.</summary>
    public const int PassOrder = 100;

    private readonly UISystem _ui;
    private readonly UIDrawContext _context = new();

    public UIRenderPass(UISystem ui) => _ui = ui;

    public int Order => PassOrder;

    public void Emit(RenderFrame frame)
    {
        var layers = _ui.Layers();
        // Masks and group alphas as they stand after this frame's updates, once for every graphic.
        _ui.EvaluateClips();
        _ui.EvaluateGroups();
        for (var l = 0; l < layers.Count; l++)
        {
            var layer = layers[l];
            var root = layer.Canvas.RootCanvas;
            var items = layer.Items;
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                var g = item.Graphic;
                if (g.IsDestroyed || !g.IsActiveAndEnabled)
                    continue;
                var clip = _ui.ClipOf(item);
                if (clip is { } c && (c.Width <= 0 || c.Height <= 0))
                    continue;
                _context.Begin(frame, root, clip, g, _ui.AlphaOf(item));
                try
                {
                    g.Emit(_context);
                }
                catch (Exception e)
                {
                    _ui.Host.Log.Exception(e);
                }
            }
        }
    }
}
