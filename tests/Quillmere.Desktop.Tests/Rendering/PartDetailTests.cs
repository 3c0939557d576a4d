using Quillmere.Desktop.Rendering;

namespace Quillmere.Desktop.Tests.Rendering;

public sealed class PartDetailTests
{
    // About what a 1280 × 720 window with a 45° view gives: 869 pixels for a metre at a metre.
    private const float PixelsPerUnit = 869f;

    [Theory]
    [InlineData(1.0f, 10f, 0)]   // a counter: 87 pixels across
    [InlineData(0.24f, 13f, 1)]  // a head across the room: 16 pixels
    [InlineData(0.05f, 13f, 2)]  // an eye: 3 pixels
    [InlineData(0.05f, 0.5f, 0)] // an eye right in front of the camera
    [InlineData(0.5f, -4f, 0)]   // behind the camera: never the plainest by mistake
    public void A_part_is_made_as_finely_as_it_shows(float size, float distance, int detail)
    {
        var world = Matrix4x4.CreateScale(size, size * 0.6f, size * 0.8f) * Matrix4x4.CreateTranslation(0f, 0f, distance);

        Assert.Equal(detail, PartDetail.For(world, Vector3.Zero, Vector3.UnitZ, PixelsPerUnit));
    }

    [Fact]
    public void The_longest_side_decides_so_a_thin_long_part_is_not_cut_coarse()
    {
        var limb = Matrix4x4.CreateScale(0.02f, 1.2f, 0.02f) * Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(0f, 0f, 12f);

        Assert.Equal(0, PartDetail.For(limb, Vector3.Zero, Vector3.UnitZ, PixelsPerUnit));
    }
}
