using Quillmere.Desktop.Rendering;

namespace Quillmere.Desktop.Tests.Rendering;

public sealed class GroundFrameTests
{
    [Fact]
    public void The_pavement_goes_round_the_floor_and_not_under_it()
    {
        var frame = new GroundFrame();
        // A floor 10 m wide and 8 m deep around (3, 2), made of two boxes.
        frame.Include(Matrix4x4.CreateScale(5f, 0.1f, 8f) * Matrix4x4.CreateTranslation(0.5f, 0f, 2f));
        frame.Include(Matrix4x4.CreateScale(5f, 0.1f, 8f) * Matrix4x4.CreateTranslation(5.5f, 0f, 2f));
        var into = new PartBuffer();

        frame.AddStrips(into, new DrawPart { Mesh = PartMesh.Plane, Ground = true }, -0.06f);

        Assert.Equal(4, into.Count);
        var covered = 0f;
        foreach (var strip in into.Parts)
        {
            var (min, max) = Extent(strip.World);
            covered += (max.X - min.X) * (max.Y - min.Y);
            Assert.Equal(-0.06f, strip.World.M42, 3);
            // No strip reaches further into the floor than its small overlap at the edge.
            var insideX = MathF.Min(max.X, 7.95f) - MathF.Max(min.X, -1.95f);
            var insideZ = MathF.Min(max.Y, 5.95f) - MathF.Max(min.Y, -1.95f);
            Assert.False(insideX > 0.001f && insideZ > 0.001f, $"a strip from {min} to {max} lies under the floor");
        }
        // Together they cover the square of the reach round the floor's middle, less the floor.
        var reach = 2f * GroundFrame.Reach;
        Assert.InRange(covered, reach * reach - 10f * 8f - 1f, reach * reach - 9.9f * 7.9f + 1f);
    }

    [Fact]
    public void Without_a_floor_there_is_no_frame()
    {
        var frame = new GroundFrame();
        Assert.False(frame.HasFloor);
        frame.Include(Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(1f, 0f, 1f));
        Assert.True(frame.HasFloor);
        frame.Clear();
        Assert.False(frame.HasFloor);
    }

    private static (Vector2 Min, Vector2 Max) Extent(in Matrix4x4 world)
    {
        var a = Vector3.Transform(new Vector3(-0.5f, 0f, -0.5f), world);
        var b = Vector3.Transform(new Vector3(0.5f, 0f, 0.5f), world);
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z)));
    }
}
