namespace Quillmere.Desktop.Rendering;

/// <summary>
/// The unit meshes figures are built from. All are centred on the origin with a size of one,
/// except <see cref="Hemisphere"/>, whose flat side lies on y = 0 with the dome reaching y = 0.5.
/// </summary>
public enum PartMesh
{
    Box,
    Sphere,
    Cylinder,
    Cone,
    Plane,
    Hemisphere,
}
