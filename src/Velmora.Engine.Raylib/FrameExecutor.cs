using System.Numerics;
using Raylib_cs;
using Velmora.Engine.Graphics;
using Color = Velmora.Engine.Graphics.Color;
using RlColor = Raylib_cs.Color;
using Texture2D = Velmora.Engine.Graphics.Texture2D;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Executes a <see cref="RenderFrame"/> with Raylib's batcher. Items under the same shader, mask texture,
/// scissor and preset colour share one batch (Raylib splits it into draw calls only where the texture
/// changes). A masked quad is clipped on the CPU to its mask's rectangle and carries its mask UV per vertex,
/// so a board of pieces, each with its own mask from one atlas, draws without flushing between pieces.
/// </summary>
internal sealed class FrameExecutor
{
    private readonly TextureCache _textures;
    private readonly ShaderLibrary _shaders;
    private readonly Vertex[] _polygon = new Vertex[12];
    private readonly Vertex[] _scratch = new Vertex[12];

    private PresetShader? _shader;
    private bool _shaderActive;
    private Texture2D? _maskTexture;
    private Rect? _scissor;
    private Color _presetColor;
    private float _maskCutoff;
    private double _time;

    public FrameExecutor(TextureCache textures, ShaderLibrary shaders)
    {
        _textures = textures;
        _shaders = shaders;
    }

    /// <summary>Batches flushed because the drawing state changed, in the last frame.</summary>
    public int Flushes { get; private set; }

