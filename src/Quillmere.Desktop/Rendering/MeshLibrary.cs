using System.Numerics;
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
    private readonly Mesh[] _meshes;
    private readonly Matrix4x4[] _corrections;

    public MeshLibrary()
    {
        var count = Enum.GetValues<PartMesh>().Length;
        _meshes = new Mesh[count];
        _corrections = new Matrix4x4[count];
        Add(PartMesh.Box, Raylib.GenMeshCube(1f, 1f, 1f), dome: false);
        Add(PartMesh.Sphere, Upload(ShapeGeometry.Sphere()), dome: false);
        Add(PartMesh.Cylinder, Upload(ShapeGeometry.Cylinder()), dome: false);
        Add(PartMesh.Cone, Upload(ShapeGeometry.Cone()), dome: false);
        Add(PartMesh.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1), dome: false);
        Add(PartMesh.Hemisphere, Upload(ShapeGeometry.Hemisphere()), dome: true);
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

    public Mesh this[PartMesh mesh] => _meshes[(int)mesh];

    /// <summary>The correction from the generated mesh to the unit shape, applied before the part's own matrix.</summary>
    public ref readonly Matrix4x4 Correction(PartMesh mesh) => ref _corrections[(int)mesh];

    private void Add(PartMesh which, Mesh mesh, bool dome)
    {
        _meshes[(int)which] = mesh;
        var box = Raylib.GetMeshBoundingBox(mesh);
        var size = box.Max - box.Min;
        var scale = new Vector3(Unit(size.X), dome ? 0.5f / MathF.Max(size.Y, 1e-4f) : Unit(size.Y), Unit(size.Z));
        if (which == PartMesh.Plane)
            scale.Y = 1f;
        var center = (box.Min + box.Max) / 2f;
        var anchor = dome ? new Vector3(center.X, box.Min.Y, center.Z) : center;
        _corrections[(int)which] = Matrix4x4.CreateTranslation(-anchor) * Matrix4x4.CreateScale(scale);
    }

    private static float Unit(float extent) => extent > 1e-4f ? 1f / extent : 1f;

    public void Dispose()
    {
        foreach (var mesh in _meshes)
            Raylib.UnloadMesh(mesh);
    }
}
