using Quillmere.Engine.Services;
using Raylib_cs;

namespace Quillmere.Desktop.Rendering;

/// <summary>
/// The shop's lighting (<see cref="LitShaderSource"/>): one warm directional light with wrapped
/// (soft) diffuse and a little specular, a sky/ground hemisphere for the ambient, floor tiles
/// drawn procedurally, a soft fog into the background colour, and the darkened corners of the
/// view (a vignette, here and not as a picture laid over the window: that would cost a second
/// pass over every pixel). The per-part program is GLSL 330 core, falling back to GLSL 100 where
/// that does not compile, and to Raylib's flat default if neither does; the instanced program
/// (many parts a draw) needs GLSL 330 and is simply not used without it.
/// </summary>
public sealed class LitShader : IDisposable
{
    private readonly LitProgram _perPart;
    private readonly LitProgram? _instanced;
    private float _lastGloss = float.NaN;
    private float _lastPattern = float.NaN;

    public LitShader()
    {
        var fallbackId = Rlgl.GetShaderIdDefault();
        var shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex330, LitShaderSource.Fragment330);
        if (shader.Id == fallbackId || shader.Id == 0)
        {
            Log.Warning("The GLSL 330 lighting shader did not compile; trying GLSL 100.");
            shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex100, LitShaderSource.Fragment100);
        }
        IsLit = shader.Id != fallbackId && shader.Id != 0;
        if (!IsLit)
            Log.Warning("No lighting shader compiled on this graphics driver; shapes are drawn flat.");
        _perPart = new LitProgram(shader);
        _gloss = Raylib.GetShaderLocation(shader, "gloss");
        _pattern = Raylib.GetShaderLocation(shader, "pattern");

        if (IsLit)
        {
            var instanced = Raylib.LoadShaderFromMemory(LitShaderSource.InstancedVertex330, LitShaderSource.InstancedFragment330);
            if (instanced.Id != fallbackId && instanced.Id != 0)
            {
                _instanced = new LitProgram(instanced);
                ViewProjectionLocation = Raylib.GetShaderLocation(instanced, "viewProjection");
            }
        }
    }

    private readonly int _gloss;
    private readonly int _pattern;

    /// <summary>The per-part program, for Raylib's mesh drawing.</summary>
    public Shader Shader => _perPart.Shader;

    /// <summary>The program that draws many parts of one mesh in one call, or null where it did not compile.</summary>
    public Shader? InstancedShader => _instanced?.Shader;

    public int ViewProjectionLocation { get; } = -1;

    /// <summary>False when the driver compiled neither version and Raylib's flat shader stands in.</summary>
    public bool IsLit { get; }

    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
    public Vector3 LightColor { get; set; } = new(1.0f, 0.93f, 0.82f);
    public Vector3 SkyColor { get; set; } = new(0.55f, 0.6f, 0.72f);
    public Vector3 GroundColor { get; set; } = new(0.36f, 0.3f, 0.26f);
    public Vector3 FogColor { get; set; } = new(0.93f, 0.86f, 0.78f);
    public Vector2 FogRange { get; set; } = new(18f, 45f);

    /// <summary>The colour the corners darken to, and how far (alpha) at the very corner.</summary>
    public Vector4 Vignette { get; set; } = new(30f / 255f, 20f / 255f, 40f / 255f, 95f / 255f);

    /// <summary>Sets what is the same for every part of the frame, in both programs.</summary>
    public void BeginFrame(Vector3 viewPosition, Vector2 viewSize)
    {
        if (!IsLit)
            return;
        viewSize = Vector2.Max(viewSize, Vector2.One);
        _perPart.SetFrame(this, viewPosition, viewSize);
        _instanced?.SetFrame(this, viewPosition, viewSize);
        _lastGloss = float.NaN;
        _lastPattern = float.NaN;
    }

    /// <summary>Sets the per-part surface values, skipping the upload when they did not change.</summary>
    public void SetSurface(float gloss, float pattern)
    {
        if (!IsLit)
            return;
        if (gloss != _lastGloss)
        {
            Raylib.SetShaderValue(Shader, _gloss, Math.Clamp(gloss, 0f, 1f), ShaderUniformDataType.Float);
            _lastGloss = gloss;
        }
        if (pattern != _lastPattern)
        {
            Raylib.SetShaderValue(Shader, _pattern, pattern, ShaderUniformDataType.Float);
            _lastPattern = pattern;
        }
    }

    public void Dispose()
    {
        if (IsLit)
            Raylib.UnloadShader(Shader);
        if (_instanced is not null)
            Raylib.UnloadShader(_instanced.Shader);
    }

    /// <summary>One compiled program and where its frame-wide uniforms are.</summary>
    private sealed class LitProgram
    {
        private readonly int _viewPos;
        private readonly int _toLight;
        private readonly int _lightColor;
        private readonly int _skyColor;
        private readonly int _groundColor;
        private readonly int _fogColor;
        private readonly int _fogRange;
        private readonly int _viewSize;
        private readonly int _vignette;

        public LitProgram(Shader shader)
        {
            Shader = shader;
            _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            _toLight = Raylib.GetShaderLocation(shader, "toLight");
            _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            _skyColor = Raylib.GetShaderLocation(shader, "skyColor");
            _groundColor = Raylib.GetShaderLocation(shader, "groundColor");
            _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
            _viewSize = Raylib.GetShaderLocation(shader, "viewSize");
            _vignette = Raylib.GetShaderLocation(shader, "vignette");
        }

        public Shader Shader { get; }

        public void SetFrame(LitShader lit, Vector3 viewPosition, Vector2 viewSize)
        {
            Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _toLight, Vector3.Normalize(-lit.LightDirection), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightColor, lit.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _skyColor, lit.SkyColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _groundColor, lit.GroundColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogColor, lit.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogRange, lit.FogRange, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, _viewSize, viewSize, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, _vignette, lit.Vignette, ShaderUniformDataType.Vec4);
        }
    }
}
