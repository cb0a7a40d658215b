using Raylib_cs;

namespace Velmora.Engine.Raylib;

/// <summary>One compiled preset shader and its uniform locations.</summary>
internal sealed class PresetShader
{
    public PresetShader(Shader shader, string source)
    {
        Shader = shader;
        Source = source;
        Time = Raylib_cs.Raylib.GetShaderLocation(shader, "time");
        PresetColor = Raylib_cs.Raylib.GetShaderLocation(shader, "presetColor");
        MaskTex = Raylib_cs.Raylib.GetShaderLocation(shader, "maskTex");
        MaskCutoff = Raylib_cs.Raylib.GetShaderLocation(shader, "maskCutoff");
    }

    public Shader Shader { get; }

    public string Source { get; }

    public int Time { get; }

    public int PresetColor { get; }

    public int MaskTex { get; }

    public int MaskCutoff { get; }
}
