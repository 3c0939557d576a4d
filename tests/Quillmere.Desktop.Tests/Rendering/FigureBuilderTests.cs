/*
 * Checks how a MeshVisual becomes the parts that are drawn, and which visuals cast a blob shadow
 * or count as ground. Visual puts one object in a newly loaded scene, Build runs FigureBuilder on
 * it with a chosen speed and time, and Bounds measures a part in world space. Poses are compared
 * through the World matrices of the parts, so time and walk phase are held fixed. The last test
 * draws a whole showroom repeatedly and measures the memory it allocates.
 */
using Quillmere.Desktop.Rendering;
using Quillmere.Content;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;

namespace Quillmere.Desktop.Tests.Rendering;

public sealed class FigureBuilderTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 2);
    private readonly FigureBuilder _builder = new();
    /// <summary>
    /// One buffer serves all builds in a test, so it has to be cleared before each use, and its
    /// parts copied out if they are needed later.
    /// </summary>
    private readonly PartBuffer _parts = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Loads a scene holding one object and returns its visual. The scene callback assigns the
    /// result, so it must have run before the return. The position is the centre of the shape only
    /// while the offset is zero.
    /// </summary>
    private MeshVisual Visual(MeshShape shape, Vector3 position, Vector3 size, string style = "", Vector3 offset = default, Quaternion? rotation = null)
    {
        MeshVisual? visual = null;
        _host.LoadScene("figures", s =>
        {
            var go = s.CreateObject("Thing");
            go.Transform.Position = position;
            go.Transform.Rotation = rotation ?? Quaternion.Identity;
            visual = go.AddComponent<MeshVisual>(m =>
            {
                m.shape = shape;
                m.size = size;
                m.style = style;
                m.offset = offset;
            });
        });
        return visual!;
    }

    private DrawPart[] Build(MeshVisual visual, float speed = 0f, float time = 1f)
    {
        _parts.Clear();
        // The walk phase is 1.1 at any speed, so two builds of one visual at the same time differ
        // only through Speed.
        var state = new FigureState { Style = FigureStyle.Parse(visual.style), Gait = { Speed = speed, WalkPhase = 1.1f } };
        _builder.Build(visual, state, time, _parts);
        // ToArray copies the parts, so a result survives the next Clear; tests that build twice
        // depend on it.
        return _parts.Parts.ToArray();
    }

    /// <summary>The world-space corners of a part's unit mesh.</summary>
    private static (Vector3 Min, Vector3 Max) Bounds(in DrawPart part)
    {
        // Starting from the opposite extremes lets the first corner replace both values.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // A hemisphere is measured from its flat side at y 0 up to 0.5; the other solid meshes are
        // centred on y 0.
        var low = part.Mesh == PartMesh.Hemisphere ? 0f : -0.5f;
        var high = part.Mesh == PartMesh.Hemisphere ? 0.5f : 0.5f;
        // A plane has no thickness, so both of its y values become 0.
        var halfY = part.Mesh == PartMesh.Plane ? 0f : 1f;
        foreach (var x in new[] { -0.5f, 0.5f })
        foreach (var y in new[] { low * halfY, high * halfY })
        foreach (var z in new[] { -0.5f, 0.5f })
        {
            // All eight corners are tried, since a rotation can make any of them the extreme. For
            // a turned round mesh they lie outside its surface, so the bounds can be larger than
            // the mesh.
            var p = Vector3.Transform(new Vector3(x, y, z), part.World);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    [Theory]
    [InlineData(MeshShape.Box, PartMesh.Box)]
    [InlineData(MeshShape.Sphere, PartMesh.Sphere)]
    [InlineData(MeshShape.Cylinder, PartMesh.Cylinder)]
    [InlineData(MeshShape.Cone, PartMesh.Cone)]
    public void A_plain_shape_is_one_part_filling_its_box_at_the_offset(MeshShape shape, PartMesh mesh)
    {
        var visual = Visual(shape, new Vector3(2f, 1f, -3f), new Vector3(1f, 2f, 4f), offset: new Vector3(0f, 0.5f, 0f));

        var part = Assert.Single(Build(visual));

        Assert.Equal(mesh, part.Mesh);
        // The centre's y is 1 + 0.5 = 1.5. Half sizes of 0.5, 1 and 2 then give x 1.5 to 2.5, y
        // 0.5 to 2.5 and z -5 to -1.
        var (min, max) = Bounds(part);
        AssertNear(new Vector3(1.5f, 0.5f, -5f), min);
        AssertNear(new Vector3(2.5f, 2.5f, -1f), max);
    }

    [Fact]
    public void A_capsule_is_a_cylinder_between_two_round_ends_of_the_same_height()
    {
        var visual = Visual(MeshShape.Capsule, Vector3.Zero, new Vector3(0.6f, 2f, 0.6f));

        var parts = Build(visual);

        Assert.Equal(new[] { PartMesh.Cylinder, PartMesh.Sphere, PartMesh.Sphere }, parts.Select(p => p.Mesh));
        // The round ends belong inside the given height: 2 centred on 0 gives -1 to 1, with
        // nothing added at the ends.
        var top = parts.Max(p => Bounds(p).Max.Y);
        var bottom = parts.Min(p => Bounds(p).Min.Y);
        Assert.Equal(1f, top, 3);
        Assert.Equal(-1f, bottom, 3);
    }

    [Fact]
    public void A_turned_object_turns_its_shape()
    {
        var visual = Visual(MeshShape.Box, Vector3.Zero, new Vector3(4f, 1f, 1f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));

        var (min, max) = Bounds(Build(visual)[0]);

        // A quarter turn about y swaps the extents in x and z, so 4 by 1 becomes 1 by 4.
        Assert.Equal(1f, max.X - min.X, 3);
        Assert.Equal(4f, max.Z - min.Z, 3);
    }

    [Theory]
    [InlineData("avatar", 1.7f)]
    [InlineData("customer upset", 1.6f)]
    [InlineData("worker carrying", 1.8f)]
    [InlineData("cat eating", 0.9f)]
    [InlineData("dog hungry", 1.0f)]
    [InlineData("turtle", 0.8f)]
    [InlineData("iguana", 1.1f)]
    [InlineData("coin", 0.45f)]
    [InlineData("money", 0.6f)]
    [InlineData("feed", 0.7f)]
    [InlineData("box", 0.8f)]
    [InlineData("box open", 0.8f)]
    public void A_figure_is_several_parts_standing_on_the_bottom_of_its_box(string style, float size)
    {
        var box = new Vector3(size * 0.6f, size, size * 0.7f);
        // Half the height as y puts the bottom of the box on the floor at y 0.
        var at = new Vector3(3f, box.Y / 2f, 1f);
        var visual = Visual(MeshShape.Box, at, box, style);

        var parts = Build(visual);

        Assert.True(parts.Length >= 3, $"{style} has only {parts.Length} parts");
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in parts)
        {
            var (a, b) = Bounds(p);
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
        }
        // The limits grow with the figure. For the avatar at 1.7 the lowest point may lie from
        // -0.085 to 0.204, the top at 2.465 at most, and the middle less than 0.595 from the
        // object.
        var reach = MathF.Max(box.X, MathF.Max(box.Y, box.Z));
        Assert.True(min.Y >= -0.05f * reach && min.Y <= 0.12f * reach, $"{style} does not stand on the floor: lowest point {min.Y}");
        Assert.True(max.Y <= box.Y * 1.45f, $"{style} reaches {max.Y}, far above its {box.Y} box");
        Assert.True(Vector2.Distance(new Vector2((min.X + max.X) / 2f, (min.Z + max.Z) / 2f), new Vector2(at.X, at.Z)) < 0.35f * reach,
            $"{style} is not centred on its object");
    }

    [Theory]
    [InlineData("avatar")]
    [InlineData("cat")]
    [InlineData("dog")]
    [InlineData("iguana")]
    public void Walking_moves_the_legs(string style)
    {
        var visual = Visual(MeshShape.Box, Vector3.Zero, new Vector3(0.6f, 1.7f, 0.5f), style);

        var standing = Build(visual, speed: 0f);
        var walking = Build(visual, speed: 3f);

        // A figure may add a detail while walking (a dog's tongue); the shared parts are compared.
        var moved = standing.Zip(walking).Count(p => !p.First.World.Equals(p.Second.World));
        // Zip pairs parts by index and stops at the shorter list, so an added part is ignored only
        // when it comes last; placed earlier, it would shift the rest and count them as moved.
        Assert.True(moved >= 2, $"walking changed only {moved} parts of a {style}");
    }

    /// <summary>A customer held up in line keeps its animator's walking flag: standing, it stands, not frozen mid-stride.</summary>
    [Theory]
    [InlineData("customer")]
    [InlineData("avatar")]
    [InlineData("cat")]
    public void A_figure_whose_animator_says_it_walks_but_stands_still_stands(string style)
    {
        var visual = Visual(MeshShape.Box, Vector3.Zero, new Vector3(0.6f, 1.7f, 0.5f), style);
        var standing = Build(visual);

        _parts.Clear();
        var written = FigureStyle.Parse(style);
        // Style says Walking while no speed is set, and WrittenStyle lacks that flag. Phase and
        // time match those in Build, so a stride taken from the flag alone would show as a
        // difference.
        var held = new FigureState { WrittenStyle = written, Style = new FigureStyle(written.Kind, written.Moods | FigureMood.Walking), Gait = { WalkPhase = 1.1f } };
        _builder.Build(visual, held, 1f, _parts);

        Assert.Equal(standing.Select(p => p.World), _parts.Parts.ToArray().Select(p => p.World));
    }

    [Theory]
    [InlineData("customer", "customer upset")]
    [InlineData("avatar", "avatar carrying")]
    [InlineData("cat", "cat eating")]
    public void A_mood_changes_the_pose(string calm, string moody)
    {
        // Speed, phase and time are equal in both builds, leaving the mood word as the only cause
        // of a different pose. A change in the number of parts also counts as a difference.
        var a = Build(Visual(MeshShape.Box, Vector3.Zero, Vector3.One, calm));
        var b = Build(Visual(MeshShape.Box, Vector3.Zero, Vector3.One, moody));

        Assert.False(a.Select(p => p.World).SequenceEqual(b.Select(p => p.World)), $"'{moody}' looks exactly like '{calm}'");
    }

    [Fact]
    public void Characters_and_items_cast_a_shadow_on_the_floor_below_them_that_fades_with_height()
    {
        // The offset of 0.85 is half of 1.7, so the figure's bottom is at y 0: the shadow has full
        // strength and lies straight below the object.
        var avatar = Visual(MeshShape.Capsule, new Vector3(1f, 0f, 2f), new Vector3(0.6f, 1.7f, 0.5f), "avatar", new Vector3(0f, 0.85f, 0f));
        Assert.True(FigureBuilder.TryGetShadow(avatar, FigureKind.Avatar, out var center, out var radius, out var strength));
        Assert.Equal(new Vector3(1f, 0f, 2f), center);
        Assert.InRange(radius, 0.2f, 0.6f);
        Assert.Equal(1f, strength, 3);

        // The bottom is at 1.6 - 0.1 = 1.5, high enough to weaken the shadow but not to remove it.
        var lifted = Visual(MeshShape.Box, new Vector3(0f, 1.6f, 0f), new Vector3(0.4f, 0.2f, 0.4f), "money");
        Assert.True(FigureBuilder.TryGetShadow(lifted, FigureKind.Money, out _, out _, out var weaker));
        Assert.InRange(weaker, 0.3f, 0.7f);

        var floor = Visual(MeshShape.Plane, Vector3.Zero, new Vector3(10f, 1f, 10f), "floor");
        // A floor is what shadows fall on, so it casts none and is reported as ground instead.
        Assert.False(FigureBuilder.TryGetShadow(floor, FigureKind.Floor, out _, out _, out _));
        Assert.True(FigureBuilder.IsGround(floor, FigureKind.Floor));
    }

    /// <summary>A round blob under a long fence or wall would look like dirt around the pens and cages.</summary>
    [Theory]
    [InlineData(4f, 0.7f, 0.15f, false)]
    [InlineData(0.12f, 0.9f, 2.2f, false)]
    [InlineData(4.4f, 1f, 1f, false)]
    [InlineData(1.3f, 0.25f, 0.5f, false)]
    [InlineData(0.8f, 1.4f, 0.8f, true)]
    [InlineData(0.6f, 0.35f, 0.45f, true)]
    public void Long_plain_pieces_cast_no_blob_shadow_and_compact_ones_do(float x, float y, float z, bool shadowed)
    {
        // Raised by half its height, each piece stands on y 0, so only its measures decide. The
        // refused rows have a long horizontal side of 1.3 or more, at least 2.6 times the short
        // one; the accepted ones stay at 0.8 or less and under 1.4 times.
        var piece = Visual(MeshShape.Box, Vector3.Zero, new Vector3(x, y, z), "pen fence", new Vector3(0f, y / 2f, 0f));

        Assert.Equal(shadowed, FigureBuilder.TryGetShadow(piece, FigureKind.Plain, out _, out _, out _));
    }

    [Fact]
    public void Flat_pieces_on_the_floor_count_as_floor_and_standing_ones_do_not()
    {
        // The mat spans y 0 to 0.06, so it is both thin and low.
        var mat = Visual(MeshShape.Box, new Vector3(0f, 0.03f, 0f), new Vector3(3f, 0.06f, 3f));
        Assert.True(FigureBuilder.IsGround(mat, FigureKind.Plain));

        var crate = Visual(MeshShape.Box, new Vector3(0f, 0.4f, 0f), new Vector3(0.8f, 0.8f, 0.8f));
        Assert.False(FigureBuilder.IsGround(crate, FigureKind.Plain));

        // Thinner than the mat, but its underside is at 0.975, so thinness alone must not make a
        // piece ground.
        var shelf = Visual(MeshShape.Box, new Vector3(0f, 1.0f, 0f), new Vector3(2f, 0.05f, 0.5f));
        Assert.False(FigureBuilder.IsGround(shelf, FigureKind.Plain));
    }

    [Fact]
    public void Collecting_and_building_the_showroom_allocates_nothing_once_warm()
    {
        _host.LoadScene("demo", scene => ShopScenes.BuildLevel(scene, "demo"));
        var collector = new SceneCollector();
        var states = new FigureStates();
        // A started effect gives the particle path something to draw. The showroom has to contain
        // one, since a null result would throw here.
        _host.Scene.FindFirst<ParticleEffect>()!.Play(Vector3.Zero);

        // Runs one frame in order: collect the visuals, begin the state frame, clear the buffer,
        // then add figures and particles. Collector, states and buffer are shared by all frames,
        // so their storage can be reused once it has grown.
        void DrawOnce(float time)
        {
            collector.Collect(_host.Scene);
            states.BeginFrame();
            _parts.Clear();
            foreach (var visual in collector.Meshes)
                _builder.Build(visual, states.Update(visual, 1f / 60f), time, _parts);
            foreach (var effect in collector.Particles)
                ParticleParts.Add(effect, _host.Platform.Time.Time, _parts);
        }

        // The first frames may grow lists and create state for each figure, so they stay outside
        // the measurement.
        for (var i = 0; i < 5; i++)
            DrawOnce(i * 0.016f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            DrawOnce(1f + i * 0.016f);
        // The counter covers this thread only and adds up over 100 frames, so even one small
        // allocation in a single frame fails the test.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // An empty scene would also allocate nothing; the part count of the last frame shows that
        // real work was measured.
        Assert.True(_parts.Count > 200, $"the showroom drew only {_parts.Count} parts");
    }

    /// <summary>
    /// Compares by distance, within 0.001, because positions that went through matrix products
    /// carry rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
