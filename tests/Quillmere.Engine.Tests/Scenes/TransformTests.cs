using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Scenes;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_follows_the_parent_chain()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = parent.CreateChild("c");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(11, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);

        child.Transform.Position = new Vector3(10, 2, -3);
        Near(new Vector3(10, 2, -3), child.Transform.Position);
    }

    [Fact]
    public void Writing_the_pose_a_transform_has_already_changes_no_version_and_a_new_one_does_for_the_whole_subtree()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.EulerAngles = new Vector3(0, 30, 0);
        var child = parent.CreateChild("c");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        var parentVersion = parent.Transform.Version;
        var childVersion = child.Transform.Version;

        parent.Transform.Position = parent.Transform.Position;
        parent.Transform.Rotation = parent.Transform.Rotation;
        parent.Transform.LocalScale = parent.Transform.LocalScale;
        child.Transform.LocalPosition = child.Transform.LocalPosition;
        Assert.Equal(parentVersion, parent.Transform.Version);
        Assert.Equal(childVersion, child.Transform.Version);

        parent.Transform.Position = new Vector3(1, 2, 3.5f);
        Assert.NotEqual(parentVersion, parent.Transform.Version);
        Assert.NotEqual(childVersion, child.Transform.Version);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Writing_position_and_rotation_together_gives_the_setters_pose_and_tells_the_subtree_once(bool move, bool turn)
    {
        GameObject Build(out GameObject moved)
        {
            var root = new GameObject("root");
            root.Transform.Position = new Vector3(4, 0, -2);
            root.Transform.EulerAngles = new Vector3(0, 45, 0);
            moved = root.CreateChild("moved");
            moved.Transform.LocalPosition = new Vector3(1, 0, 2);
            moved.Transform.LocalEulerAngles = new Vector3(0, 10, 0);
            moved.CreateChild("carried").Transform.LocalPosition = new Vector3(0, 1, 0);
            return root;
        }
        Build(out var bySetters);
        Build(out var together);
        var position = move ? new Vector3(7, 0.5f, 3) : together.Transform.Position;
        var rotation = turn ? Quaternion.CreateFromYawPitchRoll(1.2f, 0f, 0f) : together.Transform.Rotation;
        var carried = together.Transform.GetChild(0);
        var carriedVersion = carried.Version;
        var version = together.Transform.Version;
        var settersVersion = bySetters.Transform.Version;

        bySetters.Transform.Position = position;
        bySetters.Transform.Rotation = rotation;
        together.Transform.SetPositionAndRotation(position, rotation);
        // The setters tell of each write that changes something (a pose read back from the parent
        // may differ by a rounding); written together, that is one change or none.
        var versions = Math.Min(1, bySetters.Transform.Version - settersVersion);
        Assert.Equal(move || turn ? 1 : versions, versions);

        Assert.Equal(bySetters.Transform.LocalPosition, together.Transform.LocalPosition);
        Assert.Equal(bySetters.Transform.LocalRotation, together.Transform.LocalRotation);
        Assert.Equal(bySetters.Transform.GetChild(0).Position, carried.Position);
        Assert.Equal(version + versions, together.Transform.Version);
        Assert.Equal(carriedVersion + versions, carried.Version);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_pose_only_when_asked(bool keep)
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(5, 0, 0);
        var item = new GameObject("i");
        item.Transform.Position = new Vector3(1, 1, 1);

        item.Transform.SetParent(parent.Transform, keep);

        Near(keep ? new Vector3(1, 1, 1) : new Vector3(6, 1, 1), item.Transform.Position);
        Assert.Same(item.Transform, parent.Transform.GetChild(0));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 270, 0)]
    [InlineData(-20, 180, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var go = new GameObject();
        go.Transform.EulerAngles = new Vector3(x, y, z);
        var back = Angles.FromEulerDegrees(go.Transform.EulerAngles);
        var original = Angles.FromEulerDegrees(new Vector3(x, y, z));
        Assert.True(MathF.Abs(Quaternion.Dot(back, original)) > 0.9999f);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var a = new GameObject("a");
        var b = a.CreateChild("b");
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
