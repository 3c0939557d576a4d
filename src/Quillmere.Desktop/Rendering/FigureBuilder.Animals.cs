/*
 * Poses the cat, dog, turtle and iguana out of primitive meshes, in a frame where the animal is
 * one unit long. Build picks the method by style kind, having first set the target buffer and
 * default gloss that Part and Limb use, so these methods rely on being reached through it. Each
 * one tints its colours by mood, takes a stride from the figure's gait, lifts the frame by its
 * hop, then adds body, limbs, tail and head. The pose is worked out afresh from time and state on
 * each call, with nothing remembered here between frames.
 */
using Quillmere.Engine.Presentation;

namespace Quillmere.Desktop.Rendering;

public sealed partial class FigureBuilder
{
    /// <summary>
    /// Also used for the cat's inner ears and the dog's tongue.
    /// </summary>
    private static readonly Color NoseColor = new(0.95f, 0.55f, 0.6f);
    private static readonly Color White = new(1f, 1f, 1f);
    private static readonly Color Grey = new(0.55f, 0.55f, 0.55f);

    /// <summary>Animals are one unit long (along +z), standing on y = 0, scaled by the visual's largest side.</summary>
    private static Matrix4x4 AnimalFrame(MeshVisual visual, in Matrix4x4 world) =>
        FigureFrame(visual, world, MathF.Max(visual.size.X, MathF.Max(visual.size.Y, visual.size.Z)));

    /// <summary>How an animal's head is held: nodding into the trough while eating, drooping when hungry.</summary>
    private static float HeadPitch(FigureStyle style, float time)
    {
        // Positive pitch turns the nose down. Eating is tested first, so an animal both eating and
        // hungry nods between 0.3 and 0.8 radians instead of drooping at about 0.3.
        if (style.Has(FigureMood.Eating))
            return 0.55f + MathF.Sin(time * 8f) * 0.25f;
        if (style.Has(FigureMood.Hungry))
            return 0.3f + MathF.Sin(time * 1.5f) * 0.05f;
        return MathF.Sin(time * 0.9f) * 0.06f;
    }

    /// <summary>
    /// Height in animal units, from 0 to 0.08, applied before the frame's scale: an animal 0.5 long
    /// rises at most 0.04. The shadow is worked out from the visual's transform, so it does not
    /// follow the hop.
    /// </summary>
    private static float Hop(FigureStyle style, float time) =>
        style.Has(FigureMood.Happy) ? MathF.Abs(MathF.Sin(time * 5f)) * 0.08f : 0f;

    /// <summary>
    /// A hungry animal goes 35% of the way to grey. Callers derive their lighter and darker tones
    /// from this result, so the whole coat dulls together.
    /// </summary>
    private static Color Fur(FigureStyle style, Color color) =>
        style.Has(FigureMood.Hungry) ? Mix(color, Grey, 0.35f) : color;

    /// <summary>
    /// Legs move in diagonal pairs, as in a trot: front −x with back +x, and the other two the
    /// opposite way. The paws are placed at the far ends that Limb returns, so they follow the
    /// swing without tilting.
    /// </summary>
    private void FourLegs(in Matrix4x4 frame, float width, float frontZ, float backZ, float hipY, float length, float thickness, float swing, Color color, Color paw)
    {
        var a = Limb(frame, new Vector3(-width, hipY, frontZ), RotX(swing), length, thickness, color);
        var b = Limb(frame, new Vector3(width, hipY, frontZ), RotX(-swing), length, thickness, color);
        var c = Limb(frame, new Vector3(-width, hipY, backZ), RotX(-swing), length, thickness, color);
        var d = Limb(frame, new Vector3(width, hipY, backZ), RotX(swing), length, thickness, color);
        var pawSize = new Vector3(thickness * 1.15f, thickness * 0.7f, thickness * 1.3f);
        // Raises the paw's centre so that it wraps the end of the leg instead of hanging below it.
        // For the cat at rest the leg ends at 0.02 and the paw's underside is at about 0.016, just
        // above the floor.
        var lift = new Vector3(0f, thickness * 0.3f, thickness * 0.15f);
        Part(frame, PartMesh.Sphere, a + lift, pawSize, paw);
        Part(frame, PartMesh.Sphere, b + lift, pawSize, paw);
        Part(frame, PartMesh.Sphere, c + lift, pawSize, paw);
        Part(frame, PartMesh.Sphere, d + lift, pawSize, paw);
    }

