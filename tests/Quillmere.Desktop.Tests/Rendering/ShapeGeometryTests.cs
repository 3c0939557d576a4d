/*
 * Checks the sphere, hemisphere, cylinder and cone that ShapeGeometry builds, reading their
 * positions, normals and index triples. Shapes feeds each name to every theory, and Make turns it
 * into a mesh. One theory compares the winding with the outward direction and the vertex normals,
 * one checks extents, normal length and index range, and one pairs up the edges to prove the
 * surface closed.
 */
using Quillmere.Desktop.Rendering;

namespace Quillmere.Desktop.Tests.Rendering;

public sealed class ShapeGeometryTests
{
    public static TheoryData<string> Shapes => new() { "sphere", "hemisphere", "cylinder", "cone" };

    /// <summary>
    /// An unlisted name falls through to the cone, so a name added to Shapes needs its own arm here
    /// or the cone is tested twice.
    /// </summary>
    private static ShapeData Make(string name) => name switch
    {
        "sphere" => ShapeGeometry.Sphere(),
        "hemisphere" => ShapeGeometry.Hemisphere(),
        "cylinder" => ShapeGeometry.Cylinder(),
        _ => ShapeGeometry.Cone(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_outward_and_agrees_with_its_vertex_normals(string name)
    {
        var shape = Make(name);
        // The hemisphere stands on y = 0, so measured from the origin its flat base would give a
        // dot product of 0. From y = 0.2, inside the body, the base lies 0.2 below and counts as
        // outward.
        var center = name == "hemisphere" ? new Vector3(0f, 0.2f, 0f) : Vector3.Zero;
        for (var t = 0; t < shape.TriangleCount; t++)
        {
            var a = shape.Positions[shape.Indices[3 * t]];
            var b = shape.Positions[shape.Indices[3 * t + 1]];
            var c = shape.Positions[shape.Indices[3 * t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable direction; the closure test is the one
            // that rejects those.
            if (face.LengthSquared() < 1e-12f)
                continue;
            // Counter-clockwise seen from outside: the right-handed face normal points away from the middle.
            var outward = (a + b + c) / 3f - center;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{name}: triangle {t} faces inward");
            // Strictly above 0 means under 90 degrees: a cap corner carrying a purely sideways
            // normal gives 0 and fails.
            for (var k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, shape.Normals[shape.Indices[3 * t + k]]) > 0f, $"{name}: triangle {t} disagrees with its normals");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_fill_the_unit_box_with_unit_normals_and_few_vertices(string name)
    {
        var shape = Make(name);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in shape.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var bottom = name == "hemisphere" ? 0f : -0.5f;
        var top = name == "hemisphere" ? 0.5f : 0.5f;
        Assert.Equal(bottom, min.Y, 3);
        Assert.Equal(top, max.Y, 3);
        Assert.Equal(-0.5f, min.X, 2);
        Assert.Equal(0.5f, max.X, 2);
        Assert.Equal(-0.5f, min.Z, 2);
        Assert.Equal(0.5f, max.Z, 2);
        foreach (var n in shape.Normals)
            Assert.Equal(1f, n.Length(), 3);
        foreach (var i in shape.Indices)
            Assert.InRange(i, 0, shape.Positions.Length - 1);
        Assert.InRange(shape.Positions.Length, 40, 300);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_triangles_close_the_surface_without_holes_or_empty_triangles(string name)
    {
        // Watertight and consistently wound: every edge, by where its ends lie, is walked once
        // each way by the two triangles beside it. A hole leaves an edge walked one way only.
        var shape = Make(name);
        // Keyed by direction and position, not by index, so vertices doubled at a rim for their
        // differing normals still count as one point.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < shape.TriangleCount; t++)
        {
            var a = Snap(shape.Positions[shape.Indices[3 * t]]);
            var b = Snap(shape.Positions[shape.Indices[3 * t + 1]]);
            var c = Snap(shape.Positions[shape.Indices[3 * t + 2]]);
            Assert.True(Vector3.Cross(b - a, c - a).LengthSquared() > 1e-12f, $"{name}: triangle {t} is empty");
            foreach (var edge in new[] { (a, b), (b, c), (c, a) })
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
        }
        foreach (var ((from, to), count) in edges)
        {
            // Triangles a, b, c and a, b, d both walk a to b, giving 2: one of them is flipped or
            // the surface is doubled there.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), $"{name}: the edge {from} to {to} borders a hole");
        }
    }

    /// <summary>
    /// Rounding lets corners computed along different paths match as dictionary keys: 0.35355338
    /// and 0.35355341 both become 0.3536.
    /// </summary>
    private static Vector3 Snap(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
}
