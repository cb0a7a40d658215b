using Raylib_cs;
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Raylib;

/// <summary>
/// The compiled material presets: for each preset a plain and a masked fragment shader, composed from the
/// preset's effect body. "normal" without a mask uses Raylib's default shader so it batches with everything.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    private const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float time;
        uniform vec4 presetColor;
        #define texelSize (1.0 / vec2(textureSize(texture0, 0)))
        out vec4 finalColor;
        """;

    // Masked items carry their mask UV in the vertex normal, so items with different masks (from one mask
    // texture) share a batch; the geometry is already clipped to the mask's rectangle. Raylib normalises
    // normals, so the normal is sent as (u, v, z) with a length of exactly 2 and read back as 2 × xy.
    private const string MaskedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 fragMaskUv;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragMaskUv = vertexNormal.xy * 2.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string MaskedMain = """
        uniform sampler2D maskTex;
        uniform float maskCutoff;
        in vec2 fragMaskUv;
        void main() {
            if (texture(maskTex, fragMaskUv).a <= maskCutoff) discard;
            finalColor = effect(texture(texture0, fragTexCoord), fragColor * colDiffuse, fragTexCoord);
        }
        """;

    private const string PlainMain = """
        void main() {
            finalColor = effect(texture(texture0, fragTexCoord), fragColor * colDiffuse, fragTexCoord);
        }
        """;

    private readonly Dictionary<(string Preset, bool Masked), PresetShader?> _shaders = new();
    private readonly ILog _log;
    private MaterialPresets? _compiledFrom;
    private int _compiledVersion = -1;

    public ShaderLibrary(ILog log) => _log = log;

    /// <summary>Compiles every preset not compiled yet (new or replaced ones).</summary>
    public void Sync(MaterialPresets presets)
    {
        if (_compiledFrom == presets && _compiledVersion == presets.Version)
            return;
        if (_compiledFrom != presets)
            Dispose();
        _compiledFrom = presets;
        _compiledVersion = presets.Version;
        foreach (var name in presets.Names)
        {
            var source = presets.GetSource(name);
            foreach (var masked in new[] { false, true })
            {
                if (_shaders.TryGetValue((name, masked), out var old) && old?.Source == source)
                    continue;
                if (old != null)
                    Raylib_cs.Raylib.UnloadShader(old.Shader);
                _shaders[(name, masked)] = !masked && name == MaterialPresets.Normal ? null : Compile(name, source, masked);
            }
        }
    }

    /// <summary>The shader for a preset; null means Raylib's default (normal without a mask, or a preset that failed).</summary>
    public PresetShader? Get(string preset, bool masked)
    {
        if (_shaders.TryGetValue((preset, masked), out var shader) && shader != null)
            return shader;
        if (preset != MaterialPresets.Normal)
            return Get(MaterialPresets.Normal, masked);
        return null;
    }

    public void Dispose()
    {
        foreach (var s in _shaders.Values)
        {
            if (s != null)
                Raylib_cs.Raylib.UnloadShader(s.Shader);
        }

        _shaders.Clear();
        _compiledFrom = null;
    }

    private PresetShader? Compile(string name, string body, bool masked)
    {
        var source = Header + "\nvec4 effect(vec4 texel, vec4 tint, vec2 uv) {\n" + body + "\n}\n" + (masked ? MaskedMain : PlainMain);
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(masked ? MaskedVertex : null, source);
        if (!Raylib_cs.Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            _log.Error($"[Shaders] material preset '{name}'{(masked ? " (masked)" : "")} did not compile; it draws as normal");
            return null;
        }

        return new PresetShader(shader, body);
    }
}