    private void BuildCat(MeshVisual visual, FigureState state, in Matrix4x4 world, Color color, float time)
    {
        var style = state.Style;
        var fur = Fur(style, color);
        var light = Mix(fur, White, 0.6f);
        // Full stride is reached at speed 0.8, so at 0.4 walk is 0.5 and the legs swing half as
        // far. Phase only sets where in the step the legs are.
        var (walk, phase) = Stride(state, time, 0.8f, 1.6f);
        // The absolute sine gives two small bounces per leg cycle, one for each diagonal pair.
        // Translating before the frame keeps the lift in animal units.
        var frame = Matrix4x4.CreateTranslation(0f, Hop(style, time) + MathF.Abs(MathF.Sin(phase)) * 0.02f * walk, 0f) * AnimalFrame(visual, world);

        FourLegs(frame, 0.1f, 0.2f, -0.2f, 0.22f, 0.2f, 0.08f, MathF.Sin(phase) * 0.6f * walk, fur, light);
        Part(frame, PartMesh.Sphere, new Vector3(0f, 0.3f, -0.02f), new Vector3(0.32f, 0.28f, 0.62f), fur);
        Part(frame, PartMesh.Sphere, new Vector3(0f, 0.27f, 0.12f), new Vector3(0.24f, 0.2f, 0.28f), light);

        // The tail is modelled hanging down from its root; 2.21 radians about x swings it up and
        // back. The turn about y must come second, so that it sweeps the raised tail from side to
        // side.
        var tail = Joint(frame, new Vector3(0f, 0.36f, -0.3f), RotX(2.21f) * RotY(MathF.Sin(time * 3f) * 0.45f));
        Part(tail, PartMesh.Cylinder, new Vector3(0f, -0.17f, 0f), new Vector3(0.06f, 0.34f, 0.06f), fur);
        Part(tail, PartMesh.Sphere, new Vector3(0f, -0.34f, 0f), new Vector3(0.07f), fur);

        // The head's parts are placed relative to this neck joint, so they nod as one piece.
        var head = Joint(frame, new Vector3(0f, 0.4f, 0.26f), RotX(HeadPitch(style, time)));
        Part(head, PartMesh.Sphere, new Vector3(0f, 0.08f, 0.1f), new Vector3(0.3f, 0.27f, 0.27f), fur);
        Part(head, PartMesh.Sphere, new Vector3(0f, 0.04f, 0.21f), new Vector3(0.14f, 0.09f, 0.09f), light);
        Part(head, PartMesh.Sphere, new Vector3(0f, 0.07f, 0.255f), new Vector3(0.035f), NoseColor);
        // Eyes pass their own gloss; parts that leave it out fall back to the visual's material.
        Part(head, PartMesh.Sphere, new Vector3(-0.065f, 0.11f, 0.215f), new Vector3(0.05f), EyeColor, 0.8f);
        Part(head, PartMesh.Sphere, new Vector3(0.065f, 0.11f, 0.215f), new Vector3(0.05f), EyeColor, 0.8f);
        // Opposite signs lean the two ear tips outward; the smaller pink cones sit slightly
        // further forward to show in front.
        Part(head, PartMesh.Cone, new Vector3(-0.085f, 0.25f, 0.08f), new Vector3(0.1f, 0.12f, 0.05f), RotZ(0.25f), fur);
        Part(head, PartMesh.Cone, new Vector3(0.085f, 0.25f, 0.08f), new Vector3(0.1f, 0.12f, 0.05f), RotZ(-0.25f), fur);
        Part(head, PartMesh.Cone, new Vector3(-0.083f, 0.24f, 0.095f), new Vector3(0.06f, 0.08f, 0.02f), RotZ(0.25f), NoseColor);
        Part(head, PartMesh.Cone, new Vector3(0.083f, 0.24f, 0.095f), new Vector3(0.06f, 0.08f, 0.02f), RotZ(-0.25f), NoseColor);
    }

