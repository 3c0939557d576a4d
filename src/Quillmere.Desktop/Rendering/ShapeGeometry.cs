namespace Quillmere.Desktop.Rendering;

/// <summary>The vertices (position, normal) and triangles of one unit shape, before it goes to the graphics card.</summary>
public sealed record ShapeData(Vector3[] Positions, Vector3[] Normals, ushort[] Indices)
{
    public int TriangleCount => Indices.Length / 3;
}

/// <summary>
/// The round unit shapes, made as indexed meshes with a modest number of sides. Every vertex is
/// shaded once however many triangles share it, and the figures are small on screen: a software
/// rasteriser spends most of a frame on vertices, and these have a tenth of the generated ones.
/// Triangles wind counter-clockwise seen from outside (OpenGL's front faces); shapes are centred
/// on the origin with a size of one, the hemisphere standing on y = 0 up to y = 0.5.
/// </summary>
public static class ShapeGeometry
{
    public const int SphereRings = 12;
    public const int RoundSides = 16;

    public static ShapeData Sphere(int rings = SphereRings, int sides = RoundSides) => Dome(rings, sides, 1f, withBase: false);

    public static ShapeData Hemisphere(int rings = SphereRings / 2, int sides = RoundSides) => Dome(rings, sides, 0.5f, withBase: true);

    public static ShapeData Cylinder(int sides = RoundSides)
    {
        var b = new Builder();
        for (var j = 0; j <= sides; j++)
        {
            var (x, z) = Around(j, sides);
            var normal = new Vector3(x, 0f, z);
            b.Vertex(new Vector3(0.5f * x, -0.5f, 0.5f * z), normal);
            b.Vertex(new Vector3(0.5f * x, 0.5f, 0.5f * z), normal);
        }
        for (var j = 0; j < sides; j++)
        {
            var bottom = 2 * j;
            b.Quad(bottom, bottom + 1, bottom + 3, bottom + 2);
        }
        b.Cap(0.5f, sides, up: true);
        b.Cap(-0.5f, sides, up: false);
        return b.Build();
    }

    /// <summary>A cone with its point up (+y) and its round base below.</summary>
    public static ShapeData Cone(int sides = RoundSides)
    {
        var b = new Builder();
        for (var j = 0; j <= sides; j++)
        {
            var (x, z) = Around(j, sides);
            // The side leans in by the radius over the height (0.5 over 1).
            var normal = Vector3.Normalize(new Vector3(x, 0.5f, z));
            b.Vertex(new Vector3(0.5f * x, -0.5f, 0.5f * z), normal);
            // The point is a vertex per side, turned half a step, so each face shades smoothly up to it.
            var (mx, mz) = Around(j + 0.5f, sides);
            b.Vertex(new Vector3(0f, 0.5f, 0f), Vector3.Normalize(new Vector3(mx, 0.5f, mz)));
        }
        for (var j = 0; j < sides; j++)
        {
            var rim = 2 * j;
            b.Triangle(rim, rim + 1, rim + 2);
        }
        b.Cap(-0.5f, sides, up: false);
        return b.Build();
    }

    /// <summary>A sphere of diameter one, or its upper part down to <paramref name="share"/> of the way (0.5: the upper half on a base).</summary>
    private static ShapeData Dome(int rings, int sides, float share, bool withBase)
    {
        var b = new Builder();
        // Ring i lies at polar angle i / rings × (π × share), from the top down.
        for (var i = 0; i <= rings; i++)
        {
            var polar = MathF.PI * share * i / rings;
            var y = MathF.Cos(polar);
            var r = MathF.Sin(polar);
            for (var j = 0; j <= sides; j++)
            {
                var (x, z) = Around(j, sides);
                var normal = new Vector3(r * x, y, r * z);
                b.Vertex(0.5f * normal, normal);
            }
        }
        var row = sides + 1;
        for (var i = 0; i < rings; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                var top = i * row + j;
                var below = top + row;
                // At a pole the ring is one point repeated: one triangle of each quad is empty there.
                if (i == 0)
                    b.Triangle(top, below + 1, below);
                else if (i == rings - 1 && share >= 1f)
                    b.Triangle(top, top + 1, below);
                else
                    b.Quad(top, top + 1, below + 1, below);
            }
        }
        if (withBase)
        {
            b.Cap(0f, sides, up: false);
            // Stand the dome on y = 0: its flat side at the bottom, its top at 0.5.
            b.Shift(new Vector3(0f, -MathF.Cos(MathF.PI * share) * 0.5f, 0f));
        }
        return b.Build();
    }

    /// <summary>A point on the unit circle in the x-z plane, step <paramref name="j"/> of <paramref name="sides"/>, going from +x towards −z.</summary>
    private static (float X, float Z) Around(float j, int sides)
    {
        var angle = 2f * MathF.PI * j / sides;
        return (MathF.Cos(angle), -MathF.Sin(angle));
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<ushort> _indices = new();

        public int Vertex(Vector3 position, Vector3 normal)
        {
            _positions.Add(position);
            _normals.Add(normal);
            return _positions.Count - 1;
        }

        /// <summary>A triangle given in the order that faces outward.</summary>
        public void Triangle(int a, int b, int c)
        {
            // The rings and sides above run clockwise seen from outside; OpenGL wants the other way.
            _indices.Add((ushort)a);
            _indices.Add((ushort)c);
            _indices.Add((ushort)b);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>A flat round lid at height <paramref name="y"/>, facing up or down.</summary>
        public void Cap(float y, int sides, bool up)
        {
            var normal = up ? Vector3.UnitY : -Vector3.UnitY;
            var center = Vertex(new Vector3(0f, y, 0f), normal);
            var first = _positions.Count;
            for (var j = 0; j <= sides; j++)
            {
                var (x, z) = Around(j, sides);
                Vertex(new Vector3(0.5f * x, y, 0.5f * z), normal);
            }
            for (var j = 0; j < sides; j++)
            {
                if (up)
                    Triangle(center, first + j + 1, first + j);
                else
                    Triangle(center, first + j, first + j + 1);
            }
        }

        public void Shift(Vector3 by)
        {
            for (var i = 0; i < _positions.Count; i++)
                _positions[i] += by;
        }

        public ShapeData Build() => new(_positions.ToArray(), _normals.ToArray(), _indices.ToArray());
    }
}
