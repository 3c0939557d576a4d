/*
 * Checks how a press and release on the screen become a tap on a scene object: the camera turns
 * the pixel into a world ray, the raycaster picks an object along it, and that object's components
 * get OnTapped. The constructor builds a headless host with two counting components, a stub
 * raycaster and a camera that puts the target under the screen centre. The tests then drive the
 * pointer and read the counters and the last ray. The collider test builds a host of its own,
 * because the shared one has had its raycaster replaced.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;

namespace Quillmere.Engine.Tests.Input;

public sealed class TapTests : IDisposable
{
    private sealed class TapCounter : Component
    {
        public int taps;
        protected internal override void OnTapped() => taps++;
    }

    /// <summary>Hits the first object whose position lies within a metre of the ray.</summary>
    private sealed class NearestPointRaycaster : ISceneRaycaster
    {
        /// <summary>
        /// Written before the search starts, so a miss records its ray too; null means that no
        /// gesture has got as far as a raycast.
        /// </summary>
        public (Vector3 Origin, Vector3 Direction)? LastRay;

        public bool Raycast(Scene scene, Vector3 origin, Vector3 direction, float maxDistance, out GameObject? hit)
        {
            LastRay = (origin, direction);
            foreach (var go in scene.Objects)
            {
                var toObject = go.Transform.Position - origin;
                var along = Vector3.Dot(toObject, direction);
                // The dot product is a distance along the ray only while direction has unit
                // length; the last term is then the sideways gap. For the centre ray the target
                // has a gap of 0 and is hit, while the other object at x = 5 has a gap of 5 and is
                // passed over. Matches are taken in scene order, not by distance.
                if (along > 0f && along < maxDistance && (toObject - along * direction).Length() < 1f)
                {
                    hit = go;
                    return true;
                }
            }
            hit = null;
            return false;
        }
    }

    private readonly HeadlessHost _host = new();
    private readonly NearestPointRaycaster _raycaster = new();
    private TapCounter _target = null!;
    private TapCounter _other = null!;

    public TapTests()
    {
        _host.Platform.Raycaster = _raycaster;
        _host.LoadScene("taps", s =>
        {
            _target = s.CreateObject("target").AddComponent<TapCounter>();
            _other = s.CreateObject("other").AddComponent<TapCounter>();
            _other.Transform.Position = new Vector3(5, 0, 0);
        });
        // Camera 10 m behind the origin looking along +z, 1280 x 720 screen.
        var view = Matrix4x4.CreateLookAt(new Vector3(0, 0, -10), Vector3.Zero, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 1280f / 720f, 0.1f, 100f);
        _host.Platform.Camera.SetMatrices(view, projection, new Vector2(1280, 720));
    }

    public void Dispose() => _host.Dispose();

    private PointerInput Pointer => _host.Platform.Input.Pointer;

    [Fact]
    public void The_screen_centre_casts_a_ray_along_the_camera_forward()
    {
        Assert.True(_host.Platform.Camera.TryScreenPointToRay(new Vector2(640, 360), out var origin, out var direction));
        Assert.Equal(0f, origin.X, 3);
        Assert.Equal(0f, origin.Y, 3);
        // Accepts a ray that starts at the eye, z = -10, or on the near plane 0.1 m ahead of it, z
        // = -9.9.
        Assert.True(origin.Z < -9.8f && origin.Z > -10.01f);
        Assert.Equal(1f, direction.Z, 4);
    }

    [Fact]
    public void A_pixel_right_of_centre_casts_a_ray_leaning_right_and_the_ray_function_wins_over_matrices()
    {
        var camera = _host.Platform.Camera;
        // Pixel 1000 lies 0.5625 of the way from the centre to the right edge. Times tan 30° and
        // the 16:9 aspect, that is a slope of about 0.577, so direction.X comes out near -0.5.
        Assert.True(camera.TryScreenPointToRay(new Vector2(1000, 360), out _, out var direction));
        // Right-handed view: looking along +z with +y up, screen right is world -x.
        Assert.True(direction.X < -0.1f);
        Assert.Equal(0f, direction.Y, 4);

        // The function returns a direction of length 2, and the unit vector expected below shows
        // that the camera normalizes it.
        camera.SetRayFunction(_ => (new Vector3(1, 2, 3), new Vector3(0, -2, 0)));
        Assert.True(camera.TryScreenPointToRay(new Vector2(1000, 360), out var origin, out direction));
        Assert.Equal(new Vector3(1, 2, 3), origin);
        Assert.Equal(-Vector3.UnitY, direction);
    }

    [Fact]
    public void A_camera_the_window_never_described_casts_no_ray()
    {
        Assert.False(new ScreenCamera().TryScreenPointToRay(new Vector2(10, 10), out _, out _));
    }

    [Fact]
    public void A_tap_reaches_the_components_of_the_object_under_the_pointer_only()
    {
        Pointer.Down(new Vector2(640, 360));
        // The release is about 2.2 pixels from the press, which still has to count as a tap.
        Pointer.Up(new Vector2(642, 361));

        Assert.Equal(1, _target.taps);
        Assert.Equal(0, _other.taps);
        Assert.Same(_target.GameObject, _host.Platform.Taps.LastTapped);
    }

    [Fact]
    public void A_drag_taps_nothing_and_a_tap_into_empty_space_taps_nothing()
    {
        // The pointer strays 260 pixels and comes back to where it was pressed, so comparing only
        // press and release positions would wrongly make this a tap.
        Pointer.Down(new Vector2(640, 360));
        Pointer.MoveTo(new Vector2(900, 360));
        Pointer.Up(new Vector2(640, 360));
        Assert.Null(_raycaster.LastRay);

        // This corner ray passes more than 5 m from both objects: it is cast, unlike the drag's,
        // but hits nothing.
        Pointer.Down(new Vector2(10, 10));
        Pointer.Up(new Vector2(10, 10));
        Assert.NotNull(_raycaster.LastRay);
        Assert.Equal(0, _target.taps + _other.taps);
        Assert.Null(_host.Platform.Taps.LastTapped);
    }

    [Fact]
    public void A_disabled_component_or_hidden_object_hears_no_tap()
    {
        _target.Enabled = false;
        Pointer.Down(new Vector2(640, 360));
        Pointer.Up(new Vector2(640, 360));
        Assert.Equal(0, _target.taps);

        // Enabled again first, so that only the hidden object can be what keeps the second tap
        // from being heard.
        _target.Enabled = true;
        _target.GameObject.SetActive(false);
        Pointer.Down(new Vector2(640, 360));
        Pointer.Up(new Vector2(640, 360));
        Assert.Equal(0, _target.taps);
    }

    [Fact]
    public void By_default_taps_are_cast_against_the_scene_colliders_and_reach_the_nearest()
    {
        using var host = new HeadlessHost();
        TapCounter near = null!, far = null!, bare = null!;
        host.LoadScene("colliders", s =>
        {
            // The far object is created first, so a raycaster that took the first collider in
            // creation order would pick it; the near one wins only by distance, 10 m from the
            // camera against 15 m.
            far = s.CreateObject("far").AddComponent<TapCounter>();
            far.Transform.Position = new Vector3(0, 0, 5);
            far.GameObject.AddComponent<BoxCollider>();
            near = s.CreateObject("near").AddComponent<TapCounter>();
            near.GameObject.AddComponent<SphereCollider>();
            bare = s.CreateObject("no-collider").AddComponent<TapCounter>();
            bare.Transform.Position = new Vector3(3, 0, 0);
        });
        host.Frame();
        host.Platform.Camera.SetMatrices(
            Matrix4x4.CreateLookAt(new Vector3(0, 0, -10), Vector3.Zero, Vector3.UnitY),
            Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 1280f / 720f, 0.1f, 100f),
            new Vector2(1280, 720));
        Assert.IsType<PhysicsRaycaster>(host.Platform.Raycaster);

        var pointer = host.Platform.Input.Pointer;
        pointer.Down(new Vector2(640, 360));
        pointer.Up(new Vector2(640, 360));

        Assert.Equal((1, 0, 0), (near.taps, far.taps, bare.taps));
    }
}
