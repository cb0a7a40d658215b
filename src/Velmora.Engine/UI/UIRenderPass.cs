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
        foreach (var layer in _ui.Layers())
        {
            var root = layer.Canvas.RootCanvas;
            foreach (var item in layer.Items)
            {
                var g = item.Graphic;
                if (g.IsDestroyed || !g.IsActiveAndEnabled)
                    continue;
                if (item.Clip is { } clip && (clip.Width <= 0 || clip.Height <= 0))
                    continue;
                _context.Begin(frame, root, item.Clip, g);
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
