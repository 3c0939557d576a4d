/*
 * Checks the camera's framing from the bare geometry up to a running level. The first tests build
 * ViewFraming and RoomCamera by hand and compare their numbers with ViewCheck or with limits
 * worked out from the room's bounds. The later ones open real levels in a LevelHost: one reads the
 * bounds the camera was given, and two share BuyTheDogPen, which leaves the level at the moment
 * the opening show starts. From there the frames are run forward, watching IsShowing for the show
 * itself and IsAway for the view's way back to the avatar.
 */
using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Content;
using Quillmere.Engine.Scenes;
using Quillmere.Framing;
using Quillmere.Game.Tests.Content;

namespace Quillmere.Game.Tests.Framing;

/// <summary>
/// The camera's framing: its geometry agrees with the view worked out from the camera's own
/// transform; within a room it stops at the walls, or stays in the middle of a room smaller than
/// the view; and when a tag opens a place, it shows that place and comes back.
/// </summary>
public sealed class RoomCameraTests
{
    [Theory]
    [InlineData(14f, 11.5f, 16f / 9f, 0.6f, 0f)]
    [InlineData(14f, 11.5f, 4f / 3f, -0.64f, 0f)]
    [InlineData(17f, 14f, 16f / 9f, 0.6f, 1.9f)]
    [InlineData(24f, 20f, 1f, -1f, 0f)]
    [InlineData(24f, 20f, 2.4f, 1f, 1.9f)]
    public void The_framing_s_floor_distances_and_widths_are_where_the_camera_s_own_view_shows_them(float height, float back, float aspect, float viewY, float pointHeight)
    {
        // The point the view is centred on lies at (3, 0, -2) and not at the origin, so a mix-up
        // between world positions and positions relative to that point would show in the numbers.
        var framing = new ViewFraming(height, back, 45f, aspect);
        var camera = new GameObject("camera");
        camera.Transform.Position = new Vector3(3f, 0f, -2f) + framing.CameraOffset;
        camera.Transform.Rotation = framing.Rotation;
        var view = new ViewCheck(camera.Transform, 45f, aspect);

        // Runs the geometry backwards: from a height in the view to a distance forward, then to
        // the half width there. A point built from both must show at exactly viewY and on the
        // right edge, x = 1.
        var forward = framing.ForwardAt(viewY, pointHeight);
        var across = framing.HalfWidthAt(forward, pointHeight);
        var point = new Vector3(3f + across, pointHeight, -2f + forward);
        var shown = view.Project(point);
        // TryProject takes a point relative to the one the view is centred on, so that centre is
        // subtracted here, while ViewCheck is given the world point.
        Assert.True(framing.TryProject(point - new Vector3(3f, 0f, -2f), out var own));

        Assert.Equal(viewY, shown.Y, 3);
        Assert.Equal(1f, shown.X, 3);
        Assert.Equal(shown.X, own.X, 3);
        Assert.Equal(shown.Y, own.Y, 3);
    }

    [Fact]
    public void Within_a_room_the_view_stops_at_the_walls_and_stays_in_the_middle_of_a_room_smaller_than_the_view()
    {
        var framing = new ViewFraming(14f, 11.5f, 45f, 16f / 9f);
        var wide = new GameObject("camera").AddComponent<RoomCamera>(c =>
        {
            // The bounds are floor coordinates: the Y of each Vector2 is the room's Z, so this
            // room is 80 wide and 60 deep, and the narrow one below 10 by 8.
            c.boundsMin = new Vector2(-40f, -30f);
            c.boundsMax = new Vector2(40f, 30f);
        });
        var narrow = new GameObject("camera").AddComponent<RoomCamera>(c =>
        {
            c.boundsMin = new Vector2(-5f, -4f);
            c.boundsMax = new Vector2(5f, 4f);
        });

        var middle = wide.WithinRoom(new Vector3(2f, 0f, 3f), framing);
        var corner = wide.WithinRoom(new Vector3(100f, 0f, 100f), framing);
        var small = narrow.WithinRoom(new Vector3(4f, 0f, 3f), framing);

        Assert.Equal(new Vector3(2f, 0f, 3f), middle);
        // The centre stops one half width short of the side wall, which puts the view's right edge
        // on x = 40. At the back it stops where the wall's foot, z = 30, shows at RoomTop.
        Assert.Equal(40f - framing.HalfWidthAt(0f), corner.X, 3);
        Assert.Equal(30f - framing.ForwardAt(RoomCamera.RoomTop), corner.Z, 3);
        Assert.Equal(0f, small.X, 3);
        // In the small room the near and far limits cross, and the centre settles halfway between
        // them. The walls at -4 and 4 cancel out, but the view reaches unequally far forward and
        // back, so the result need not be 0 as it is for x.
        Assert.Equal((-4f - framing.ForwardAt(RoomCamera.RoomBottom) + 4f - framing.ForwardAt(RoomCamera.RoomTop)) / 2f, small.Z, 3);
    }

