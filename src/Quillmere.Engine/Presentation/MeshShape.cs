/*
 * Names the shape a MeshVisual takes, Box unless set otherwise.
 */
namespace Quillmere.Engine.Presentation;

public enum MeshShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
}