    /// <summary>
    /// Follows the cat's build with longer legs and a wagging tail. The number of parts varies with
    /// the tongue, which is fine because Build counts what was added.
    /// </summary>
    private void BuildDog(MeshVisual visual, FigureState state, in Matrix4x4 world, Color color, float time)
    {
        var style = state.Style;
        var fur = Fur(style, color);
        var light = Mix(fur, White, 0.55f);
        var dark = Shade(fur, 0.65f);
        var (walk, phase) = Stride(state, time, 0.9f, 1.5f);
        var frame = Matrix4x4.CreateTranslation(0f, Hop(style, time) + MathF.Abs(MathF.Sin(phase)) * 0.025f * walk, 0f) * AnimalFrame(visual, world);

        FourLegs(frame, 0.11f, 0.22f, -0.22f, 0.26f, 0.24f, 0.09f, MathF.Sin(phase) * 0.65f * walk, fur, light);
        Part(frame, PartMesh.Sphere, new Vector3(0f, 0.36f, -0.02f), new Vector3(0.34f, 0.3f, 0.66f), fur);
        Part(frame, PartMesh.Sphere, new Vector3(0f, 0.33f, 0.14f), new Vector3(0.26f, 0.22f, 0.28f), light);

        // Hunger slows the wag from about 0.45 to 2.1 seconds a cycle but leaves its width the
        // same.
        var wag = MathF.Sin(time * (style.Has(FigureMood.Hungry) ? 3f : 14f)) * 0.6f;
        var tail = Joint(frame, new Vector3(0f, 0.44f, -0.32f), RotX(2.6f) * RotY(wag));
        Part(tail, PartMesh.Cylinder, new Vector3(0f, -0.13f, 0f), new Vector3(0.06f, 0.26f, 0.06f), fur);

        var head = Joint(frame, new Vector3(0f, 0.46f, 0.28f), RotX(HeadPitch(style, time)));
        Part(head, PartMesh.Sphere, new Vector3(0f, 0.1f, 0.06f), new Vector3(0.28f, 0.27f, 0.27f), fur);
        Part(head, PartMesh.Box, new Vector3(0f, 0.04f, 0.2f), new Vector3(0.15f, 0.12f, 0.17f), light);
        Part(head, PartMesh.Sphere, new Vector3(0f, 0.08f, 0.29f), new Vector3(0.065f, 0.05f, 0.05f), EyeColor, 0.9f);
        Part(head, PartMesh.Sphere, new Vector3(-0.07f, 0.15f, 0.17f), new Vector3(0.05f), EyeColor, 0.8f);
        Part(head, PartMesh.Sphere, new Vector3(0.07f, 0.15f, 0.17f), new Vector3(0.05f), EyeColor, 0.8f);
        // Ears sway 0.024 radians when standing and 0.104 at full stride; opposite signs below
        // keep them mirrored.
        var flop = MathF.Sin(time * 4f) * 0.08f * (0.3f + walk);
        Part(head, PartMesh.Sphere, new Vector3(-0.15f, 0.07f, 0.04f), new Vector3(0.07f, 0.18f, 0.12f), RotZ(0.2f + flop), dark);
        Part(head, PartMesh.Sphere, new Vector3(0.15f, 0.07f, 0.04f), new Vector3(0.07f, 0.18f, 0.12f), RotZ(-0.2f - flop), dark);
        // The tongue shows when happy or above half stride, which is a speed over 0.45 unless the
        // written style forces walking.
        if (style.Has(FigureMood.Happy) || walk > 0.5f)
            Part(head, PartMesh.Box, new Vector3(0f, -0.03f, 0.24f), new Vector3(0.06f, 0.015f, 0.08f), RotX(0.5f), NoseColor);
    }

