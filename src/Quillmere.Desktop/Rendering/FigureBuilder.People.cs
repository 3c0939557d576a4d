using Quillmere.Engine.Presentation;

namespace Quillmere.Desktop.Rendering;

public sealed partial class FigureBuilder
{
    private static readonly Color[] SkinTones =
    {
        new(0.98f, 0.82f, 0.68f), new(0.88f, 0.66f, 0.50f), new(0.64f, 0.45f, 0.33f), new(0.95f, 0.75f, 0.60f),
    };

    private static readonly Color[] HairColors =
    {
        new(0.26f, 0.17f, 0.12f), new(0.10f, 0.08f, 0.08f), new(0.52f, 0.24f, 0.12f), new(0.36f, 0.30f, 0.28f),
    };

    private static readonly Color PantsColor = new(0.22f, 0.24f, 0.34f);
    private static readonly Color ShoeColor = new(0.16f, 0.15f, 0.18f);
    private static readonly Color AlarmColor = new(0.95f, 0.22f, 0.2f);
    private static readonly Color ApronColor = new(0.96f, 0.95f, 0.9f);

    /// <summary>A person one unit tall, feet at y = 0, facing +z: legs, body, arms, head with hair or cap.</summary>
    private void BuildPerson(MeshVisual visual, FigureState state, in Matrix4x4 world, Color shirt, float time)
    {
        var style = state.Style;
        var frame = FigureFrame(visual, world, visual.size.Y);
        var variety = (int)(state.Variety * 4f) & 3;
        var skin = SkinTones[variety];
        var upset = style.Has(FigureMood.Upset);
        var carrying = style.Has(FigureMood.Carrying);
        if (upset)
            skin = Mix(skin, AlarmColor, 0.25f);

        var (walk, phase) = Stride(state, time, 1.6f, 1f);
        var swing = MathF.Sin(phase) * 0.6f * walk;
        // Standing, a person breathes and shifts its weight a little; the stride takes over as it walks.
        var still = 1f - walk;
        var breath = MathF.Sin(time * 2.2f + state.Variety * 6f);
        var bob = MathF.Abs(MathF.Sin(phase)) * 0.03f * walk + breath * 0.006f * still;
        var sway = MathF.Sin(time * 0.9f + state.Variety * 4f) * 0.012f * still;

        // Legs swing from the hips; feet are small boxes at their ends.
        var left = Limb(frame, new Vector3(-0.085f, 0.46f, 0f), RotX(swing), 0.42f, 0.12f, PantsColor);
        var right = Limb(frame, new Vector3(0.085f, 0.46f, 0f), RotX(-swing), 0.42f, 0.12f, PantsColor);
        Part(frame, PartMesh.Box, left + new Vector3(0f, 0.02f, 0.03f), new Vector3(0.11f, 0.06f, 0.18f), ShoeColor);
        Part(frame, PartMesh.Box, right + new Vector3(0f, 0.02f, 0.03f), new Vector3(0.11f, 0.06f, 0.18f), ShoeColor);

        var body = Matrix4x4.CreateTranslation(sway, bob, 0f) * frame;
        Part(body, PartMesh.Sphere, new Vector3(0f, 0.48f, 0f), new Vector3(0.3f, 0.16f, 0.22f), PantsColor);
        Part(body, PartMesh.Cylinder, new Vector3(0f, 0.62f, 0f), new Vector3(0.32f, 0.28f, 0.22f), shirt);
        Part(body, PartMesh.Sphere, new Vector3(0f, 0.76f, 0f), new Vector3(0.37f, 0.15f, 0.24f), shirt);
        Part(body, PartMesh.Cylinder, new Vector3(0f, 0.83f, 0f), new Vector3(0.08f, 0.06f, 0.08f), skin);
        if (style.Has(FigureMood.Staff))
        {
            // The staff's apron: a light bib over the chest and a skirt over the hips, in front.
            Part(body, PartMesh.Box, new Vector3(0f, 0.66f, 0.115f), new Vector3(0.22f, 0.2f, 0.02f), ApronColor);
            Part(body, PartMesh.Box, new Vector3(0f, 0.5f, 0.125f), new Vector3(0.28f, 0.16f, 0.02f), ApronColor);
        }

        // Arms: swinging while walking, held out in front under a carried stack, thrown up when upset.
        Matrix4x4 leftArm, rightArm;
        if (upset)
        {
            var shake = MathF.Sin(time * 14f) * 0.2f;
            leftArm = RotZ(-2.3f - shake);
            rightArm = RotZ(2.3f + shake);
        }
        else if (carrying)
        {
            // Forearms under the stack at the chest, not raised: held out, not waving.
            leftArm = RotX(-1.15f + breath * 0.02f) * RotY(0.14f);
            rightArm = RotX(-1.15f + breath * 0.02f) * RotY(-0.14f);
        }
        else
        {
            var rest = MathF.Sin(time * 1.1f + state.Variety * 5f) * 0.05f * still;
            leftArm = RotZ(-0.1f) * RotX(-swing * 0.9f + rest);
            rightArm = RotZ(0.1f) * RotX(swing * 0.9f - rest);
        }
        var leftHand = Limb(body, new Vector3(-0.205f, 0.77f, 0f), leftArm, 0.33f, 0.085f, shirt);
        var rightHand = Limb(body, new Vector3(0.205f, 0.77f, 0f), rightArm, 0.33f, 0.085f, shirt);
        Part(body, PartMesh.Sphere, leftHand, new Vector3(0.085f), skin);
        Part(body, PartMesh.Sphere, rightHand, new Vector3(0.085f), skin);

        // The head turns a little as the figure idles and shakes when upset.
        var yaw = upset ? MathF.Sin(time * 16f) * 0.35f : MathF.Sin(time * 0.7f + state.Variety * 9f) * 0.12f;
        var head = Joint(body, new Vector3(0f, 0.85f, 0f), RotY(yaw));
        Part(head, PartMesh.Sphere, new Vector3(0f, 0.11f, 0f), new Vector3(0.22f, 0.23f, 0.22f), skin);
        Part(head, PartMesh.Sphere, new Vector3(-0.045f, 0.125f, 0.098f), new Vector3(0.035f), EyeColor, 0.8f);
        Part(head, PartMesh.Sphere, new Vector3(0.045f, 0.125f, 0.098f), new Vector3(0.035f), EyeColor, 0.8f);
        Part(head, PartMesh.Sphere, new Vector3(0f, 0.09f, 0.11f), new Vector3(0.035f, 0.04f, 0.035f), Shade(skin, 0.92f));
        if (style.Kind == FigureKind.Avatar)
        {
            // A cap in the shirt's colour with a peak over the eyes.
            Part(head, PartMesh.Hemisphere, new Vector3(0f, 0.135f, 0f), new Vector3(0.24f, 0.2f, 0.24f), shirt);
            Part(head, PartMesh.Box, new Vector3(0f, 0.14f, 0.13f), new Vector3(0.18f, 0.018f, 0.1f), Shade(shirt, 0.8f));
        }
        else
        {
            var hair = HairColors[(variety + 1) & 3];
            Part(head, PartMesh.Hemisphere, new Vector3(0f, 0.12f, -0.01f), new Vector3(0.24f, 0.22f, 0.24f), hair);
        }

        if (upset)
        {
            // A red exclamation mark bouncing over the head.
            var hop = MathF.Abs(MathF.Sin(time * 6f)) * 0.04f;
            Part(body, PartMesh.Box, new Vector3(0f, 1.2f + hop, 0f), new Vector3(0.05f, 0.14f, 0.05f), AlarmColor, 0.5f);
            Part(body, PartMesh.Sphere, new Vector3(0f, 1.09f + hop, 0f), new Vector3(0.055f), AlarmColor, 0.5f);
        }
    }
}
