/*
 * Models the still items, namely coins, notes, feed and boxes, from a few primitives each. Build
 * passes a frame in which the visual's box spans −0.5 to 0.5 across and 0 to 1 upward, so the
 * numbers here are fractions of that box and stretch with it. Parts go to the buffer Build has
 * set, and there is no time or movement in them.
 */
using Quillmere.Engine.Presentation;

namespace Quillmere.Desktop.Rendering;

public sealed partial class FigureBuilder
{
    private static readonly Color TapeColor = new(0.93f, 0.84f, 0.64f);

    /// <summary>A small pile of coins.</summary>
    private void BuildCoins(in Matrix4x4 frame, Color gold)
    {
        // The darker tone goes to the bottom disc, which sets it apart from the two above.
        var rim = Shade(gold, 0.82f);
        var shine = Mix(gold, White, 0.35f);
        Part(frame, PartMesh.Cylinder, new Vector3(0f, 0.15f, 0f), new Vector3(0.96f, 0.3f, 0.96f), rim, 0.85f);
        // Shifted off centre for an untidy pile, yet still inside the box: 0.04 plus a radius of
        // 0.45 is 0.49.
        Part(frame, PartMesh.Cylinder, new Vector3(0.04f, 0.46f, -0.03f), new Vector3(0.9f, 0.3f, 0.9f), gold, 0.85f);
        Part(frame, PartMesh.Cylinder, new Vector3(-0.03f, 0.78f, 0.02f), new Vector3(0.86f, 0.3f, 0.86f), gold, 0.85f);
        Part(frame, PartMesh.Cylinder, new Vector3(-0.03f, 0.94f, 0.02f), new Vector3(0.56f, 0.04f, 0.56f), shine, 0.9f);
    }

    /// <summary>A banded pack of notes.</summary>
    private void BuildMoney(in Matrix4x4 frame, Color green)
    {
        Part(frame, PartMesh.Box, new Vector3(0f, 0.4f, 0f), new Vector3(1f, 0.8f, 1f), green, 0.15f);
        // Slightly larger than the pack, so the band stands 0.01 to 0.015 proud of its faces
        // instead of sharing a surface with them.
        Part(frame, PartMesh.Box, new Vector3(0f, 0.4f, 0f), new Vector3(1.02f, 0.83f, 0.24f), Mix(green, White, 0.65f), 0.15f);
        // Its top at 0.82 clears the band's 0.815.
        Part(frame, PartMesh.Cylinder, new Vector3(0.3f, 0.81f, 0f), new Vector3(0.22f, 0.02f, 0.22f), Shade(green, 0.7f), 0.15f);
    }

    /// <summary>A sack of feed with a crimped top and a label.</summary>
    private void BuildFeed(in Matrix4x4 frame, Color sack)
    {
        Part(frame, PartMesh.Box, new Vector3(0f, 0.38f, 0f), new Vector3(0.9f, 0.76f, 0.84f), sack, 0.1f);
        Part(frame, PartMesh.Sphere, new Vector3(0f, 0.74f, 0f), new Vector3(0.9f, 0.34f, 0.84f), sack, 0.1f);
        Part(frame, PartMesh.Box, new Vector3(0f, 0.93f, 0f), new Vector3(0.94f, 0.12f, 0.26f), Shade(sack, 0.85f), 0.1f);
        // The label keeps its own green whatever the sack's colour, and stands 0.015 out from the
        // face at 0.42.
        Part(frame, PartMesh.Box, new Vector3(0f, 0.42f, 0.425f), new Vector3(0.6f, 0.34f, 0.02f), new Color(0.36f, 0.64f, 0.3f), 0.3f);
        Part(frame, PartMesh.Box, new Vector3(0f, 0.42f, -0.425f), new Vector3(0.6f, 0.34f, 0.02f), new Color(0.36f, 0.64f, 0.3f), 0.3f);
    }

    /// <summary>A taped cardboard box, with its flaps up when open.</summary>
    private void BuildBox(in Matrix4x4 frame, Color cardboard, bool open)
    {
        Part(frame, PartMesh.Box, new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f), cardboard, 0.05f);
        if (open)
        {
            var inside = Shade(cardboard, 0.55f);
            Part(frame, PartMesh.Box, new Vector3(0f, 0.995f, 0f), new Vector3(0.94f, 0.01f, 0.94f), inside, 0.05f);
            // Hinged on the box's top edge: the flap's centre is half its height above the joint,
            // so its lower edge stays there while it leans 0.6 radians outward. Open flaps reach
            // beyond the visual's box.
            Part(Joint(frame, new Vector3(-0.5f, 1f, 0f), RotZ(0.6f)), PartMesh.Box, new Vector3(0f, 0.25f, 0f), new Vector3(0.02f, 0.5f, 1f), cardboard, 0.05f);
            Part(Joint(frame, new Vector3(0.5f, 1f, 0f), RotZ(-0.6f)), PartMesh.Box, new Vector3(0f, 0.25f, 0f), new Vector3(0.02f, 0.5f, 1f), cardboard, 0.05f);
            // An open box has no tape.
            return;
        }
        // Runs over the top and 0.01 past each end, to meet the strips on the front and back.
        Part(frame, PartMesh.Box, new Vector3(0f, 1f, 0f), new Vector3(0.22f, 0.02f, 1.02f), TapeColor, 0.3f);
        Part(frame, PartMesh.Box, new Vector3(0f, 0.84f, 0.505f), new Vector3(0.22f, 0.32f, 0.02f), TapeColor, 0.3f);
        Part(frame, PartMesh.Box, new Vector3(0f, 0.84f, -0.505f), new Vector3(0.22f, 0.32f, 0.02f), TapeColor, 0.3f);
    }
}
