using Quillmere.Engine.Presentation;

namespace Quillmere.Desktop.Rendering;

/// <summary>
/// Turns a mesh visual into the lit parts that draw it: the bare shape for plain visuals, or a
/// small figure of a few primitives for the styles it knows (people, pets, money, feed, boxes),
/// posed from time, movement and the style's moods. Writes into a reused buffer and allocates
/// nothing.
/// </summary>
public sealed partial class FigureBuilder
{
    private static readonly Color EyeColor = new(0.08f, 0.08f, 0.1f);

    private PartBuffer _into = null!;
    private float _gloss;

    /// <summary>Appends the parts of one visual; returns how many were added.</summary>
    public int Build(MeshVisual visual, FigureState state, float time, PartBuffer into)
    {
        _into = into;
        _gloss = visual.material?.Glossiness ?? 0.2f;
        var before = into.Count;
        var world = WorldMatrix(visual);
        var color = visual.EffectiveColor;

        switch (state.Style.Kind)
        {
            case FigureKind.Avatar:
            case FigureKind.Character:
                BuildPerson(visual, state, world, color, time);
                break;
            case FigureKind.Cat:
                BuildCat(visual, state, world, color, time);
                break;
            case FigureKind.Dog:
                BuildDog(visual, state, world, color, time);
                break;
            case FigureKind.Turtle:
                BuildTurtle(visual, state, world, color, time);
                break;
            case FigureKind.Iguana:
                BuildIguana(visual, state, world, color, time);
                break;
            case FigureKind.Coins:
                BuildCoins(ItemFrame(visual, world), color);
                break;
            case FigureKind.Money:
                BuildMoney(ItemFrame(visual, world), color);
                break;
            case FigureKind.Feed:
                BuildFeed(ItemFrame(visual, world), color);
                break;
            case FigureKind.Box:
                BuildBox(ItemFrame(visual, world), color, state.Style.Has(FigureMood.Open));
                break;
            default:
                BuildPlain(visual, world, color, state.Style.Kind == FigureKind.Floor ? 1f : 0f);
                break;
        }
        return into.Count - before;
    }

    /// <summary>Plain pieces longer than this across cast no blob shadow.</summary>
    public const float LongestShadowed = 1.6f;

    /// <summary>
    /// Where the soft shadow disc under a visual goes: on the floor (y = 0) below it, fading as
    /// the visual rises. False for visuals that cast none (floors, planes, large static pieces, and
    /// long plain ones such as fences, walls and counters).
    /// </summary>
    public static bool TryGetShadow(MeshVisual visual, FigureKind kind, out Vector3 center, out float radius, out float strength)
    {
        center = default;
        radius = 0f;
        strength = 0f;
        if (!visual.castsShadow || visual.shape == MeshShape.Plane || kind == FigureKind.Floor)
            return false;
        var t = visual.Transform;
        var scale = t.LossyScale;
        var size = visual.size * scale;
        // A round blob suits a body or a parcel; under a long fence, wall or counter it reads as dirt on the floor.
        if (kind == FigureKind.Plain && (MathF.Max(size.X, size.Z) > LongestShadowed || MathF.Min(size.X, size.Z) < MathF.Max(size.X, size.Z) / 2f))
            return false;
        radius = kind switch
        {
            FigureKind.Avatar or FigureKind.Character => 0.24f * size.Y,
            FigureKind.Cat or FigureKind.Dog or FigureKind.Turtle or FigureKind.Iguana => 0.42f * MathF.Max(size.X, MathF.Max(size.Y, size.Z)),
            _ => 0.62f * MathF.Max(size.X, size.Z),
        };
        if (!(radius > 0.01f) || radius > 2.5f)
            return false;
        var origin = t.TransformPoint(visual.offset);
        var bottom = origin.Y - size.Y / 2f;
        strength = Math.Clamp(1f - bottom / 3f, 0f, 1f);
        if (strength <= 0.01f)
            return false;
        center = new Vector3(origin.X, 0f, origin.Z);
        return true;
    }

    /// <summary>
    /// Whether a visual is floor: a floor style, a plane, or a flat plain piece lying on the
    /// ground (a pen's floor, a price tag's square). These are drawn before the shadows.
    /// </summary>
    public static bool IsGround(MeshVisual visual, FigureKind kind)
    {
        if (kind == FigureKind.Floor || visual.shape == MeshShape.Plane)
            return true;
        if (kind != FigureKind.Plain)
            return false;
        var t = visual.Transform;
        var height = visual.size.Y * t.LossyScale.Y;
        var bottom = t.TransformPoint(visual.offset).Y - height / 2f;
        return height <= 0.12f && bottom <= 0.05f;
    }

    private static Matrix4x4 WorldMatrix(MeshVisual visual)
    {
        var t = visual.Transform;
        return Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
    }

