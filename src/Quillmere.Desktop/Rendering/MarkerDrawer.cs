using Quillmere.Markers;
using Raylib_cs;

namespace Quillmere.Desktop.Rendering;

/// <summary>
/// Draws the floor markers of the places where the player works, flat on the floor after the
/// shadows and before anything that stands: a light patch, the fill of how far the place has
/// got, a bright outline that swells with each item handed over, and the picture of what it
/// takes or gives. Whoever stands on a marker is drawn over it. Two batches a frame: the shapes,
/// then the pictures from one texture.
/// </summary>
public sealed class MarkerDrawer
{
    private const float Lift = 0.03f;
    private const float Edge = 0.09f;

    private readonly FloorIcons? _icons;
    private readonly uint _plain;

    public MarkerDrawer(FloorIcons? icons)
    {
        _icons = icons;
        // Asked once here: a native routine's first call sets it up, which would allocate mid-game.
        _plain = Rlgl.GetTextureIdDefault();
    }

    /// <summary>Call with depth testing off, between the floor and what stands on it.</summary>
    public void Draw(List<WorkSpot> spots, float time)
    {
        if (spots.Count == 0)
            return;
        Rlgl.SetTexture(_plain);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 1f, 0f);
        for (var i = 0; i < spots.Count; i++)
        {
            var spot = spots[i];
            if (spot.Shown)
                Shapes(spot, time);
        }
        Rlgl.End();
        if (_icons is not null)
        {
            Rlgl.SetTexture(_icons.TextureId);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Normal3f(0f, 1f, 0f);
            for (var i = 0; i < spots.Count; i++)
            {
                var spot = spots[i];
                if (spot.Shown && spot.icon is not null)
                    Picture(spot);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void Shapes(WorkSpot spot, float time)
    {
        var c = spot.Center;
        var half = spot.Size / 2f;
        var color = spot.color;
        var pulse = spot.Pulse;
        var occupied = spot.Occupied;
        // A light patch under the player only; the outline breathes a little so the spot catches the eye.
        if (occupied)
            Quad(c, half, color, 0.3f);
        var progress = spot.Progress;
        if (progress > 0f)
        {
            var filled = new Vector3(c.X - half.X + half.X * progress, c.Y, c.Z);
            Quad(filled, new Vector2(half.X * progress, half.Y), color, 0.5f);
        }
        var breathe = 0.5f + 0.5f * MathF.Sin(time * 3.2f + c.X * 0.7f);
        var grow = 1f + 0.07f * pulse;
        var edge = Edge * (1f + 0.6f * pulse) * (occupied ? 1.3f : 1f);
        Outline(c, half * grow, edge, Brighter(color, 0.15f + 0.35f * pulse + 0.1f * breathe), 0.95f);
    }

    private void Picture(WorkSpot spot)
    {
        var (u0, u1, vTop, vBottom) = _icons!.Cell(spot.icon!);
        var c = spot.Center;
        var size = spot.Size;
        var r = MathF.Min(size.X, size.Y) * (0.3f + 0.04f * spot.Pulse);
        var tint = Brighter(spot.color, 0.1f);
        Rlgl.Color4ub(Byte(tint.R), Byte(tint.G), Byte(tint.B), spot.Occupied ? (byte)150 : (byte)235);
        var y = Lift + 0.005f;
        // The picture's top points away from the viewer (+z), as if printed on the floor.
        Rlgl.TexCoord2f(u0, vBottom);
        Rlgl.Vertex3f(c.X - r, y, c.Z - r);
        Rlgl.TexCoord2f(u0, vTop);
        Rlgl.Vertex3f(c.X - r, y, c.Z + r);
        Rlgl.TexCoord2f(u1, vTop);
        Rlgl.Vertex3f(c.X + r, y, c.Z + r);
        Rlgl.TexCoord2f(u1, vBottom);
        Rlgl.Vertex3f(c.X + r, y, c.Z - r);
    }

    private static void Outline(Vector3 c, Vector2 half, float edge, Engine.Presentation.Color color, float alpha)
    {
        Quad(new Vector3(c.X, c.Y, c.Z - half.Y + edge / 2f), new Vector2(half.X, edge / 2f), color, alpha);
        Quad(new Vector3(c.X, c.Y, c.Z + half.Y - edge / 2f), new Vector2(half.X, edge / 2f), color, alpha);
        Quad(new Vector3(c.X - half.X + edge / 2f, c.Y, c.Z), new Vector2(edge / 2f, half.Y - edge), color, alpha);
        Quad(new Vector3(c.X + half.X - edge / 2f, c.Y, c.Z), new Vector2(edge / 2f, half.Y - edge), color, alpha);
    }

    private static void Quad(Vector3 c, Vector2 half, Engine.Presentation.Color color, float alpha)
    {
        Rlgl.Color4ub(Byte(color.R), Byte(color.G), Byte(color.B), Byte(alpha));
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(c.X - half.X, Lift, c.Z - half.Y);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(c.X - half.X, Lift, c.Z + half.Y);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(c.X + half.X, Lift, c.Z + half.Y);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(c.X + half.X, Lift, c.Z - half.Y);
    }

    private static Engine.Presentation.Color Brighter(Engine.Presentation.Color c, float by) =>
        new(c.R + (1f - c.R) * by, c.G + (1f - c.G) * by, c.B + (1f - c.B) * by, c.A);

    private static byte Byte(float channel) => (byte)Math.Clamp((int)(channel * 255f + 0.5f), 0, 255);
}
