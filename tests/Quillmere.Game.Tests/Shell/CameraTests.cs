/*
 * Checks CamFollower mode by mode on a headless host that runs 60 frames a second. Place loads a
 * fresh scene with one target and one camera at fixed poses and stores both in the fields the
 * tests read, so a second call within a test starts over. Expected positions are worked out from
 * those poses and speeds. Further tests cover angle interpolation, stopping, the shared Instance
 * and the win effect.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;

namespace Quillmere.Game.Tests.Shell;

public sealed class CameraTests : IDisposable
{
    private static readonly Vector3 CameraStart = new(1, 5, -3);
    private static readonly Quaternion CameraTurn = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0f);

    private readonly HeadlessHost _host = new();
    private CamFollower _camera = null!;
    private Transform _target = null!;

    public void Dispose() => _host.Dispose();

    private void Place(TypeCam mode, bool withTarget, Action<CamFollower>? configure = null)
    {
        _host.LoadScene("view", s =>
        {
            _target = s.CreateObject("target").Transform;
            _target.Position = new Vector3(4, 0, 6);
            _target.Rotation = Quaternion.CreateFromYawPitchRoll(1.2f, 0f, 0f);
            var cam = s.CreateObject("camera");
            cam.Transform.Position = CameraStart;
            cam.Transform.Rotation = CameraTurn;
            _camera = cam.AddComponent<CamFollower>(c =>
            {
                c.TypeCam = mode;
                c.Target = withTarget ? _target : null;
                c.speed = 3f;
                c._speedMovePoint = 2f;
                c._speedRotatePoint = 90f;
                // Runs last, so a test can override the values set above, as the vector test does
                // with speed.
                configure?.Invoke(c);
            });
        });
    }

    [Theory]
    [InlineData(TypeCam.NotWork)]
    [InlineData(TypeCam.Follower)]
    [InlineData(TypeCam.Vector)]
    [InlineData(TypeCam.MovePoint)]
    public void Without_a_target_the_camera_stays_put_in_every_mode(TypeCam mode)
    {
        Place(mode, withTarget: false);
        _host.RunFrames(120);
        Assert.Equal(CameraStart, _camera.Transform.Position);
        Assert.Equal(CameraTurn, _camera.Transform.Rotation);
    }

    [Fact]
    public void Not_working_mode_ignores_even_a_target()
    {
        Place(TypeCam.NotWork, withTarget: true);
        _host.RunFrames(60);
        Assert.Equal(CameraStart, _camera.Transform.Position);
    }

    [Fact]
    public void Vector_mode_eases_to_its_offset_and_can_pin_x()
    {
        Place(TypeCam.Vector, withTarget: true, c => c._vectorX = 2f);
        _host.Frame();
        // Target (4, 0, 6) plus an offset of (2, 10, -10), of which only x is set here. One frame
        // at speed 3 covers 3/60 of the way, so (1, 5, -3) moves by (0.25, 0.25, -0.05).
        var goal = new Vector3(6, 10, -4);
        var expected = CameraStart + (goal - CameraStart) * (3f / 60f);
        Assert.True(Vector3.Distance(expected, _camera.Transform.Position) < 1e-4f);

        _host.RunSeconds(10f);
        Assert.True(Vector3.Distance(goal, _camera.Transform.Position) < 1e-3f);
        Assert.Equal(CameraTurn, _camera.Transform.Rotation);

        Place(TypeCam.Vector, withTarget: true, c =>
        {
            c._vectorX = 2f;
            c._vectorXFrom0 = true;
            c._lookAtTarget = true;
            // 1000/60 is far more than 1, yet the camera lands on the goal in a single frame, so
            // the share of the way covered per frame is capped at 1.
            c.speed = 1000f;
        });
        _host.Frame();
        // Pinned x is the offset itself, 2, and not 4 + 2 = 6; y and z still follow the target.
        Assert.True(Vector3.Distance(new Vector3(2, 10, -4), _camera.Transform.Position) < 1e-4f);
        var toTarget = Vector3.Normalize(_target.Position - _camera.Transform.Position);
        Assert.True(Vector3.Dot(_camera.Transform.Forward, toTarget) > 0.9999f);
    }

    [Fact]
    public void Follower_mode_settles_behind_the_target_at_its_distance_and_height_looking_at_it()
    {
        Place(TypeCam.Follower, withTarget: true, c =>
        {
            c._distance = 4f;
            c._height = 3f;
            c._rotationDamping = 5f;
            c._heightDamping = 5f;
        });
        _host.RunSeconds(10f);

        var camera = _camera.Transform.Position;
        Assert.Equal(3f, camera.Y, 3);
        var behind = _target.Position - _target.Forward * 4f;
        Assert.Equal(behind.X, camera.X, 2);
        Assert.Equal(behind.Z, camera.Z, 2);
        var toTarget = Vector3.Normalize(_target.Position - camera);
        Assert.True(Vector3.Dot(_camera.Transform.Forward, toTarget) > 0.9999f);
    }

    [Fact]
    public void Headings_interpolate_the_short_way_round()
    {
        // 350° to 20° is 30° forward, not 330° back; 10° to 340° is 30° back.
        Assert.Equal(365f, CamFollower.LerpAngle(350f, 20f, 0.5f), 3);
        // Half of -30 is -15, so 10 becomes -5: results are not wrapped into 0 to 360.
        Assert.Equal(-5f, CamFollower.LerpAngle(10f, 340f, 0.5f), 3);
        // A share of 7 counts as 1 and gives the full turn: 350 + 30 = 380.
        Assert.Equal(380f, CamFollower.LerpAngle(350f, 20f, 7f), 3);
    }

    [Fact]
    public void Move_point_mode_travels_at_its_speeds_and_never_overshoots()
    {
        Place(TypeCam.MovePoint, withTarget: true);
        var start = _camera.Transform.Position;
        _host.Frame();
        Assert.Equal(2f / 60f, Vector3.Distance(start, _camera.Transform.Position), 4);

        // About 10.7 units at 2 a second take some 5.4 seconds, so ten are enough to arrive. Exact
        // equality then shows that the last step is cut to the distance left.
        _host.RunSeconds(10f);
        Assert.Equal(_target.Position, _camera.Transform.Position);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(_target.Rotation, _camera.Transform.Rotation)) > 0.99999f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stopping_drops_the_target_only_when_the_camera_may(bool dropTarget)
    {
        Place(TypeCam.Vector, withTarget: true, c => c._dropTarget = dropTarget);
        _host.RunFrames(10);

        _camera.SetStop();
        // Read after SetStop and before the target jumps 20 units: a camera that kept its target
        // must leave this spot, one that dropped it must not.
        var stoppedAt = _camera.Transform.Position;
        _target.Position += new Vector3(20, 0, 0);
        _host.RunFrames(60);

        Assert.Equal(dropTarget, _camera.Target is null);
        Assert.Equal(dropTarget, _camera.Transform.Position == stoppedAt);
    }

    [Fact]
    public void The_last_camera_created_is_the_instance_and_a_win_plays_its_effect()
    {
        ParticleEffect? effect = null;
        _host.LoadScene("level", s =>
        {
            s.CreateObject("level").AddComponent<LevelManager>();
            effect = s.CreateObject("confetti").AddComponent<ParticleEffect>();
            // The effect hangs on cam1 although cam2 becomes the Instance, so one play means that
            // a camera reacts to the win without being the instance.
            s.CreateObject("cam1").AddComponent<CamFollower>(c => c._particleWin = effect);
            s.CreateObject("cam2").AddComponent<CamFollower>();
        });
        Assert.Equal("cam2", CamFollower.Instance!.Name);
        _host.Frame();

        LevelManager.Instance!.LevelWin();
        Assert.Equal(1, effect!.PlayCount);
    }
}
