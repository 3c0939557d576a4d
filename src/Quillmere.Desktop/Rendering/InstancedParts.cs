using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillmere.Desktop.Rendering;

/// <summary>
/// Draws the opaque parts of a frame one call per unit mesh instead of one per part: every part's
/// matrix, colour and surface go into one buffer of instances, uploaded once a frame. Raylib's own
/// mesh drawing sets a program, a texture, five matrices and a colour for every part, which is
/// most of the frame on a software renderer; here that happens six times a frame. The buffer and
/// the instance array are made once and grow only for a busier shop.
/// </summary>
public sealed unsafe partial class InstancedParts : IDisposable
{
    private const int GlFloat = 0x1406;
    private static readonly int Slots = Enum.GetValues<PartMesh>().Length * PartDetail.Levels;

    private Instance[] _instances = new Instance[512];
    private readonly int[] _counts = new int[Slots];
    private readonly int[] _starts = new int[Slots];
    private readonly int[] _filled = new int[Slots];
    private uint _buffer;
    private int _bufferCapacity;

    /// <summary>One part as the instanced program reads it: four matrix rows, the colour, the surface (gloss, pattern).</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Vector4 Row0;
        public Vector4 Row1;
        public Vector4 Row2;
        public Vector4 Row3;
        public Color4 Color;
        public Vector4 Surface;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Color4
    {
        public float R;
        public float G;
        public float B;
        public float A;
    }

    /// <summary>How many draw calls the last <see cref="Draw"/> made.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Draws every opaque part that is (or, with <paramref name="ground"/> false, is not) ground,
    /// with the instanced program and the view of the 3D mode under way.
    /// </summary>
    public void Draw(ReadOnlySpan<DrawPart> parts, bool ground, MeshLibrary meshes, Shader program, int viewProjectionLocation)
    {
        LastDrawCalls = 0;
        Array.Clear(_counts);
        var total = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            if (Takes(parts[i], ground))
            {
                _counts[MeshLibrary.Slot(parts[i].Mesh, parts[i].Detail)]++;
                total++;
            }
        }
        if (total == 0)
            return;
        if (total > _instances.Length)
            Array.Resize(ref _instances, Math.Max(total, _instances.Length * 2));

        // Grouped by mesh and level, each group in the order the parts came (a stable counting sort).
        var start = 0;
        for (var m = 0; m < Slots; m++)
        {
            _starts[m] = start;
            _filled[m] = start;
            start += _counts[m];
        }
        for (var i = 0; i < parts.Length; i++)
        {
            ref readonly var part = ref parts[i];
            if (!Takes(part, ground))
                continue;
            var world = meshes.Correction(part.Mesh, part.Detail) * part.World;
            _instances[_filled[MeshLibrary.Slot(part.Mesh, part.Detail)]++] = new Instance
            {
                Row0 = new Vector4(world.M11, world.M12, world.M13, world.M14),
                Row1 = new Vector4(world.M21, world.M22, world.M23, world.M24),
                Row2 = new Vector4(world.M31, world.M32, world.M33, world.M34),
                Row3 = new Vector4(world.M41, world.M42, world.M43, world.M44),
                Color = new Color4 { R = part.Color.R, G = part.Color.G, B = part.Color.B, A = part.Color.A },
                Surface = new Vector4(Math.Clamp(part.Gloss, 0f, 1f), part.Pattern, 0f, 0f),
            };
        }
        Upload(total);

        // Whatever went into Raylib's batch so far is drawn first, under the same view.
        Rlgl.DrawRenderBatchActive();
        var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(program.Id);
        Rlgl.SetUniformMatrix(viewProjectionLocation, viewProjection);
        var stride = sizeof(Instance);
        for (var m = 0; m < Slots; m++)
        {
            var count = _counts[m];
            if (count == 0)
                continue;
            var mesh = meshes[(PartMesh)(m / PartDetail.Levels), m % PartDetail.Levels];
            if (!Rlgl.EnableVertexArray(mesh.VaoId))
                continue;
            Rlgl.EnableVertexBuffer(_buffer);
            for (var a = 0; a < LitShaderSource.InstanceAttributes; a++)
            {
                var location = (uint)(LitShaderSource.InstanceLocation + a);
                Rlgl.SetVertexAttribute(location, 4, GlFloat, false, stride, _starts[m] * stride + a * sizeof(Vector4));
                Rlgl.EnableVertexAttribute(location);
                SetVertexAttributeDivisor(location, 1);
            }
            if (mesh.Indices != null)
                DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
            else
                DrawVertexArrayInstanced(0, mesh.VertexCount, count);
            for (var a = 0; a < LitShaderSource.InstanceAttributes; a++)
                Rlgl.DisableVertexAttribute((uint)(LitShaderSource.InstanceLocation + a));
            Rlgl.DisableVertexArray();
            LastDrawCalls++;
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    private static bool Takes(in DrawPart part, bool ground) => part.Ground == ground && part.Color.A >= 0.995f;

    private void Upload(int count)
    {
        var bytes = count * sizeof(Instance);
        fixed (Instance* data = _instances)
        {
            if (_buffer == 0 || _bufferCapacity < _instances.Length)
            {
                if (_buffer != 0)
                    UnloadVertexBuffer(_buffer);
                _bufferCapacity = _instances.Length;
                _buffer = Rlgl.LoadVertexBuffer(data, _bufferCapacity * sizeof(Instance), true);
                return;
            }
            Rlgl.UpdateVertexBuffer(_buffer, data, bytes, 0);
        }
    }

    public void Dispose()
    {
        if (_buffer != 0)
            UnloadVertexBuffer(_buffer);
        _buffer = 0;
    }

    // Parts of Raylib's GL layer that the C# binding leaves out.
    [LibraryImport("raylib", EntryPoint = "rlSetVertexAttributeDivisor")]
    private static partial void SetVertexAttributeDivisor(uint index, int divisor);

    [LibraryImport("raylib", EntryPoint = "rlDrawVertexArrayElementsInstanced")]
    private static partial void DrawVertexArrayElementsInstanced(int offset, int count, void* buffer, int instances);

    [LibraryImport("raylib", EntryPoint = "rlDrawVertexArrayInstanced")]
    private static partial void DrawVertexArrayInstanced(int offset, int count, int instances);

    [LibraryImport("raylib", EntryPoint = "rlUnloadVertexBuffer")]
    private static partial void UnloadVertexBuffer(uint id);
}
