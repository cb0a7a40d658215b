using System.Numerics;
using Raylib_cs;
using Velmora.Engine.Graphics;
using Color = Velmora.Engine.Graphics.Color;
using RlColor = Raylib_cs.Color;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Executes a <see cref="RenderFrame"/> with Raylib's batcher. Consecutive items under the same shader,
/// mask and scissor go into one batch (Raylib splits it only where the texture changes); a change of
/// shader, mask, scissor or a preset's uniforms flushes first, since uniforms apply to the whole batch.
/// </summary>
internal sealed class FrameExecutor
{
    private readonly TextureCache _textures;
    private readonly ShaderLibrary _shaders;

    private PresetShader? _shader;
    private bool _shaderActive;
    private DrawMask? _mask;
    private Rect? _scissor;
    private uint _uniformTexture;
    private Color _uniformColor;
    private double _time;
    private float _renderScaleX = 1f;
    private float _renderScaleY = 1f;
    private float _renderHeight;

    public FrameExecutor(TextureCache textures, ShaderLibrary shaders)
    {
        _textures = textures;
        _shaders = shaders;
    }

    public int Flushes { get; private set; }

    public void Execute(RenderFrame frame)
    {
        Flushes = 0;
        _time = frame.Time;
        _renderHeight = Raylib_cs.Raylib.GetRenderHeight();
        _renderScaleX = frame.ScreenSize.X > 0 ? Raylib_cs.Raylib.GetRenderWidth() / frame.ScreenSize.X : 1f;
        _renderScaleY = frame.ScreenSize.Y > 0 ? _renderHeight / frame.ScreenSize.Y : 1f;
        Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.ClearBackground(ToRl(frame.ClearColor));

        foreach (ref readonly var item in frame.Items)
        {
            if (item.Kind == DrawItemKind.Line)
                DrawLine(in item);
            else
                DrawQuad(in item);
        }

        SetState(null, null, null);
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawQuad(in DrawItem item)
    {
        var white = item.Texture == null;
        var id = white ? Rlgl.GetTextureIdDefault() : _textures.Get(item.Texture!).Id;
        var shader = _shaders.Get(item.PresetName, item.Mask != null);
        SetState(shader, item.Mask, item.Scissor);
        if (_shader != null && (_uniformTexture != id || _uniformColor != (item.Material?.Color ?? Color.White)))
        {
            Flush();
            SetPresetUniforms(item, id);
        }

        float u0, v0, u1, v1;
        if (white)
        {
            (u0, v0, u1, v1) = (0f, 0f, 1f, 1f);
        }
        else
        {
            var t = item.Texture!;
            u0 = item.Source.X / t.Width;
            v0 = item.Source.Y / t.Height;
            u1 = item.Source.XMax / t.Width;
            v1 = item.Source.YMax / t.Height;
        }

        var c = ToRl(item.Tint);
        if (Rlgl.CheckRenderBatchLimit(4) && _shader != null)
            SetPresetUniforms(item, id);
        if (_shader != null && item.Mask is { } mask)
            // Cheap when already bound; puts the mask back after Raylib flushed a full batch on its own.
            Raylib_cs.Raylib.SetShaderValueTexture(_shader.Shader, _shader.MaskTex, _textures.Get(mask.Texture));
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

    private void DrawLine(in DrawItem item)
    {
        SetState(null, null, item.Scissor);
        Raylib_cs.Raylib.DrawLineEx(item.Corner0, item.Corner1, Math.Max(item.LineWidth, 1f), ToRl(item.Tint));
    }

    private void SetState(PresetShader? shader, DrawMask? mask, Rect? scissor)
    {
        var sameMask = mask == null ? _mask == null : _mask != null && SameMask(mask.Value, _mask.Value);
        if (shader == _shader && sameMask && scissor == _scissor)
            return;
        Flush();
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
            _uniformTexture = uint.MaxValue;
            if (shader != null)
            {
                Raylib_cs.Raylib.BeginShaderMode(shader.Shader);
                _shaderActive = true;
            }
        }

        _mask = mask;
        if (shader != null && mask is { } m)
            SetMaskUniforms(shader, m);
    }

    private void SetPresetUniforms(in DrawItem item, uint textureId)
    {
        var s = _shader!;
        var color = item.Material?.Color ?? Color.White;
        Raylib_cs.Raylib.SetShaderValue(s.Shader, s.Time, (float)_time, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(s.Shader, s.PresetColor, color.ToVector4(), ShaderUniformDataType.Vec4);
        var texel = item.Texture == null ? Vector2.One : new Vector2(1f / item.Texture.Width, 1f / item.Texture.Height);
        Raylib_cs.Raylib.SetShaderValue(s.Shader, s.TexelSize, texel, ShaderUniformDataType.Vec2);
        _uniformTexture = textureId;
        _uniformColor = color;
        if (_mask is { } m)
            SetMaskUniforms(s, m);
    }

    private void SetMaskUniforms(PresetShader s, DrawMask mask)
    {
        // gl_FragCoord counts render pixels from the bottom; the mask map expects window pixels from the top.
        var fromFrag = new Matrix3x2(1f / _renderScaleX, 0f, 0f, -1f / _renderScaleY, 0f, _renderHeight / _renderScaleY);
        var m = fromFrag * mask.ScreenToMaskUv;
        var texture = _textures.Get(mask.Texture);
        Raylib_cs.Raylib.SetShaderValueTexture(s.Shader, s.MaskTex, texture);
        Raylib_cs.Raylib.SetShaderValue(s.Shader, s.MaskU, new Vector3(m.M11, m.M21, m.M31), ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(s.Shader, s.MaskV, new Vector3(m.M12, m.M22, m.M32), ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(s.Shader, s.MaskRect, new Vector4(mask.UvMin.X, mask.UvMin.Y, mask.UvMax.X, mask.UvMax.Y), ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(s.Shader, s.MaskCutoff, mask.AlphaCutoff, ShaderUniformDataType.Float);
    }

    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        Flushes++;
    }

    private static bool SameMask(in DrawMask a, in DrawMask b) =>
        a.Texture == b.Texture && a.ScreenToMaskUv == b.ScreenToMaskUv && a.AlphaCutoff == b.AlphaCutoff && a.UvMin == b.UvMin && a.UvMax == b.UvMax;

    private static RlColor ToRl(Color c) => new(Color32.ToByte(c.R), Color32.ToByte(c.G), Color32.ToByte(c.B), Color32.ToByte(c.A));
}
