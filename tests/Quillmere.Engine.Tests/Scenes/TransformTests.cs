/*
 * Checks how Transform works out world poses through its parents, counts changes in Version and
 * moves between parents, using GameObjects that belong to no scene. Near allows a small error,
 * while Same demands identical bits. FullTransformPoint and FullInverseTransformPoint do the plain
 * math at each level of the chain and serve as the reference for the transform's own results.
 */
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Scenes;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, because turning by angles in floats leaves small errors on each axis.
    /// </summary>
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

        // A yaw of 90 degrees turns local +Z into world +X, so (0, 0, 1) becomes (1, 0, 0), and
        // the parent's place makes it (11, 0, 0).
        Near(new Vector3(11, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);

        // Writing a world position has to go back through the turned parent: the offset (0, 2, -3)
        // is stored as about (3, 2, 0) locally.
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

        // Each value is written back as it was read. None of these writes may count as a change,
        // neither for the parent nor for the child that depends on it.
        parent.Transform.Position = parent.Transform.Position;
        parent.Transform.Rotation = parent.Transform.Rotation;
        parent.Transform.LocalScale = parent.Transform.LocalScale;
        child.Transform.LocalPosition = child.Transform.LocalPosition;
        Assert.Equal(parentVersion, parent.Transform.Version);
        Assert.Equal(childVersion, child.Transform.Version);

        // Only the parent is written. The child's local pose stays the same, but its world pose
        // moves with the parent, so its version has to change too.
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
        // Makes two equal trees, one for the separate setters and one for the combined call. The
        // root is turned by 45 degrees, so that a world pose must pass through a real rotation to
        // become local.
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
        // Without a move or a turn, the pose just read is written back, which is no change apart
        // from rounding on the way through the root.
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
        // A real move or turn must count as exactly 1, even if the setters counted 2. With
        // neither, versions is compared with itself: 0 and 1 are both accepted, depending on
        // rounding.
        Assert.Equal(move || turn ? 1 : versions, versions);

        // Compared exactly and not through Near, since the combined call must give the very
        // numbers the setters give.
        Assert.Equal(bySetters.Transform.LocalPosition, together.Transform.LocalPosition);
        Assert.Equal(bySetters.Transform.LocalRotation, together.Transform.LocalRotation);
        Assert.Equal(bySetters.Transform.GetChild(0).Position, carried.Position);
        Assert.Equal(version + versions, together.Transform.Version);
        // The child carried along must count as many changes as the transform written to, not one
        // for position and another for rotation.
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

        // Not kept, the local (1, 1, 1) is read under the parent at 5 and gives (6, 1, 1). Kept,
        // the world place stays and the local one becomes (-4, 1, 1).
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
        // Angles may come back as other numbers for the same turn, 270 as -90 for instance, so
        // both sets are made into rotations before they are compared.
        var back = Angles.FromEulerDegrees(go.Transform.EulerAngles);
        var original = Angles.FromEulerDegrees(new Vector3(x, y, z));
        // A quaternion and its negative are the same rotation, hence the absolute value; 1 means
        // no difference.
        Assert.True(MathF.Abs(Quaternion.Dot(back, original)) > 0.9999f);
    }

    // An unturned, unscaled transform skips the rotation and scale on the way up its chain; the
    // points it gives must be the very bits the full math gives (the rotation by the identity
    // turns a negative zero positive), before a turn, with one and after it is undone.
    [Theory]
    [InlineData(0f, -0f, -0f)]
    [InlineData(-0f, -0f, 2f)]
    [InlineData(1.5f, -2.25f, 1e-30f)]
    [InlineData(-123456.7f, 0.1f, -float.Epsilon)]
    public void An_unturned_chain_gives_the_same_bits_as_the_full_math(float x, float y, float z)
    {
        var local = new Vector3(x, y, z);
        // Negative zeros all the way up Y and positive ones up Z keep a wrong sign, going up or
        // coming down the chain, from being washed out on the way.
        var root = new GameObject("root");
        // The test's y goes into the root's X and its x into the leaf's X, so that the odd values
        // meet at different levels of the chain.
        root.Transform.LocalPosition = new Vector3(y, -0f, 0f);
        var middle = root.CreateChild("middle");
        middle.Transform.LocalPosition = new Vector3(-1e-7f, -0f, 0f);
        var leaf = middle.CreateChild("leaf");
        leaf.Transform.LocalPosition = new Vector3(x, -0f, 0f);

        // Run again after each change below, so a shortcut still taken after a turn, or not
        // correct once the turn is undone, shows up at that step.
        void Check()
        {
            Same(FullTransformPoint(leaf.Transform, local), leaf.Transform.TransformPoint(local));
            Same(FullInverseTransformPoint(leaf.Transform, local), leaf.Transform.InverseTransformPoint(local));
            Same(FullTransformPoint(middle.Transform, leaf.Transform.LocalPosition), leaf.Transform.Position);
            // Looked up anew each time, because the last step puts middle under another parent.
            var top = middle.Transform.Parent!;
            // Multiplied from the top down; with floats another order could differ in the last
            // bit.
            Same(top.LocalScale * middle.Transform.LocalScale * leaf.Transform.LocalScale, leaf.Transform.LossyScale);
        }

        var turn = Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f);
        Check();
        middle.Transform.LocalScale = new Vector3(2f, 1f, 0.5f);
        Check();
        middle.Transform.LocalRotation = turn;
        Check();
        // Undoes the turn while the uneven scale stays, so that rotation and scale are each tested
        // without the other.
        middle.Transform.LocalRotation = Quaternion.Identity;
        Check();
        middle.Transform.LocalScale = Vector3.One;
        Check();
        leaf.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), turn);
        Check();
        leaf.Transform.SetPositionAndRotation(new Vector3(x, -0f, 0f), Quaternion.Identity);
        Check();
        var turned = new GameObject("turned");
        turned.Transform.LocalRotation = turn;
        turned.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        // Keeping the world pose under a turned parent of scale 3 gives middle a new local pose,
        // and the chain now has a turn and a scale at its top.
        middle.Transform.SetParent(turned.Transform, keepWorldPosition: true);
        Check();
    }

    /// <summary>
    /// Scales, turns, then moves, and hands the result to the parent. The rotation is applied even
    /// when it is the identity, which is what makes this the full math.
    /// </summary>
    private static Vector3 FullTransformPoint(Transform t, Vector3 local)
    {
        var p = Vector3.Transform(local * t.LocalScale, t.LocalRotation) + t.LocalPosition;
        return t.Parent is null ? p : FullTransformPoint(t.Parent, p);
    }

    /// <summary>
    /// Goes up to the root first and then undoes each level on the way down, in reverse order:
    /// move, turn, scale.
    /// </summary>
    private static Vector3 FullInverseTransformPoint(Transform t, Vector3 world)
    {
        var p = t.Parent is null ? world : FullInverseTransformPoint(t.Parent, world);
        p = Vector3.Transform(p - t.LocalPosition, Quaternion.Inverse(t.LocalRotation));
        // An axis with scale 0 gives 0, where a division would give infinity or NaN.
        var s = t.LocalScale;
        return new Vector3(s.X == 0 ? 0 : p.X / s.X, s.Y == 0 ? 0 : p.Y / s.Y, s.Z == 0 ? 0 : p.Z / s.Z);
    }

    /// <summary>
    /// Compares bits because 0 and -0 are equal as floats, though their bits are 00000000 and
    /// 80000000.
    /// </summary>
    private static void Same(Vector3 expected, Vector3 actual) =>
        Assert.True(
            BitConverter.SingleToInt32Bits(expected.X) == BitConverter.SingleToInt32Bits(actual.X)
            && BitConverter.SingleToInt32Bits(expected.Y) == BitConverter.SingleToInt32Bits(actual.Y)
            && BitConverter.SingleToInt32Bits(expected.Z) == BitConverter.SingleToInt32Bits(actual.Z),
            $"expected {Bits(expected)}, got {Bits(actual)}");

    /// <summary>
    /// Shows each number with its bits in hex, so that a failure in the last bit can be read from
    /// the message.
    /// </summary>
    private static string Bits(Vector3 v) =>
        $"({v.X:R} [{BitConverter.SingleToInt32Bits(v.X):X8}], {v.Y:R} [{BitConverter.SingleToInt32Bits(v.Y):X8}], {v.Z:R} [{BitConverter.SingleToInt32Bits(v.Z):X8}])";

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var a = new GameObject("a");
        var b = a.CreateChild("b");
        // b is already below a, so accepting this would close a loop, and a walk up the parents
        // would have no end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
