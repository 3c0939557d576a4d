/*
 * Checks where the camera rig puts the view from one Update to the next. Without a camera object
 * it follows the player at FollowOffset, snapping on the first update and easing on later ones; a
 * camera object passed to Update supplies position and direction itself. Reset makes the next
 * update snap again. Player and camera are bare transforms in a headless scene built by the
 * constructor.
 */
using Quillmere.Desktop.Rendering;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;

namespace Quillmere.Desktop.Tests.Rendering;

public sealed class CameraRigTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 6);
    /// <summary>
    /// Assigned inside the scene callback, so LoadScene must have run it before a test uses the
    /// field.
    /// </summary>
    private Transform _player = null!;
    private Transform _camera = null!;

    public CameraRigTests()
    {
        _host.LoadScene("rig", s =>
        {
            _player = s.CreateObject("Player").Transform;
            _camera = s.CreateObject("Camera").Transform;
        });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_rig_starts_on_the_player_and_eases_after_it()
    {
        var rig = new CameraRig();
        _player.Position = new Vector3(2f, 0f, 3f);

        rig.Update(null, _player, 0.016f);
        Assert.Equal(_player.Position + rig.FollowOffset, rig.Position);
        Assert.True(Vector3.Dot(rig.Forward, Vector3.UnitZ) > 0.3f, "the view looks ahead, along +z");
        Assert.True(rig.Forward.Y < -0.5f, "the view looks down on the floor");

        _player.Position += new Vector3(4f, 0f, 0f);
        rig.Update(null, _player, 0.05f);
        var partWay = rig.Position.X;
        // The player went from x 2 to 6; one step of 0.05 seconds must land between the two,
        // neither staying nor jumping.
        Assert.InRange(partWay, 2.01f, 5.99f);

        for (var i = 0; i < 200; i++)
            rig.Update(null, _player, 0.05f);
        // After 10 more simulated seconds the rig has settled on the player's own x, so
        // FollowOffset has no noticeable sideways part.
        Assert.Equal(6f, rig.Position.X, 2);
    }

    [Fact]
    public void A_camera_object_in_the_scene_decides_the_view()
    {
        var rig = new CameraRig();
        _camera.Position = new Vector3(0f, 5f, -5f);
        _camera.LookAt(Vector3.Zero);

        rig.Update(_camera, _player, 0.016f);

        Assert.Equal(_camera.Position, rig.Position);
        Assert.True(Vector3.Distance(_camera.Forward, rig.Forward) < 1e-4f);
    }

    [Fact]
    public void A_reset_snaps_to_the_next_view()
    {
        var rig = new CameraRig();
        rig.Update(null, _player, 0.016f);
        _player.Position = new Vector3(30f, 0f, 0f);

        // Without the reset the rig would ease from x 0 towards 30 and miss the exact position.
        rig.Reset();
        rig.Update(null, _player, 0.016f);

        Assert.Equal(_player.Position + rig.FollowOffset, rig.Position);
    }
}
