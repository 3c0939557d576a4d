/*
 * Drives a whole level frame by frame with an EdgeWalker steering the avatar, and projects the
 * avatar's feet and head through a ViewCheck after each frame. A body outside the play area fails
 * at once, with its position in the message. Places are collected before the walk and ticked off
 * as they show, so they are judged after the loop has ended, together with any errors logged on
 * the way.
 */
using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Content;
using Quillmere.Engine.Services;
using Quillmere.Framing;
using Quillmere.Game.Tests.Content;
using Quillmere.InteractivePlace;
using Xunit.Abstractions;

namespace Quillmere.Game.Tests.Framing;

/// <summary>
/// The avatar walks round each level along its walls, by the joystick, in a wide and in a
/// square-ish window: at every frame its whole body shows inside the part of the view the HUD
/// leaves free, and on the way every pen, shelf, cage and the till come into view.
/// </summary>
public sealed class RoomCameraWalkTests
{
    /// <summary>
    /// Slack in view coordinates, which run from -1 to 1: 0.01 is half a percent of the window's
    /// width or height.
    /// </summary>
    private const float Tolerance = 0.01f;

    private readonly ITestOutputHelper _output;

    public RoomCameraWalkTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData("level1", 16f / 9f)]
    [InlineData("level1", 4f / 3f)]
    [InlineData("level2", 16f / 9f)]
    [InlineData("level2", 4f / 3f)]
    public void Walking_every_edge_of_the_room_keeps_the_avatar_in_the_picture_and_brings_every_place_into_view(string levelName, float aspect)
    {
        // Attached before the host is created, so errors logged while the level loads count as
        // well as those from the walk.
        using var log = LogCapture.Attach();
        using var level = new LevelHost();
        level.Host.ViewAspect = aspect;
        var scene = level.Open(levelName);
        // The walker is told not to press start, because the test does so itself once the walker
        // is in the scene.
        var walker = EdgeWalker.AddTo(scene, pressStart: false);
        level.PressStart();
        var avatar = scene.FindFirst<PlayerPresenter>()!.Transform;
        var camera = scene.FindFirst<RoomCamera>()!;
        var fov = level.Host.Platform.Camera.VerticalFieldOfView;
        var places = Places(scene);
        var seen = new bool[places.Count];
        var worst = new Vector4(0f, 0f, 0f, 0f);
        var frames = 0;

        // Goes on while the route is still empty, then until PointsDone has passed the route's
        // count: with 12 points the loop ends at 13.
        while (walker.Route.Count == 0 || walker.PointsDone <= walker.Route.Count)
        {
            level.Host.Frame();
            // Stops a stuck walker: 60 * 240 is 14400 frames, four minutes at 60 a second.
            Assert.True(++frames < 60 * 240, $"the walk round {levelName} did not end in four minutes ({walker.PointsDone} of {walker.Route.Count} points)");
            // ViewCheck copies the camera's place and axes when it is made, so a moving camera
            // needs a new one each frame.
            var view = new ViewCheck(camera.Transform, fov, aspect);
            var feet = view.Project(avatar.Position);
            var head = view.Project(avatar.Position + new Vector3(0f, RoomCamera.AvatarHeight, 0f));
            // Kept for the report line: X is the widest distance from the middle, Y the highest
            // head, Z the lowest feet. W is not used.
            worst = new Vector4(
                MathF.Max(worst.X, MathF.Max(MathF.Abs(feet.X), MathF.Abs(head.X))),
                MathF.Max(worst.Y, head.Y),
                MathF.Min(worst.Z, feet.Y),
                0f);
            // Checking the two ends is enough for the upright line between them: it projects to a
            // straight line, and the free area is a rectangle.
            Assert.True(
                ViewCheck.Inside(feet, SightArea.Play.Side + Tolerance, SightArea.Play.Top + Tolerance, SightArea.Play.Bottom - Tolerance)
                && ViewCheck.Inside(head, SightArea.Play.Side + Tolerance, SightArea.Play.Top + Tolerance, SightArea.Play.Bottom - Tolerance),
                $"at {avatar.Position} the avatar shows at feet {feet}, head {head}: outside the free part of the view");
            // Once seen, a place stays seen. The whole window width counts here, but nothing above
            // RoomTop, where the HUD's top row lies.
            for (var i = 0; i < places.Count; i++)
                seen[i] |= ViewCheck.Inside(view.Project(places[i].At), 1f, RoomCamera.RoomTop, -1f);
        }

        _output.WriteLine($"{levelName} at {aspect:0.00}: {frames} frames, {walker.Route.Count} points; widest |x| {worst.X:0.00}, highest head {worst.Y:0.00}, lowest feet {worst.Z:0.00}");
        for (var i = 0; i < places.Count; i++)
            Assert.True(seen[i], $"'{places[i].Name}' at {places[i].At} never came into view");
        Assert.Empty(log.Errors);
    }

    /// <summary>Where each place's zone lies (the spot the player walks to), whether or not it is open yet.</summary>
    private static List<(string Name, Vector3 At)> Places(Quillmere.Engine.Scenes.Scene scene)
    {
        var places = new List<(string, Vector3)>();
        foreach (var pen in scene.FindAll<PetFactory>(includeInactive: true))
            places.Add((pen.Name, pen.Transform.Position));
        foreach (var storage in scene.FindAll<ResourceStorage>(includeInactive: true))
        {
            // A storage without an interactive area has no spot to walk to and is left out.
            if (storage.interactiveArea is { } zone)
                places.Add((storage.Name, zone.Transform.Position));
        }
        var till = scene.FindFirst<CashRegister>()!;
        places.Add((till.Name, till.Transform.Position));
        return places;
    }
}
