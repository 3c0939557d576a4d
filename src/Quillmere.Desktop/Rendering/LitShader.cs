using System.Numerics;
using Quillmere.Engine.Services;
using Raylib_cs;

namespace Quillmere.Desktop.Rendering;

/// <summary>
/// The shop's lighting: one warm directional light with wrapped (soft) diffuse and a little
/// specular, a sky/ground hemisphere for the ambient, floor tiles drawn procedurally, a soft
/// fog into the background colour, and the darkened corners of the view (a vignette, here and
/// not as a picture laid over the window: that would cost a second pass over every pixel). GLSL 330 core, falling back to GLSL 100 where that does not
/// compile, and to Raylib's flat default if neither does.
/// </summary>
public sealed class LitShader : IDisposable
{
    // The two versions differ only in how a stage names its inputs and outputs; the rest of each
    // stage is written once below and put in place of VERTEX_BODY and SURFACE.
    private const string Vertex330 = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        VERTEX_BODY
        """;

    private const string Fragment330 = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        out vec4 finalColor;
        SURFACE
        void main() { finalColor = shade(fragPosition, fragNormal); }
        """;

    private const string Vertex100 = """
        #version 100
        attribute vec3 vertexPosition;
        attribute vec3 vertexNormal;
        varying vec3 fragPosition;
        varying vec3 fragNormal;
        VERTEX_BODY
        """;

    private const string Fragment100 = """
        #version 100
        precision mediump float;
        varying vec3 fragPosition;
        varying vec3 fragNormal;
        SURFACE
        void main() { gl_FragColor = shade(fragPosition, fragNormal); }
        """;

    private const string VertexBody = """
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Only built-ins common to GLSL 100 and 330 are used.
    private const string Surface = """
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec2 viewSize;
        uniform vec4 vignette;
        uniform float gloss;
        uniform float pattern;
        vec4 shade(vec3 position, vec3 normal)
        {
            vec3 n = normalize(normal);
            vec3 toLight = normalize(-lightDir);
            float ndl = dot(n, toLight);
            // Wrapped diffuse: light bends a little past the terminator, so shapes stay soft.
            float diffuse = clamp((ndl + 0.45) / 1.45, 0.0, 1.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 toView = normalize(viewPos - position);
            vec3 halfway = normalize(toLight + toView);
            float shininess = mix(12.0, 80.0, gloss);
            float specular = pow(max(dot(n, halfway), 0.0), shininess) * gloss * 0.6 * step(0.0, ndl);
            float facing = 1.0 - max(dot(n, toView), 0.0);
            float rim = facing * facing * facing * 0.12;
            vec3 base = colDiffuse.rgb;
            if (pattern > 0.5)
            {
                // Floor tiles: a soft grout line every metre and a faint checker.
                vec2 cell = fract(position.xz);
                vec2 edge = min(cell, 1.0 - cell);
                float grout = 1.0 - smoothstep(0.0, 0.035, min(edge.x, edge.y));
                vec2 index = floor(position.xz);
                float checker = mod(index.x + index.y, 2.0);
                base *= mix(1.0, 0.94, checker);
                base = mix(base, base * 0.72, grout * 0.8);
            }
            vec3 color = base * (ambient + lightColor * diffuse) + lightColor * specular + skyColor * rim;
            float distance = length(viewPos - position);
            float fog = smoothstep(fogRange.x, fogRange.y, distance);
            // Above a knee, bright light rolls off softly instead of clipping lit floors to white;
            // everything below it keeps its colour.
            vec3 over = max(color - vec3(0.8), vec3(0.0));
            color = min(color, vec3(0.8)) + 0.2 * (vec3(1.0) - exp(-over / 0.2));
            color = mix(color, fogColor, fog * 0.85);
            // Corners darken from 35% of the way out (stretched to the window's shape).
            vec2 fromMiddle = gl_FragCoord.xy / viewSize * 2.0 - 1.0;
            float corner = clamp((length(fromMiddle) - 0.35) / 0.65, 0.0, 1.0);
            color = mix(color, vignette.rgb, corner * vignette.a);
            return vec4(color, colDiffuse.a);
        }
        """;

    private readonly int _viewPos;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _skyColor;
    private readonly int _groundColor;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _viewSize;
    private readonly int _vignette;
    private readonly int _gloss;
    private readonly int _pattern;
    private float _lastGloss = float.NaN;
    private float _lastPattern = float.NaN;

    public LitShader()
    {
        var fallbackId = Rlgl.GetShaderIdDefault();
        Shader = Load(Vertex330, Fragment330);
        if (Shader.Id == fallbackId || Shader.Id == 0)
        {
            Log.Warning("The GLSL 330 lighting shader did not compile; trying GLSL 100.");
            Shader = Load(Vertex100, Fragment100);
        }
        IsLit = Shader.Id != fallbackId && Shader.Id != 0;
        if (!IsLit)
            Log.Warning("No lighting shader compiled on this graphics driver; shapes are drawn flat.");

        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _skyColor = Raylib.GetShaderLocation(Shader, "skyColor");
        _groundColor = Raylib.GetShaderLocation(Shader, "groundColor");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _viewSize = Raylib.GetShaderLocation(Shader, "viewSize");
        _vignette = Raylib.GetShaderLocation(Shader, "vignette");
        _gloss = Raylib.GetShaderLocation(Shader, "gloss");
        _pattern = Raylib.GetShaderLocation(Shader, "pattern");
    }

    public Shader Shader { get; private set; }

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

    /// <summary>Sets what is the same for every part of the frame.</summary>
    public void BeginFrame(Vector3 viewPosition, Vector2 viewSize)
    {
        if (!IsLit)
            return;
        Raylib.SetShaderValue(Shader, _viewSize, Vector2.Max(viewSize, Vector2.One), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _vignette, Vignette, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightDir, LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyColor, SkyColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _groundColor, GroundColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, FogRange, ShaderUniformDataType.Vec2);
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

    private static Shader Load(string vertex, string fragment) => Raylib.LoadShaderFromMemory(
        vertex.Replace("VERTEX_BODY", VertexBody, StringComparison.Ordinal),
        fragment.Replace("SURFACE", Surface, StringComparison.Ordinal));

    public void Dispose()
    {
        if (IsLit)
            Raylib.UnloadShader(Shader);
    }
}
