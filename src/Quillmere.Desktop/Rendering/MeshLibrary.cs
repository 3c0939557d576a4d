using Raylib_cs;

namespace Quillmere.Desktop.Rendering;

/// <summary>
/// One GPU mesh per unit shape, made once: Raylib's box and plane, and our own indexed round
/// shapes (<see cref="ShapeGeometry"/>). Each mesh keeps a correction that maps its bounds onto
/// the unit shape the figures are built from (see <see cref="PartMesh"/>), so a generator that
/// places a shape on its base or at another size still fits.
/// </summary>
public sealed unsafe class MeshLibrary : IDisposable
{
    // Sides round a round shape and rings from pole to pole, finest level first; the sides are
    // multiples of four, so every level reaches the unit box exactly.
    private static readonly int[] Sides = { 16, 12, 8 };
    private static readonly int[] Rings = { 12, 8, 6 };

    private readonly Mesh[] _meshes;
    private readonly Matrix4x4[] _corrections;

    public MeshLibrary()
    {
        var count = Enum.GetValues<PartMesh>().Length * PartDetail.Levels;
        _meshes = new Mesh[count];
        _corrections = new Matrix4x4[count];
        for (var d = 0; d < PartDetail.Levels; d++)
        {
            // Boxes and planes have no curve to make finer: every level is the same mesh.
            var box = d == 0 ? Raylib.GenMeshCube(1f, 1f, 1f) : this[PartMesh.Box, 0];
            var plane = d == 0 ? Raylib.GenMeshPlane(1f, 1f, 1, 1) : this[PartMesh.Plane, 0];
            Add(PartMesh.Box, d, box, dome: false);
            Add(PartMesh.Sphere, d, Upload(ShapeGeometry.Sphere(Rings[d], Sides[d])), dome: false);
            Add(PartMesh.Cylinder, d, Upload(ShapeGeometry.Cylinder(Sides[d])), dome: false);
            Add(PartMesh.Cone, d, Upload(ShapeGeometry.Cone(Sides[d])), dome: false);
            Add(PartMesh.Plane, d, plane, dome: false);
            Add(PartMesh.Hemisphere, d, Upload(ShapeGeometry.Hemisphere(Rings[d] / 2, Sides[d])), dome: true);
        }
    }

    /// <summary>Copies a shape into Raylib's memory (which frees it with the mesh) and onto the graphics card.</summary>
    private static Mesh Upload(ShapeData shape)
    {
        var mesh = new Mesh(shape.Positions.Length, shape.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        shape.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        shape.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        shape.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A unit mesh at a level of detail (0 the finest, see <see cref="PartDetail"/>).</summary>
    public Mesh this[PartMesh mesh, int detail] => _meshes[Slot(mesh, detail)];

    /// <summary>The correction from the generated mesh to the unit shape, applied before the part's own matrix.</summary>
    public ref readonly Matrix4x4 Correction(PartMesh mesh, int detail) => ref _corrections[Slot(mesh, detail)];

    /// <summary>Where a mesh and level sit among all of them: meshes of one kind side by side.</summary>
    public static int Slot(PartMesh mesh, int detail) => (int)mesh * PartDetail.Levels + Math.Clamp(detail, 0, PartDetail.Levels - 1);

    private void Add(PartMesh which, int detail, Mesh mesh, bool dome)
    {
        var slot = Slot(which, detail);
        _meshes[slot] = mesh;
        var box = Raylib.GetMeshBoundingBox(mesh);
        var size = box.Max - box.Min;
        var scale = new Vector3(Unit(size.X), dome ? 0.5f / MathF.Max(size.Y, 1e-4f) : Unit(size.Y), Unit(size.Z));
        if (which == PartMesh.Plane)
            scale.Y = 1f;
        var center = (box.Min + box.Max) / 2f;
        var anchor = dome ? new Vector3(center.X, box.Min.Y, center.Z) : center;
        _corrections[slot] = Matrix4x4.CreateTranslation(-anchor) * Matrix4x4.CreateScale(scale);
    }

    private static float Unit(float extent) => extent > 1e-4f ? 1f / extent : 1f;

    public void Dispose()
    {
        for (var i = 0; i < _meshes.Length; i++)
        {
            // Boxes and planes share one mesh across the levels: unloaded once.
            if (i % PartDetail.Levels != 0 && _meshes[i].VaoId == _meshes[i - i % PartDetail.Levels].VaoId)
                continue;
            Raylib.UnloadMesh(_meshes[i]);
        }
    }
}
