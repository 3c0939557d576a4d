namespace Quillmere.Desktop.Rendering;

/// <summary>
/// The pavement around a shop's floor, as four strips round the floor's rectangle rather than one
/// sheet under all of it: the view is mostly floor, and a sheet beneath it would still be
/// rasterised (and depth-tested away) over every pixel the floor covers.
/// </summary>
public sealed class GroundFrame
{
    /// <summary>How far the pavement reaches from the middle of the floor, in metres.</summary>
    public const float Reach = 120f;

    /// <summary>How far each strip slips under the floor's edge, so no crack shows between them.</summary>
    private const float Overlap = 0.05f;

    private Vector2 _min;
    private Vector2 _max;

    public bool HasFloor { get; private set; }

    public void Clear() => HasFloor = false;

    /// <summary>Takes in the floor area a unit box placed by <paramref name="world"/> covers.</summary>
    public void Include(in Matrix4x4 world)
    {
        for (var i = 0; i < 4; i++)
        {
            var corner = Vector3.Transform(new Vector3(i % 2 == 0 ? -0.5f : 0.5f, 0f, i < 2 ? -0.5f : 0.5f), world);
            var flat = new Vector2(corner.X, corner.Z);
            if (!float.IsFinite(flat.X) || !float.IsFinite(flat.Y))
                continue;
            if (!HasFloor)
            {
                _min = _max = flat;
                HasFloor = true;
            }
            _min = Vector2.Min(_min, flat);
            _max = Vector2.Max(_max, flat);
        }
    }

    /// <summary>Adds the four strips, made like <paramref name="pavement"/> (a plane) at its height, round the floor taken in.</summary>
    public void AddStrips(PartBuffer into, in DrawPart pavement, float height)
    {
        var center = (_min + _max) / 2f;
        var inner0 = _min + new Vector2(Overlap);
        var inner1 = _max - new Vector2(Overlap);
        var outer0 = center - new Vector2(Reach);
        var outer1 = center + new Vector2(Reach);
        // Left and right run the whole depth; near and far fill the gap between them.
        Strip(into, pavement, height, new Vector2(outer0.X, outer0.Y), new Vector2(inner0.X, outer1.Y));
        Strip(into, pavement, height, new Vector2(inner1.X, outer0.Y), new Vector2(outer1.X, outer1.Y));
        Strip(into, pavement, height, new Vector2(inner0.X, outer0.Y), new Vector2(inner1.X, inner0.Y));
        Strip(into, pavement, height, new Vector2(inner0.X, inner1.Y), new Vector2(inner1.X, outer1.Y));
    }

    private static void Strip(PartBuffer into, in DrawPart pavement, float height, Vector2 from, Vector2 to)
    {
        var size = to - from;
        if (!(size.X > 0f) || !(size.Y > 0f))
            return;
        var middle = (from + to) / 2f;
        var strip = pavement;
        strip.World = Matrix4x4.CreateScale(size.X, 1f, size.Y) * Matrix4x4.CreateTranslation(middle.X, height, middle.Y);
        into.Add(strip);
    }
}
