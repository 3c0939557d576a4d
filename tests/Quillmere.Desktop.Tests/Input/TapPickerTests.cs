/*
 * Checks that a tap, given as a ray, finds the object whose box it meets first. The Scene helper
 * loads a scene into a headless host and refills _visuals, which the tests pass to TapPicker.Pick
 * for the nearest object, or from which they take one visual for Hit and its distance. The box
 * tested combines the visual's size and offset with the position, rotation and scale of its
 * Transform.
 */
using System.Numerics;
using Quillmere.Desktop.Input;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;

namespace Quillmere.Desktop.Tests.Input;

public sealed class TapPickerTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 12);
    private readonly List<MeshVisual> _visuals = new();

    public void Dispose() => _host.Dispose();

    private void Scene(Action<Scene> build)
    {
        _host.LoadScene("taps", build);
        _visuals.Clear();
        _host.Scene.FindAll(_visuals);
    }

    private static void Thing(Scene s, string name, Vector3 at, Vector3 size, Quaternion? rotation = null, Vector3 offset = default, MeshShape shape = MeshShape.Box)
    {
        var go = s.CreateObject(name);
        go.Transform.Position = at;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        go.AddComponent<MeshVisual>(m =>
        {
            m.size = size;
            m.offset = offset;
            m.shape = shape;
        });
    }

    [Fact]
    public void The_nearest_object_along_the_ray_is_tapped()
    {
        Scene(s =>
        {
            Thing(s, "Far", new Vector3(0f, 0f, 10f), Vector3.One);
            Thing(s, "Near", new Vector3(0f, 0f, 5f), Vector3.One);
            Thing(s, "Aside", new Vector3(3f, 0f, 5f), Vector3.One);
            Thing(s, "Floor", Vector3.Zero, new Vector3(50f, 1f, 50f), shape: MeshShape.Plane);
        });

        // At y 0.2 the ray is within the half height of 0.5 and meets Near at z 4.5 and Far at z
        // 9.5; Near wins although Far was created first.
        Assert.Equal("Near", TapPicker.Pick(_visuals, Vector3.Zero with { Y = 0.2f }, Vector3.UnitZ)?.Name);
        Assert.Equal("Aside", TapPicker.Pick(_visuals, new Vector3(3f, 0f, 0f), Vector3.UnitZ)?.Name);
        // Looking back from the origin, the ray runs along the floor plane, which must not count
        // as a tap.
        Assert.Null(TapPicker.Pick(_visuals, new Vector3(0f, 0f, 0f), -Vector3.UnitZ));
        Assert.Null(TapPicker.Pick(_visuals, new Vector3(0f, 5f, 0f), Vector3.UnitZ));
    }

    [Fact]
    public void The_box_follows_the_offset_the_turn_and_the_scale_of_its_object()
    {
        Scene(s =>
        {
            // A long thin box along x, turned a quarter about y so it lies along z, lifted by its offset.
            Thing(s, "Plank", new Vector3(0f, 0f, 0f), new Vector3(4f, 0.2f, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), new Vector3(0f, 1f, 0f));
        });

        Assert.True(TapPicker.Hit(_visuals[0], new Vector3(0f, 1f, -10f), Vector3.UnitZ, out var distance));
        // Turned, the plank spans z -2 to 2, so from z -10 its near face is 8 away. The ray at x
        // 1.5 would hit it unturned, and the one at y 0 would hit it without the offset.
        Assert.Equal(8f, distance, 3);
        Assert.False(TapPicker.Hit(_visuals[0], new Vector3(1.5f, 1f, -10f), Vector3.UnitZ, out _));
        Assert.False(TapPicker.Hit(_visuals[0], new Vector3(0f, 0f, -10f), Vector3.UnitZ, out _));

        _visuals[0].Transform.LocalScale = new Vector3(1f, 10f, 1f);
        // Scale acts on the offset too: 1 becomes 10 and the height becomes 2, so the box now
        // spans y 9 to 11.
        Assert.True(TapPicker.Hit(_visuals[0], new Vector3(0f, 10f, -10f), Vector3.UnitZ, out _));
    }

    [Fact]
    public void From_inside_a_box_the_tap_still_counts()
    {
        Scene(s => Thing(s, "Room", Vector3.Zero, new Vector3(10f, 10f, 10f)));

        Assert.True(TapPicker.Hit(_visuals[0], Vector3.Zero, Vector3.UnitX, out var distance));
        // With no entry face ahead, the distance is that to the exit face, half of 10.
        Assert.Equal(5f, distance, 3);
    }
}
