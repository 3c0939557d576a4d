using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Framing;
using Quillmere.Game.Tests.Content;

namespace Quillmere.Game.Tests.Framing;

/// <summary>
/// At the back of the room the view goes far enough to show what stands along the back wall
/// whole, up to the wall's top, below the HUD's top row, and not only the floor up to the wall.
/// </summary>
public sealed class RoomCameraBackRowTests
{
    [Fact]
    public void At_the_back_the_view_stops_where_the_top_of_the_back_row_meets_the_room_s_top()
    {
        var framing = new ViewFraming(14f, 11.5f, 45f, 16f / 9f);
        var camera = new Quillmere.Engine.Scenes.GameObject("camera").AddComponent<RoomCamera>(c =>
        {
            c.boundsMin = new Vector2(-40f, -30f);
            c.boundsMax = new Vector2(40f, 30f);
            c.backHeight = 2.4f;
        });

        var back = camera.WithinRoom(new Vector3(0f, 0f, 100f), framing);

        Assert.Equal(30f - framing.ForwardAt(RoomCamera.RoomTop, 2.4f), back.Z, 3);
        Assert.True(framing.TryProject(new Vector3(0f, 2.4f, 30f) - back, out var top));
        Assert.Equal(RoomCamera.RoomTop, top.Y, 3);
        // Farther back than the floor alone would let it go.
        Assert.True(back.Z > 30f - framing.ForwardAt(RoomCamera.RoomTop) + 1f);
    }

    [Theory]
    [InlineData("level1", 16f / 9f)]
    [InlineData("level1", 4f / 3f)]
    [InlineData("level2", 16f / 9f)]
    [InlineData("level3", 16f / 9f)]
    [InlineData("level3", 4f / 3f)]
    public void Standing_at_a_back_pen_shows_the_whole_back_row_below_the_top_row(string levelName, float aspect)
    {
        using var level = new LevelHost();
        level.Host.ViewAspect = aspect;
        var scene = level.Open(levelName);
        level.PressStart();
        var camera = scene.FindFirst<RoomCamera>()!;
        var avatar = scene.FindFirst<PlayerPresenter>()!.Transform;
        var fov = level.Host.Platform.Camera.VerticalFieldOfView;
        var pens = scene.FindAll<PetFactory>(includeInactive: true);
        var backPen = pens.OrderByDescending(p => p.Transform.Position.Z).ThenBy(p => MathF.Abs(p.Transform.Position.X)).First();

        avatar.Position = backPen.moneyCollector!.interactiveArea!.Transform.Position;
        level.Host.RunSeconds(3f);

        var view = new ViewCheck(camera.Transform, fov, aspect);
        var wallTop = view.Project(new Vector3(avatar.Position.X, camera.backHeight, camera.boundsMax.Y));
        Assert.True(camera.backHeight >= 2f, $"the level's camera takes {camera.backHeight} m along the back wall");
        Assert.True(wallTop.Y <= RoomCamera.RoomTop + 0.01f, $"at '{backPen.Name}' the back wall's top shows at {wallTop.Y}, under the HUD's top row (below {RoomCamera.RoomTop})");
    }
}