    [Fact]
    public void The_camera_takes_in_the_room_s_floor_or_the_bounds_the_level_gives_it()
    {
        using var levels = new LevelFolder();
        // The edit is made before level2 is opened, and gives the bounds as a [min, max] pair of
        // [x, z] corners. Level1 is left as it is and shows the bounds taken from the floor.
        levels.Change("level2", l => l["camera"]!["bounds"] = new System.Text.Json.Nodes.JsonArray(
            new System.Text.Json.Nodes.JsonArray(-12, -9), new System.Text.Json.Nodes.JsonArray(14, 11)));
        using var level = new LevelHost();

        var room = level.Open("level1").FindFirst<RoomCamera>()!;
        Assert.Equal(new Vector2(-15f, -12f), room.boundsMin);
        Assert.Equal(new Vector2(15f, 12f), room.boundsMax);
        var given = level.Open("level2").FindFirst<RoomCamera>()!;
        Assert.Equal(new Vector2(-12f, -9f), given.boundsMin);
        Assert.Equal(new Vector2(14f, 11f), given.boundsMax);
    }

    [Fact]
    public void Buying_a_pen_shows_the_place_it_opened_for_a_moment_then_the_view_comes_back_to_the_avatar()
    {
        using var level = new LevelHost();
        var (camera, show, avatar) = BuyTheDogPen(level);
        var shelf = Feed(level.Scene, "Dog food shelf");

        // The shelf on the far wall opened with the pen: it is the place shown, farther than the dog cage.
        Assert.Equal(shelf.Transform.Position, show.LastShown);
        Assert.True(camera.IsShowing);
        var fov = level.Host.Platform.Camera.VerticalFieldOfView;
        // The view needs time to travel, so the shelf has 1.5 seconds to appear. The 16:9 used
        // here must match the host's view, whose aspect this test leaves unset.
        Assert.True(level.Host.RunUntil(() => ViewCheck.Inside(new ViewCheck(camera.Transform, fov, 16f / 9f).Project(shelf.Transform.Position), 1f, RoomCamera.RoomTop), 1.5f),
            "the new shelf never came into view");

        // IsAway outlasts IsShowing: it stays true while the view travels back, so waiting for it
        // to clear gives a settled picture to check the avatar in.
        Assert.True(level.Host.RunUntil(() => !camera.IsAway, 4f), "the view did not come back");
        var feet = new ViewCheck(camera.Transform, fov, 16f / 9f).Project(avatar.Position);
        Assert.True(ViewCheck.Inside(feet, SightArea.Play.Side, SightArea.Play.Top, SightArea.Play.Bottom), $"back from the show, the avatar shows at {feet}");
    }

    [Fact]
    public void A_step_during_the_show_cuts_it_short_and_the_avatar_never_leaves_the_picture()
    {
        using var level = new LevelHost();
        var (camera, _, avatar) = BuyTheDogPen(level);
        level.Host.RunSeconds(0.5f);
        Assert.True(camera.IsShowing);

        var input = level.Host.Platform.Input;
        var fov = level.Host.Platform.Camera.VerticalFieldOfView;
        var onScreen = true;
        // Ninety frames are a second and a half at 60 a second. The result is gathered with &=, so
        // a single bad frame fails the test, and a point behind the camera projects to NaN, which
        // Inside counts as outside.
        for (var frame = 0; frame < 90; frame++)
        {
            input.SetJoystick(-1f, 0f);
            level.Host.Frame();
            if (frame > 0)
                onScreen &= ViewCheck.Inside(new ViewCheck(camera.Transform, fov, 16f / 9f).Project(avatar.Position), SightArea.Showing.Side + 0.01f, 1f, -1f);
        }
        input.SetJoystick(0f, 0f);

        Assert.False(camera.IsShowing);
        Assert.True(onScreen, "the avatar left the picture while the view came back");
        Assert.True(level.Host.RunUntil(() => !camera.IsAway, 2f), "the view did not settle back on the avatar");
    }

    /// <summary>Level one with money in hand: the avatar stands on the dog pen's tag until the pen opens.</summary>
    private static (RoomCamera Camera, OpeningShow Show, Transform Avatar) BuyTheDogPen(LevelHost level)
    {
        // The money is stored before the level is opened, so that the player starts with enough to
        // pay for the pen.
        level.Preferences.SetInt("PlayerMoney", 500);
        var scene = level.Open("level1");
        level.PressStart();
        var camera = scene.FindFirst<RoomCamera>()!;
        // The pen is picked by its position in the list, so the name is checked next: a change in
        // the level's order of pens fails here and not in some later assertion.
        var dogs = scene.FindAll<PetFactory>()[2];
        Assert.Equal("Yellow dog pen", dogs.Name);
        var avatar = scene.FindFirst<PlayerPresenter>()!.Transform;
        avatar.Position = dogs.moneyCollector!.interactiveArea!.Transform.Position;
        Assert.True(level.Host.RunUntil(() => dogs.IsUnlocked, 5f));
        return (camera, camera.GetComponent<OpeningShow>()!, avatar);
    }

    /// <summary>
    /// Finds a shelf's storage by its name, so "Dog food shelf" looks for "Dog food shelf feed".
    /// Inactive objects are searched too, and a missing name throws, which keeps null out of the
    /// tests.
    /// </summary>
    private static ResourceStorage Feed(Scene scene, string shelf)
    {
        foreach (var storage in scene.FindAll<ResourceStorage>(includeInactive: true))
        {
            if (storage.Name == shelf + " feed")
                return storage;
        }
        throw new InvalidOperationException($"no storage '{shelf} feed'");
    }
}