    /// <summary>A frame in which one unit is <paramref name="scale"/> metres and y = 0 is the bottom of the visual's box.</summary>
    private static Matrix4x4 FigureFrame(MeshVisual visual, in Matrix4x4 world, float scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(visual.offset + new Vector3(0f, -visual.size.Y / 2f, 0f)) * world;

    /// <summary>A frame in which the unit box [-0.5, 0.5] × [0, 1] × [-0.5, 0.5] fills the visual's box.</summary>
    private static Matrix4x4 ItemFrame(MeshVisual visual, in Matrix4x4 world) =>
        Matrix4x4.CreateScale(visual.size) * Matrix4x4.CreateTranslation(visual.offset + new Vector3(0f, -visual.size.Y / 2f, 0f)) * world;

    private void BuildPlain(MeshVisual visual, in Matrix4x4 world, Color color, float pattern)
    {
        var size = visual.size;
        var at = Matrix4x4.CreateTranslation(visual.offset) * world;
        switch (visual.shape)
        {
            case MeshShape.Sphere:
                Emit(PartMesh.Sphere, Matrix4x4.CreateScale(size) * at, color, pattern);
                break;
            case MeshShape.Cylinder:
                Emit(PartMesh.Cylinder, Matrix4x4.CreateScale(size) * at, color, pattern);
                break;
            case MeshShape.Cone:
                Emit(PartMesh.Cone, Matrix4x4.CreateScale(size) * at, color, pattern);
                break;
            case MeshShape.Plane:
                Emit(PartMesh.Plane, Matrix4x4.CreateScale(size.X, 1f, size.Z) * at, color, pattern);
                break;
            case MeshShape.Capsule:
                var r = MathF.Min(size.X, size.Z) / 2f;
                var h = MathF.Max(size.Y, 2f * r);
                var middle = h - 2f * r;
                if (middle > 1e-4f)
                    Emit(PartMesh.Cylinder, Matrix4x4.CreateScale(2f * r, middle, 2f * r) * at, color, pattern);
                Emit(PartMesh.Sphere, Matrix4x4.CreateScale(2f * r) * Matrix4x4.CreateTranslation(0f, middle / 2f, 0f) * at, color, pattern);
                Emit(PartMesh.Sphere, Matrix4x4.CreateScale(2f * r) * Matrix4x4.CreateTranslation(0f, -middle / 2f, 0f) * at, color, pattern);
                break;
            default:
                Emit(PartMesh.Box, Matrix4x4.CreateScale(size) * at, color, pattern);
                break;
        }
    }

    // ---- helpers ------------------------------------------------------------------------------

    private void Emit(PartMesh mesh, in Matrix4x4 world, Color color, float pattern = 0f, float gloss = -1f)
    {
        _into.Add(new DrawPart
        {
            Mesh = mesh,
            World = world,
            Color = color,
            Gloss = gloss >= 0f ? gloss : _gloss,
            Pattern = pattern,
        });
    }

    /// <summary>A part of a figure: a unit mesh scaled to <paramref name="size"/>, centred at <paramref name="center"/> in the frame.</summary>
    private void Part(in Matrix4x4 frame, PartMesh mesh, Vector3 center, Vector3 size, Color color, float gloss = -1f) =>
        Emit(mesh, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center) * frame, color, 0f, gloss);

    private void Part(in Matrix4x4 frame, PartMesh mesh, Vector3 center, Vector3 size, in Matrix4x4 rotation, Color color, float gloss = -1f) =>
        Emit(mesh, Matrix4x4.CreateScale(size) * rotation * Matrix4x4.CreateTranslation(center) * frame, color, 0f, gloss);

    /// <summary>
    /// A limb hanging from a joint: a cylinder of the given length that points down (−y) before
    /// the rotation. Returns where its far end lies in the frame.
    /// </summary>
    private Vector3 Limb(in Matrix4x4 frame, Vector3 joint, in Matrix4x4 rotation, float length, float thickness, Color color)
    {
        Emit(PartMesh.Cylinder,
            Matrix4x4.CreateScale(thickness, length, thickness) * Matrix4x4.CreateTranslation(0f, -length / 2f, 0f) * rotation * Matrix4x4.CreateTranslation(joint) * frame,
            color);
        return joint + Vector3.Transform(new Vector3(0f, -length, 0f), rotation);
    }

    /// <summary>A frame turned by <paramref name="rotation"/> about <paramref name="pivot"/> of the parent frame.</summary>
    private static Matrix4x4 Joint(in Matrix4x4 parent, Vector3 pivot, in Matrix4x4 rotation) =>
        rotation * Matrix4x4.CreateTranslation(pivot) * parent;

    /// <summary>
    /// How much of a stride to show: as fast as the figure goes over the ground. Only a style text
    /// that says it walks makes it walk in place; the animator's walking flag alone does not, since
    /// a figure held up (a customer in line, an avatar against a counter) keeps it while it stands.
    /// </summary>
    private static float Walkiness(FigureState state, float fullSpeed) =>
        state.WrittenStyle.Has(FigureMood.Walking) ? 1f : Math.Clamp(state.Gait.Speed / fullSpeed, 0f, 1f);

    /// <summary>A figure's stride: how much of it to show, and its step cycle at the figure's own cadence (steps per phase turn).</summary>
    private static (float Walk, float Phase) Stride(FigureState state, float time, float fullSpeed, float cadence) =>
        (Walkiness(state, fullSpeed), Phase(state, time) * cadence);

    /// <summary>The step cycle: from distance walked, or from the clock when the style says it walks in place.</summary>
    private static float Phase(FigureState state, float time) =>
        state.WrittenStyle.Has(FigureMood.Walking) && state.Gait.Speed < 0.05f ? time * 9f : state.Gait.WalkPhase;

    private static Color Shade(Color c, float factor) =>
        new(Math.Clamp(c.R * factor, 0f, 1f), Math.Clamp(c.G * factor, 0f, 1f), Math.Clamp(c.B * factor, 0f, 1f), c.A);

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b.WithAlpha(a.A), t);

    private static Matrix4x4 RotX(float radians) => Matrix4x4.CreateRotationX(radians);
    private static Matrix4x4 RotY(float radians) => Matrix4x4.CreateRotationY(radians);
    private static Matrix4x4 RotZ(float radians) => Matrix4x4.CreateRotationZ(radians);
}
