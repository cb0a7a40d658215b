namespace Velmora.Engine.Graphics;

/// <summary>
/// Something that adds draw items to the frame: the world cameras (order 0) and UI canvases
/// (screen-space canvases use orders above <see cref="GraphicsWorld.WorldPassOrder"/>).
/// Passes run in ascending order (ties in registration order) when the frame is built, after the late systems.
/// </summary>
public interface IRenderPass
{
    int Order { get; }

    void Emit(RenderFrame frame);
}
