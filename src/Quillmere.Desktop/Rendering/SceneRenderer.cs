using Quillmere.Engine.Presentation;
using Quillmere.Desktop.Settings;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quillmere.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene: a sky gradient, every mesh visual as lit parts (figures by style), soft
/// blob shadows on the floor, then see-through parts and particle bursts. Meshes, materials and
/// buffers are made once; a steady frame allocates nothing.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly RlColor SkyTop = new(142, 178, 214, 255);
    private static readonly RlColor SkyBottom = new(240, 224, 204, 255);

    /// <summary>Drawn when a scene has no floor of its own, so its things do not hang in the sky.</summary>
    private static readonly DrawPart StandInFloor = new()
    {
        Mesh = PartMesh.Plane,
        World = Matrix4x4.CreateScale(60f, 1f, 60f),
        Color = new Engine.Presentation.Color(0.84f, 0.78f, 0.68f),
        Gloss = 0.1f,
        Pattern = 1f,
        Ground = true,
    };

    /// <summary>
    /// The ground around a scene that has a floor of its own: a wide, muted pavement a little
    /// below the floor, so the view past the walls shows the street the shop stands in, not the
    /// sky. Laid round the room's floor (<see cref="GroundFrame"/>), or under all of a scene whose
    /// ground is only pieces.
    /// </summary>
    private const float BackdropHeight = -0.06f;

    private static readonly DrawPart Backdrop = new()
    {
        Mesh = PartMesh.Plane,
        World = Matrix4x4.CreateScale(2f * GroundFrame.Reach, 1f, 2f * GroundFrame.Reach) * Matrix4x4.CreateTranslation(0f, BackdropHeight, 0f),
        Color = new Engine.Presentation.Color(0.56f, 0.6f, 0.5f),
        Gloss = 0.05f,
        Pattern = 0f,
        Ground = true,
    };

    private readonly MeshLibrary _meshes = new();
    private readonly LitShader _lit = new();
    private readonly FigureBuilder _builder = new();
    private readonly FigureStates _states = new();
    private readonly PartBuffer _parts = new(2048);
    private readonly InstancedParts _instanced = new();
    private readonly GroundFrame _groundFrame = new();
    private ShadowDisc[] _shadows = new ShadowDisc[256];
    private int _shadowCount;
    private Raylib_cs.Material _material;
    private Texture2D _blob;

    private readonly SettingsStore? _settings;
    private readonly FloorIcons? _floorIcons;
    private readonly MarkerDrawer _markers;

    public SceneRenderer(SettingsStore? settings = null, IconPainter? icons = null)
    {
        _settings = settings;
        _floorIcons = icons is null ? null : new FloorIcons(icons);
        _markers = new MarkerDrawer(_floorIcons);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit.Shader;

        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _blob = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_blob, TextureFilter.Bilinear);
    }

    public bool IsLit => _lit.IsLit;

    /// <summary>The player's settings in force: what is drawn follows them (the guidance arrow only while <see cref="GameSettings.GuidanceArrow"/> is on).</summary>
    public GameSettings Settings => _settings?.Current ?? GameSettings.Defaults;

    /// <summary>How many parts the last frame drew (for the frame statistics).</summary>
    public int LastPartCount { get; private set; }

    /// <summary>
    /// Draws the scene over a cleared window. The sky is painted only where it can show: a scene
    /// with a floor of its own stands on ground that reaches past the edges of every view.
    /// </summary>
    public void Draw(SceneCollector scene, Camera3D camera, double time, float deltaTime)
    {
        var hasFloor = Prepare(scene, time, deltaTime);
        LastPartCount = _parts.Count;
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var pixelsPerUnit = Raylib.GetRenderHeight() / (2f * MathF.Tan(camera.FovY * MathF.PI / 360f));
        _parts.ChooseDetail(camera.Position, forward, pixelsPerUnit);
        if (!hasFloor)
            Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), SkyTop, SkyBottom);

        _lit.BeginFrame(camera.Position, new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        Raylib.BeginMode3D(camera);
        Handedness.BeginMirror();

        // The floor first, then the shadows over it, then everything standing on it.
        var parts = _parts.Parts;
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Ground && parts[i].Color.A >= 0.995f)
                DrawPart(parts[i]);
        }

        DrawFlatOnTheFloor(scene, (float)(time % 3600.0));

        // Everything standing on the floor, a draw a mesh where the graphics allow.
        if (_lit.InstancedShader is { } instanced)
        {
            _instanced.Draw(parts, ground: false, _meshes, instanced, _lit.ViewProjectionLocation);
        }
        else
        {
            for (var i = 0; i < parts.Length; i++)
            {
                if (!parts[i].Ground && parts[i].Color.A >= 0.995f)
                    DrawPart(parts[i]);
            }
        }

        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Color.A < 0.995f && parts[i].Color.A > 0.004f)
                DrawPart(parts[i]);
        }

        Handedness.EndMirror();
        Raylib.EndMode3D();
    }

    /// <summary>Builds this frame's parts and shadows from the collected scene (no drawing); true when the scene has a floor of its own.</summary>
    private bool Prepare(SceneCollector scene, double time, float deltaTime)
    {
        _states.BeginFrame();
        _parts.Clear();
        _shadowCount = 0;
        var t = (float)(time % 3600.0);
        var meshes = scene.Meshes;
        var hasFloor = false;
        _groundFrame.Clear();
        for (var i = 0; i < meshes.Count; i++)
        {
            var visual = meshes[i];
            var state = _states.Update(visual, deltaTime);
            var first = _parts.Count;
            _builder.Build(visual, state, t, _parts);
            if (FigureBuilder.IsGround(visual, state.Style.Kind))
            {
                _parts.MarkGround(first);
                hasFloor = true;
                if (state.Style.Kind == FigureKind.Floor)
                {
                    for (var p = first; p < _parts.Count; p++)
                        _groundFrame.Include(_parts.Parts[p].World);
                }
            }
            if (FigureBuilder.TryGetShadow(visual, state.Style.Kind, out var center, out var radius, out var strength))
                AddShadow(new ShadowDisc(center, radius, strength));
        }
        if (_groundFrame.HasFloor)
            _groundFrame.AddStrips(_parts, Backdrop, BackdropHeight);
        else if (meshes.Count > 0)
            _parts.Add(hasFloor ? Backdrop : StandInFloor);
        var particles = scene.Particles;
        for (var i = 0; i < particles.Count; i++)
            ParticleParts.Add(particles[i], time, _parts);
        return hasFloor;
    }

    private void AddShadow(in ShadowDisc disc)
    {
        if (_shadowCount == _shadows.Length)
            Array.Resize(ref _shadows, _shadows.Length * 2);
        _shadows[_shadowCount++] = disc;
    }

    private void DrawPart(in DrawPart part)
    {
        _lit.SetSurface(part.Gloss, part.Pattern);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = part.Color.ToRaylib();
        var world = _meshes.Correction(part.Mesh, part.Detail) * part.World;
        // Raylib reads matrices the other way round from System.Numerics.
        Raylib.DrawMesh(_meshes[part.Mesh, part.Detail], _material, Matrix4x4.Transpose(world));
    }

    /// <summary>
    /// The shadows, then the work spots' floor markers: drawn over the floor without depth
    /// testing, so they show on a raised pen floor too; whatever stands on the floor is drawn
    /// afterwards and covers them properly. One change of drawing state for both.
    /// </summary>
    private void DrawFlatOnTheFloor(SceneCollector scene, float time)
    {
        if (_shadowCount == 0 && scene.WorkSpots.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawShadows();
        _markers.Draw(scene.WorkSpots, time);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    /// <summary>All discs go out as one batch of textured squares: one draw call, not one per disc.</summary>
    private void DrawShadows()
    {
        if (_shadowCount == 0)
            return;
        Rlgl.SetTexture(_blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 1f, 0f);
        for (var i = 0; i < _shadowCount; i++)
        {
            ref readonly var s = ref _shadows[i];
            var c = s.Center;
            var r = s.Radius;
            const float y = 0.02f;
            Rlgl.Color4ub(46, 34, 40, (byte)Math.Clamp((int)(175 * s.Strength), 0, 255));
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(c.X - r, y, c.Z - r);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(c.X - r, y, c.Z + r);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(c.X + r, y, c.Z + r);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(c.X + r, y, c.Z - r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        _instanced.Dispose();
        _floorIcons?.Dispose();
        Raylib.UnloadTexture(_blob);
        _material.Shader = default;
        _lit.Dispose();
        _meshes.Dispose();
    }
}
