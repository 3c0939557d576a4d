/*
 * Measures the managed memory taken by 200 frames of a small scene with a steered avatar, a
 * following camera, a dragged pointer and a leaderboard, and expects exactly zero bytes. The scene
 * is warmed up first, so that first-use costs fall outside the measured window.
 */
using Quillmere.Engine.Animation;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Physics;

namespace Quillmere.Game.Tests.Shell;

public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void Walking_following_dragging_and_the_hud_timers_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost(frameStep: 0.02f, physicsStep: 0.02f);
        host.LoadScene("steady", s =>
        {
            var body = s.CreateObject("avatar");
            body.AddComponent<Rigidbody>();
            body.AddComponent<CapsuleCollider>();
            body.AddComponent<Animator>();
            var avatar = body.AddComponent<CharacterControl>(c => c._playerSpeed = 3f);
            s.CreateObject("counter").AddComponent<BoxCollider>(b => b.size = new Vector3(1, 1, 40)).Transform.Position = new Vector3(20, 0, 0);
            s.CreateObject("camera").AddComponent<CamFollower>(c =>
            {
                c.TypeCam = TypeCam.Follower;
                c.Target = avatar.Transform;
            });
            s.CreateObject("pad").AddComponent<EventData>();
            s.CreateObject("board").AddComponent<LeaderBoard>(b => b._timeUpdate = 0.3f);
        });
        var input = host.Platform.Input;
        input.SetJoystick(0.7f, -0.4f);
        input.Pointer.Down(new Vector2(10, 10));
        // 20 frames of 0.02 s make 0.4 s, longer than the board's _timeUpdate of 0.3.
        host.RunFrames(20);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // The first pass repeats the pressed position (10, 10); later ones move one unit
            // right, up to x = 209, so the drag stays under way.
            input.Pointer.MoveTo(new Vector2(10 + i, 10));
            host.Frame();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
