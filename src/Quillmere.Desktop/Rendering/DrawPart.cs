using Quillmere.Engine.Presentation;

namespace Quillmere.Desktop.Rendering;

/// <summary>One lit mesh to draw: which unit mesh, where (world matrix, row-vector convention), colour and shine.</summary>
public struct DrawPart
{
    public PartMesh Mesh;
    public Matrix4x4 World;
    public Color Color;
    public float Gloss;

    /// <summary>0 for a plain surface, 1 for floor tiles drawn by the shader.</summary>
    public float Pattern;

    /// <summary>Part of the floor or of something flat on it: drawn first, under the shadows.</summary>
    public bool Ground;

    /// <summary>How finely a round mesh is made for it this frame (0 the finest; <see cref="PartDetail"/>).</summary>
    public byte Detail;
}
