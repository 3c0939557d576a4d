namespace Quillmere.Desktop.Rendering;

/// <summary>
/// The GLSL of the shop's lighting. The versions differ only in how a stage names its inputs and
/// outputs; the lighting itself (<see cref="Surface"/>) is written once. The per-part programs
/// take a part's colour and surface from uniforms (one draw a part); the instanced program takes
/// them, with the part's matrix, from per-instance attributes (one draw for many parts).
/// </summary>
public static class LitShaderSource
{
    /// <summary>The first of the attribute locations the instanced program reads per part: four matrix rows, the colour, the surface.</summary>
    public const int InstanceLocation = 8;
    public const int InstanceAttributes = 6;

    public static string Vertex330 => PerPartVertex("#version 330", "in", "out");

    public static string Fragment330 => PerPartFragment("#version 330\nout vec4 finalColor;", "in", "finalColor");

    public static string Vertex100 => PerPartVertex("#version 100", "attribute", "varying");

    public static string Fragment100 => PerPartFragment("#version 100\nprecision mediump float;", "varying", "gl_FragColor");

    // A per-part stage as a version writes it: its opening lines, its words for a stage's inputs
    // and outputs, and where a fragment's colour goes.
    private static string PerPartVertex(string opening, string input, string output) => $"""
        {opening}
        {input} vec3 vertexPosition;
        {input} vec3 vertexNormal;
        {output} vec3 fragPosition;
        {output} vec3 fragNormal;
        """ + "\n" + PerPartVertexMain;

    private static string PerPartFragment(string opening, string input, string color) => $"""
        {opening}
        {input} vec3 fragPosition;
        {input} vec3 fragNormal;
        """ + "\n" + PerPartSurface + $$"""

        void main() { {{color}} = shade(fragPosition, fragNormal, colDiffuse, gloss, pattern); }
        """;

    /// <summary>
    /// Each part's matrix (the rows of its row-vector world matrix, which as columns make the
    /// column-vector one), colour and surface come with the instance.
    /// </summary>
    public static string InstancedVertex330 => """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in vec4 instanceRow0;
        layout(location = 9) in vec4 instanceRow1;
        layout(location = 10) in vec4 instanceRow2;
        layout(location = 11) in vec4 instanceRow3;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instanceSurface;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragSurface;
        uniform mat4 viewProjection;
        void main()
        {
            mat4 model = mat4(instanceRow0, instanceRow1, instanceRow2, instanceRow3);
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(transpose(inverse(mat3(model))) * vertexNormal);
            fragColor = instanceColor;
            fragSurface = instanceSurface.xy;
            gl_Position = viewProjection * world;
        }
        """;

    public static string InstancedFragment330 => """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragSurface;
        out vec4 finalColor;
        """ + "\n" + Surface + """

        void main() { finalColor = shade(fragPosition, fragNormal, fragColor, fragSurface.x, fragSurface.y); }
        """;

    // Raylib's mesh drawing hands each part its matrices, and its colour as colDiffuse.
    private const string PerPartVertexMain = """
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

    private const string PerPartSurface = """
        #define FLOOR_TILES
        uniform vec4 colDiffuse;
        uniform float gloss;
        uniform float pattern;
        """ + "\n" + Surface;

    // Only built-ins common to GLSL 100 and 330 are used.
    private const string Surface = """
        uniform vec3 viewPos;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec2 viewSize;
        uniform vec4 vignette;
        vec4 shade(vec3 position, vec3 normal, vec4 albedo, float gloss, float pattern)
        {
            vec3 n = normalize(normal);
            // toLight comes normalised: it is the same for every pixel.
            float ndl = dot(n, toLight);
            // Wrapped diffuse: light bends a little past the terminator, so shapes stay soft.
            float diffuse = clamp((ndl + 0.45) / 1.45, 0.0, 1.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 fromHere = viewPos - position;
            float distance = length(fromHere);
            vec3 toView = fromHere / max(distance, 1e-4);
            float specular = 0.0;
            if (gloss > 0.001 && ndl > 0.0)
            {
                vec3 halfway = normalize(toLight + toView);
                specular = pow(max(dot(n, halfway), 0.0), mix(12.0, 80.0, gloss)) * gloss * 0.6;
            }
            float facing = 1.0 - max(dot(n, toView), 0.0);
            float rim = facing * facing * facing * 0.12;
            vec3 base = albedo.rgb;
        #ifdef FLOOR_TILES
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
        #endif
            vec3 color = base * (ambient + lightColor * diffuse) + lightColor * specular + skyColor * rim;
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
            return vec4(color, albedo.a);
        }
        """;
}