    /// <summary>
    /// Has no walking bounce, since the feet slide round flat and the shell stays level.
    /// </summary>
    private void BuildTurtle(MeshVisual visual, FigureState state, in Matrix4x4 world, Color color, float time)
    {
        var style = state.Style;
        var shell = Fur(style, color);
        var rim = Shade(shell, 0.7f);
        var plate = Mix(shell, White, 0.25f);
        var skin = Mix(shell, new Color(0.85f, 0.85f, 0.5f), 0.5f);
        var (walk, phase) = Stride(state, time, 0.4f, 2f);
        var paddle = MathF.Sin(phase) * 0.45f * walk;
        var frame = Matrix4x4.CreateTranslation(0f, Hop(style, time), 0f) * AnimalFrame(visual, world);

        // Each foot turns about its own centre, because Part rotates before it translates.
        // Diagonal feet share a sign.
        Part(frame, PartMesh.Sphere, new Vector3(-0.28f, 0.07f, 0.24f), new Vector3(0.16f, 0.1f, 0.2f), RotY(paddle), skin);
        Part(frame, PartMesh.Sphere, new Vector3(0.28f, 0.07f, 0.24f), new Vector3(0.16f, 0.1f, 0.2f), RotY(-paddle), skin);
        Part(frame, PartMesh.Sphere, new Vector3(-0.28f, 0.07f, -0.24f), new Vector3(0.16f, 0.1f, 0.2f), RotY(-paddle), skin);
        Part(frame, PartMesh.Sphere, new Vector3(0.28f, 0.07f, -0.24f), new Vector3(0.16f, 0.1f, 0.2f), RotY(paddle), skin);
        Part(frame, PartMesh.Cone, new Vector3(0f, 0.09f, -0.46f), new Vector3(0.06f, 0.12f, 0.06f), RotX(-MathF.PI / 2f), skin);

        Part(frame, PartMesh.Cylinder, new Vector3(0f, 0.12f, 0f), new Vector3(0.8f, 0.05f, 0.94f), rim);
        Part(frame, PartMesh.Hemisphere, new Vector3(0f, 0.12f, 0f), new Vector3(0.74f, 0.62f, 0.88f), shell, 0.45f);
        Part(frame, PartMesh.Sphere, new Vector3(0f, 0.42f, 0f), new Vector3(0.22f, 0.05f, 0.24f), plate, 0.45f);
        // Front and back plates tilt 0.5 radians away from each other to follow the slope of the
        // dome.
        Part(frame, PartMesh.Sphere, new Vector3(0f, 0.37f, 0.23f), new Vector3(0.2f, 0.05f, 0.16f), RotX(0.5f), plate, 0.45f);
        Part(frame, PartMesh.Sphere, new Vector3(0f, 0.37f, -0.23f), new Vector3(0.2f, 0.05f, 0.16f), RotX(-0.5f), plate, 0.45f);

        // Moves the neck between 0.03 back and 0.05 forward.
        var reach = 0.03f * MathF.Sin(time * 1.3f) + 0.02f * walk;
        var head = Joint(frame, new Vector3(0f, 0.16f, 0.4f + reach), RotX(HeadPitch(style, time) * 0.6f));
        // Laid along z and centred on the joint, so its rear half stays under the shell's rim even
        // at full reach.
        Part(head, PartMesh.Cylinder, new Vector3(0f, 0f, 0f), new Vector3(0.1f, 0.14f, 0.1f), RotX(MathF.PI / 2f), skin);
        Part(head, PartMesh.Sphere, new Vector3(0f, 0.03f, 0.1f), new Vector3(0.17f, 0.15f, 0.2f), skin);
        Part(head, PartMesh.Sphere, new Vector3(-0.055f, 0.07f, 0.16f), new Vector3(0.035f), EyeColor, 0.8f);
        Part(head, PartMesh.Sphere, new Vector3(0.055f, 0.07f, 0.16f), new Vector3(0.035f), EyeColor, 0.8f);
    }

