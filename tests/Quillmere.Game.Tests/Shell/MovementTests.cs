/*
 * Checks that CharacterControl turns the joystick position into walking, turning and animator
 * flags, with or without a rigid body. PlaceAvatars loads a scene holding the requested avatars,
 * the test sets the stick, and RunFrames advances frames and physics together. Distances follow
 * from speed 5 times deflection times seconds, so 50 frames at full deflection give 5 units.
 * CharacterControl.Instance is static and outlives a single scene, so its release on a scene
 * change is checked as well.
 */
using Quillmere.Engine.Animation;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;

namespace Quillmere.Game.Tests.Shell;

public sealed class MovementTests : IDisposable
{
    // Frames and physics steps of the same length: one second is exactly fifty steps.
    private readonly HeadlessHost _host = new(frameStep: 0.02f, physicsStep: 0.02f);
    private readonly LogCapture _log = LogCapture.Attach();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private CharacterControl PlaceAvatars(params string[] names) => PlaceAvatars(withBody: true, null, names);

    /// <summary>Avatars as the shop has them: a rigid body with a capsule and an animator, unless asked bare.</summary>
    private CharacterControl PlaceAvatars(bool withBody, Action<Scene>? scenery, params string[] names)
    {
        CharacterControl? first = null;
        _host.LoadScene("walk", s =>
        {
            // Scenery is built into the same scene ahead of the avatars, so it is in place before
            // the first physics step.
            scenery?.Invoke(s);
            foreach (var name in names)
            {
                var go = s.CreateObject(name);
                if (withBody)
                {
                    go.AddComponent<Rigidbody>(b => b.constraints = RigidbodyConstraints.FreezeRotation);
                    go.AddComponent<CapsuleCollider>(c => c.radius = 0.4f);
                    go.AddComponent<Animator>();
                }
                var avatar = go.AddComponent<CharacterControl>(c =>
                {
                    c._playerSpeed = 5f;
                    c._rotationSpeed = 10f;
                });
                // Keeps the first avatar and ignores later ones, which is what the test with two
                // controllers compares against Instance.
                first ??= avatar;
            }
        });
        return first!;
    }

    private static Animator AnimatorOf(CharacterControl avatar) => avatar.GameObject.GetComponent<Animator>()!;

    /// <summary>
    /// The comparison with zero is exact, so even slight drift would fail. The scene has no floor
    /// either, so the avatar must not sink while it idles.
    /// </summary>
    [Fact]
    public void At_rest_the_avatar_stays_put_and_idles()
    {
        var avatar = PlaceAvatars("avatar");
        _host.RunFrames(50);
        Assert.Equal(Vector3.Zero, avatar.Transform.Position);
        Assert.Equal(Quaternion.Identity, avatar.Transform.Rotation);
        Assert.False(avatar.IsMoving);
        Assert.True(AnimatorOf(avatar).GetBool("Idle"));
        Assert.False(AnimatorOf(avatar).GetBool("Move"));
    }

    /// <summary>
    /// A partial deflection of 0.3 is enough to count as walking, and one frame is enough for the
    /// flags to switch. Both flags are checked because they must be opposites.
    /// </summary>
    [Fact]
    public void Walking_switches_the_animator_to_move_and_letting_go_back_to_idle()
    {
        var avatar = PlaceAvatars("avatar");
        _host.Platform.Input.SetJoystick(0.3f, 0f);
        _host.Frame();
        Assert.True(AnimatorOf(avatar).GetBool("Move"));
        Assert.False(AnimatorOf(avatar).GetBool("Idle"));

        _host.Platform.Input.SetJoystick(0f, 0f);
        _host.Frame();
        Assert.False(AnimatorOf(avatar).GetBool("Move"));
        Assert.True(AnimatorOf(avatar).GetBool("Idle"));
    }