    public void Execute(RenderFrame frame)
    {
        Flushes = 0;
        _time = frame.Time;
        Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.ClearBackground(ToRl(frame.ClearColor));

        foreach (ref readonly var item in frame.Items)
        {
            // Something still showing a destroyed texture shows nothing rather than stale or freed pixels; a texture still
            // going up part by part shows nothing until it is all there.
            if (item.Texture is { } texture && (texture.IsDestroyed || TextureCache.IsStaging(texture)))
                continue;
            if (item.Mask is { Texture: var maskTexture } && (maskTexture.IsDestroyed || TextureCache.IsStaging(maskTexture)))
                continue;
            if (item.Kind == DrawItemKind.Line)
                DrawLine(in item);
            else if (item.Mask is { } mask)
                DrawMaskedQuad(in item, mask);
            else
                DrawQuad(in item);
        }

        SetState(null, null, null, Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    private uint Prepare(in DrawItem item, Texture2D? maskTexture, float maskCutoff = 0f)
    {
        var id = item.Texture == null ? Rlgl.GetTextureIdDefault() : _textures.Get(item.Texture).Id;
        SetState(_shaders.Get(item.PresetName, maskTexture != null), maskTexture, item.Scissor, item.Material?.Color ?? Color.White, maskCutoff);
        return id;
    }

    private void DrawQuad(in DrawItem item)
    {
        var id = Prepare(in item, null);
        var (u0, v0, u1, v1) = Uv(in item);
        var c = ToRl(item.Tint);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        // Engine textures are stored bottom row first, which is also GL's t = 0, so v maps straight to t.
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(item.Corner3.X, item.Corner3.Y);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(item.Corner0.X, item.Corner0.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(item.Corner1.X, item.Corner1.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(item.Corner2.X, item.Corner2.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawMaskedQuad(in DrawItem item, DrawMask mask)
    {
        var (u0, v0, u1, v1) = Uv(in item);
        var m = mask.ScreenToMaskUv;
        _polygon[0] = new Vertex(item.Corner0, new Vector2(u0, v0), Vector2.Transform(item.Corner0, m));
        _polygon[1] = new Vertex(item.Corner1, new Vector2(u1, v0), Vector2.Transform(item.Corner1, m));
        _polygon[2] = new Vertex(item.Corner2, new Vector2(u1, v1), Vector2.Transform(item.Corner2, m));
        _polygon[3] = new Vertex(item.Corner3, new Vector2(u0, v1), Vector2.Transform(item.Corner3, m));
        var n = ClipToMaskRect(4, mask.UvMin, mask.UvMax);
        if (n < 3)
            return;

        var id = Prepare(in item, mask.Texture, mask.AlphaCutoff);
        if (_shader == null)
        {
            // No masked shader (it failed to compile): better unclipped than invisible; the error is logged.
            DrawQuad(in item);
            return;
        }

        var c = ToRl(item.Tint);
        // Quads only: Begin with another mode would reset the batch's texture (Raylib draws fans the same way).
        // The clipped polygon goes out as a fan of quads, each with a doubled last corner.
        var quads = (n - 1) / 2;
        if (Rlgl.CheckRenderBatchLimit(4 * quads))
            BindMask();
        Rlgl.SetTexture(id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 1; i < n - 1; i += 2)
        {
            var last = Math.Min(i + 2, n - 1);
            Emit(in _polygon[0]);
            Emit(in _polygon[i]);
            Emit(in _polygon[i + 1]);
            Emit(in _polygon[last]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Emit(in Vertex v)
    {
        // Length exactly 2 (u and v lie in 0..1), so Raylib's normalising halves each part and 2 × xy is the UV again.
        var u = v.MaskUv.X;
        var w = v.MaskUv.Y;
        Rlgl.Normal3f(u, w, MathF.Sqrt(MathF.Max(4f - u * u - w * w, 0f)));
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    // Sutherland–Hodgman against the four sides of the mask's rectangle in mask-UV space. Every attribute is
    // affine in screen space, so interpolating along the edges is exact.
    private int ClipToMaskRect(int n, Vector2 min, Vector2 max)
    {
        n = ClipAgainst(n, 0, min.X, keepAbove: true);
        n = ClipAgainst(n, 0, max.X, keepAbove: false);
        n = ClipAgainst(n, 1, min.Y, keepAbove: true);
        return ClipAgainst(n, 1, max.Y, keepAbove: false);
    }

    private int ClipAgainst(int n, int axis, float bound, bool keepAbove)
    {
        if (n < 3)
            return 0;
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            ref readonly var a = ref _polygon[i];
            ref readonly var b = ref _polygon[(i + 1) % n];
            var da = keepAbove ? a.Axis(axis) - bound : bound - a.Axis(axis);
            var db = keepAbove ? b.Axis(axis) - bound : bound - b.Axis(axis);
            if (da >= 0)
                _scratch[count++] = a;
            if ((da >= 0) != (db >= 0))
                _scratch[count++] = Vertex.Lerp(in a, in b, da / (da - db));
        }

        Array.Copy(_scratch, _polygon, count);
        return count;
    }

    private void DrawLine(in DrawItem item)
    {
        SetState(null, null, item.Scissor, Color.White);
        Raylib_cs.Raylib.DrawLineEx(item.Corner0, item.Corner1, Math.Max(item.LineWidth, 1f), ToRl(item.Tint));
    }

    private void SetState(PresetShader? shader, Texture2D? maskTexture, Rect? scissor, Color presetColor, float maskCutoff = 0f)
    {
        if (shader == _shader && maskTexture == _maskTexture && scissor == _scissor
            && (shader == null || (presetColor == _presetColor && maskCutoff == _maskCutoff)))
            return;
        Rlgl.DrawRenderBatchActive();
        Flushes++;
        if (scissor != _scissor)
        {
            if (_scissor != null)
                Raylib_cs.Raylib.EndScissorMode();
            if (scissor is { } s)
                Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(s.X), (int)MathF.Floor(s.Y), (int)MathF.Ceiling(s.Width), (int)MathF.Ceiling(s.Height));
            _scissor = scissor;
        }

        if (shader != _shader)
        {
            if (_shaderActive)
                Raylib_cs.Raylib.EndShaderMode();
            _shaderActive = false;
            _shader = shader;
            if (shader != null)
            {
                Raylib_cs.Raylib.BeginShaderMode(shader.Shader);
                _shaderActive = true;
            }
        }

        _maskTexture = maskTexture;
        _presetColor = presetColor;
        _maskCutoff = maskCutoff;
        if (shader != null)
        {
            Raylib_cs.Raylib.SetShaderValue(shader.Shader, shader.MaskCutoff, maskCutoff, ShaderUniformDataType.Float);
            Raylib_cs.Raylib.SetShaderValue(shader.Shader, shader.Time, (float)_time, ShaderUniformDataType.Float);
            Raylib_cs.Raylib.SetShaderValue(shader.Shader, shader.PresetColor, presetColor.ToVector4(), ShaderUniformDataType.Vec4);
            BindMask();
        }
    }

    // Samplers must be set after BeginShaderMode, and again after any flush (Raylib clears them per batch).
    private void BindMask()
    {
        if (_shader != null && _maskTexture != null)
            Raylib_cs.Raylib.SetShaderValueTexture(_shader.Shader, _shader.MaskTex, _textures.Get(_maskTexture));
    }

    private static (float U0, float V0, float U1, float V1) Uv(in DrawItem item)
    {
        if (item.Texture is not { } t)
            return (0f, 0f, 1f, 1f);
        return (item.Source.X / t.Width, item.Source.Y / t.Height, item.Source.XMax / t.Width, item.Source.YMax / t.Height);
    }

    private static RlColor ToRl(Color c) => new(Color32.ToByte(c.R), Color32.ToByte(c.G), Color32.ToByte(c.B), Color32.ToByte(c.A));

    private readonly record struct Vertex(Vector2 Position, Vector2 Uv, Vector2 MaskUv)
    {
        public float Axis(int axis) => axis == 0 ? MaskUv.X : MaskUv.Y;

        public static Vertex Lerp(in Vertex a, in Vertex b, float t) =>
            new(Vector2.Lerp(a.Position, b.Position, t), Vector2.Lerp(a.Uv, b.Uv, t), Vector2.Lerp(a.MaskUv, b.MaskUv, t));
    }
}