    private void BuildIguana(MeshVisual visual, FigureState state, in Matrix4x4 world, Color color, float time)
    {
        var style = state.Style;
        var scales = Fur(style, color);
        var belly = Mix(scales, new Color(0.95f, 0.9f, 0.6f), 0.45f);
        var spine = Shade(scales, 0.7f);
        var (walk, phase) = Stride(state, time, 0.6f, 1.8f);
        var frame = Matrix4x4.CreateTranslation(0f, Hop(style, time), 0f) * AnimalFrame(visual, world);

        var step = MathF.Sin(phase) * 0.6f * walk;
        // The turn about z splays the leg out sideways and the turn about y then sweeps it. Left
        // and right legs point opposite ways, so the same step sends one forward and the other
        // back; negating it for the rear pair makes diagonal legs move together.
        Limb(frame, new Vector3(-0.12f, 0.11f, 0.16f), RotZ(-0.9f) * RotY(step), 0.14f, 0.06f, scales);
        Limb(frame, new Vector3(0.12f, 0.11f, 0.16f), RotZ(0.9f) * RotY(step), 0.14f, 0.06f, scales);
        Limb(frame, new Vector3(-0.12f, 0.11f, -0.14f), RotZ(-0.9f) * RotY(-step), 0.14f, 0.06f, scales);
        Limb(frame, new Vector3(0.12f, 0.11f, -0.14f), RotZ(0.9f) * RotY(-step), 0.14f, 0.06f, scales);

        Part(frame, PartMesh.Sphere, new Vector3(0f, 0.14f, 0.04f), new Vector3(0.26f, 0.17f, 0.52f), scales, 0.4f);
        Part(frame, PartMesh.Sphere, new Vector3(0f, 0.1f, 0.04f), new Vector3(0.2f, 0.1f, 0.42f), belly);
        // A row of five spines from the shoulders back, highest at the second and third (0.23) and
        // lowest at the last (0.21).
        for (var i = 0; i < 5; i++)
            Part(frame, PartMesh.Cone, new Vector3(0f, 0.235f - MathF.Abs(i - 1.5f) * 0.01f, 0.22f - i * 0.09f), new Vector3(0.03f, 0.07f, 0.03f), spine);

        // Adding the walk phase makes the tail sway faster while the animal moves.
        var tail = Joint(frame, new Vector3(0f, 0.13f, -0.2f), RotY(MathF.Sin(time * 2f + phase) * 0.35f));
        Part(tail, PartMesh.Cone, new Vector3(0f, -0.01f, -0.2f), new Vector3(0.11f, 0.42f, 0.09f), RotX(-MathF.PI / 2f), scales, 0.4f);

        // Now and then a few quick push-ups, as these lizards do.
        var nod = MathF.Max(0f, MathF.Sin(time * 2.6f) - 0.7f) * 0.8f;
        // Only the head moves: nod stays 0 until the sine passes 0.7 and peaks at 0.24 radians,
        // about a quarter of each 2.4-second cycle. Subtracting it lifts the head.
        var head = Joint(frame, new Vector3(0f, 0.16f, 0.28f), RotX(HeadPitch(style, time) - nod));
        Part(head, PartMesh.Sphere, new Vector3(0f, 0.02f, 0.08f), new Vector3(0.15f, 0.12f, 0.22f), scales, 0.4f);
        Part(head, PartMesh.Sphere, new Vector3(0f, -0.04f, 0.06f), new Vector3(0.05f, 0.08f, 0.09f), belly);
        Part(head, PartMesh.Sphere, new Vector3(-0.055f, 0.05f, 0.11f), new Vector3(0.03f), EyeColor, 0.8f);
        Part(head, PartMesh.Sphere, new Vector3(0.055f, 0.05f, 0.11f), new Vector3(0.03f), EyeColor, 0.8f);
    }
}