    /// <summary>
    /// Runs with and without body, collider and animator, because both ways of moving must cover
    /// the same distance.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Full_right_for_one_second_at_speed_five_walks_five_metres_along_x_and_turns_that_way(bool withBody)
    {
        var avatar = PlaceAvatars(withBody, null, "avatar");
        _host.Platform.Input.SetJoystick(1f, 0f);

        _host.RunFrames(50);

        var p = avatar.Transform.Position;
        Assert.Equal(5f, p.X, 3);
        Assert.Equal(0f, p.Y, 5);
        Assert.Equal(0f, p.Z, 5);
        Assert.True(avatar.IsMoving);
        // For unit vectors, a dot product above 0.999 means that the avatar faces within about 2.6
        // degrees of the x axis. The tolerance leaves room for a turn that is still settling.
        Assert.True(Vector3.Dot(avatar.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    /// <summary>
    /// The stick vector is not cut to length 1. Each axis moves 5 units in the second, so the
    /// distance is 5 × √2, about 7.07.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_full_diagonal_walks_root_two_times_faster_along_the_diagonal(bool withBody)
    {
        var avatar = PlaceAvatars(withBody, null, "avatar");
        _host.Platform.Input.SetJoystick(1f, 1f);

        _host.RunFrames(50);

        var p = avatar.Transform.Position;
        Assert.Equal(5f * MathF.Sqrt(2f), p.Length(), 3);
        Assert.Equal(p.X, p.Z, 4);
        var heading = Vector3.Normalize(avatar.Transform.Forward);
        Assert.True(Vector3.Dot(heading, Vector3.Normalize(new Vector3(1, 0, 1))) > 0.999f);
    }

    /// <summary>
    /// The vertical stick axis drives Z, so -0.5 × 5 × 1 s = -2.5.
    /// </summary>
    [Fact]
    public void Half_deflection_walks_half_as_far_and_letting_go_stops_at_once()
    {
        var avatar = PlaceAvatars("avatar");
        _host.Platform.Input.SetJoystick(0f, -0.5f);
        _host.RunFrames(50);
        Assert.Equal(-2.5f, avatar.Transform.Position.Z, 3);

        _host.Platform.Input.SetJoystick(0f, 0f);
        var facing = avatar.Transform.Rotation;
        _host.RunFrames(10);
        Assert.Equal(-2.5f, avatar.Transform.Position.Z, 3);
        // A released stick gives no direction, so the avatar must keep its last facing and not
        // turn back to a default.
        Assert.Equal(facing, avatar.Transform.Rotation);
        Assert.False(avatar.IsMoving);
    }

    [Fact]
    public void A_wall_stops_the_avatar_instead_of_letting_it_walk_through()
    {
        var avatar = PlaceAvatars(withBody: true, s =>
        {
            var wall = s.CreateObject("wall");
            // The wall is 1 wide around x = 3, so its near face lies half a unit closer. It
            // reaches from y = 0 to 2 and z = -5 to 5, which leaves no way round on a straight
            // walk.
            wall.Transform.Position = new Vector3(3f, 1f, 0f);
            wall.AddComponent<BoxCollider>(b => b.size = new Vector3(1f, 2f, 10f));
        }, "avatar");
        _host.Platform.Input.SetJoystick(1f, 0f);

        _host.RunFrames(50);

        // Wall face at x = 2.5, capsule radius 0.4.
        Assert.InRange(avatar.Transform.Position.X, 2.0f, 2.1f);
        // IsMoving follows the stick and not the distance gained, so it stays true while the
        // avatar pushes against the wall.
        Assert.True(avatar.IsMoving);
    }

    [Fact]
    public void A_frozen_game_does_not_walk()
    {
        var avatar = PlaceAvatars("avatar");
        _host.Platform.Time.TimeScale = 0f;
        _host.Platform.Input.SetJoystick(1f, 0f);
        _host.RunFrames(50);
        Assert.Equal(Vector3.Zero, avatar.Transform.Position);
    }

    /// <summary>
    /// The second controller is reported but not disabled. Instance stays with the first, while
    /// both read the same stick and cover the same 5 units.
    /// </summary>
    [Fact]
    public void A_second_controller_is_reported_by_both_names_and_both_avatars_still_walk()
    {
        var first = PlaceAvatars("AvatarA", "AvatarB");
        var second = _host.Scene.FindByName("AvatarB")!;

        Assert.Contains("Double script CharacterControl on AvatarA & AvatarB", _log.Errors);
        Assert.Same(first, CharacterControl.Instance);

        _host.Platform.Input.SetJoystick(1f, 0f);
        _host.RunFrames(50);
        Assert.Equal(5f, first.Transform.Position.X, 3);
        Assert.Equal(5f, second.Transform.Position.X, 3);
    }

    /// <summary>
    /// If the old scene left Instance set, the avatar in the next scene would be reported as a
    /// double. The empty error list at the end rules that out.
    /// </summary>
    [Fact]
    public void The_instance_is_released_with_its_scene()
    {
        PlaceAvatars("avatar");
        Assert.NotNull(CharacterControl.Instance);
        _host.LoadScene("empty", _ => { });
        Assert.Null(CharacterControl.Instance);
        PlaceAvatars("next");
        Assert.Equal("next", CharacterControl.Instance!.Name);
        Assert.Empty(_log.Errors);
    }
}
