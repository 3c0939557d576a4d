/*
 * Lays the room's floor, walls, door mats and furniture around the world origin, then the exit mat
 * that customers leave by. BuildAll runs BuildRoom first and BuildExit next, and hands the Point
 * that BuildExit returns to the InteractivePlacesManager as the market exit. The floor spans half
 * the room's size either way from the origin, with the front at negative Z, and the walls stand
 * just outside it, so their thickness takes no floor space.
 */
using Quillmere.Engine.Navigation;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Presentation;
using Quillmere.InteractivePlace;

namespace Quillmere.Content;

public sealed partial class LevelBuilder
{
    /// <summary>The front wall is kept low so the camera, which looks in from the front, sees over it.</summary>
    private const float FrontWallHeight = 0.5f;

    private void BuildRoom()
    {
        var room = _level.room;
        var width = room.size.X;
        var depth = room.size.Z;

        var floor = Empty("Floor", Vector3.Zero);
        Look(floor, MeshShape.Plane, new Vector3(width, 0.01f, depth), room.floorColor, "floor", lift: false);
        floor.AddComponent<NavMeshSurface>(s =>
        {
            // Centred one unit up with a height of two, the volume reaches from the floor to 2.
            s.center = new Vector3(0f, 1f, 0f);
            s.size = new Vector3(width, 2f, depth);
            s.cellSize = 0.25f;
            s.agentRadius = 0.3f;
        });
        floor.AddComponent<NavMeshSettings>();

        var t = room.wallThickness;
        var h = room.wallHeight;
        // Wider by a thickness at both ends, so it closes the corners that the side walls, only as
        // long as the floor, leave open.
        Solid("Back wall", new Vector3(0f, 0f, depth / 2f + t / 2f), new Vector3(width + 2f * t, h, t), room.wallColor, "wall");
        Solid("Left wall", new Vector3(-width / 2f - t / 2f, 0f, 0f), new Vector3(t, h, depth), room.wallColor, "wall");
        Solid("Right wall", new Vector3(width / 2f + t / 2f, 0f, 0f), new Vector3(t, h, depth), room.wallColor, "wall");

        // The front wall runs between the doors.
        var doors = new List<FloorSpot>(room.doors);
        // A door's X and Z are its left and right edges along the front. The walk below needs them
        // from left to right; sorting a copy leaves the level's own list in order.
        doors.Sort((a, b) => a.X.CompareTo(b.X));
        // With width 10, thickness 0.2 and one door from 1 to 3, the pieces run from -5.2 to 1 and
        // from 3 to 5.2.
        var from = -width / 2f - t;
        var piece = 1;
        foreach (var door in doors)
        {
            FrontWall(piece++, from, door.X, depth, t, room.wallColor);
            // The number has already moved on, so the first mat is "Door mat 2".
            Patch("Door mat " + piece, new Vector3((door.X + door.Z) / 2f, 0.012f, -depth / 2f + 0.6f), new Vector3(door.Z - door.X, 0.01f, 1.2f), new Color(0.55f, 0.42f, 0.32f), "door mat");
            from = door.Z;
        }
        FrontWall(piece, from, width / 2f + t, depth, t, room.wallColor);

        foreach (var item in room.furniture)
        {
            var at = item.at.World();
            if (item.solid)
                Solid(item.name, at, item.size, item.color, item.style);
            else
                Look(Empty(item.name, at), MeshShape.Box, item.size, item.color, item.style);
        }
    }

    private void FrontWall(int piece, float fromX, float toX, float depth, float thickness, Color color)
    {
        // Skips slivers and negative lengths, as when a door starts at the corner or two doors
        // touch; the piece's number stays used.
        if (toX - fromX < 0.05f)
            return;
        Solid("Front wall " + piece, new Vector3((fromX + toX) / 2f, 0f, -depth / 2f - thickness / 2f), new Vector3(toX - fromX, FrontWallHeight, thickness), color, "wall");
    }

    /// <summary>The way out: a mat whose volume removes every customer who walks onto it.</summary>
    private Point BuildExit()
    {
        var exit = Empty("Exit", _level.exit!.at.World());
        exit.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = new Vector3(1.6f, 2f, 1.6f);
            b.center = new Vector3(0f, 1f, 0f);
        });
        Look(exit, MeshShape.Plane, new Vector3(1.6f, 0.01f, 1.6f), new Color(0.45f, 0.72f, 0.45f), "exit mat", lift: false);
        exit.AddComponent<MarketExitPlace>();
        WorldLabel("Exit sign", _level.exit.at.World(2.6f), "EXIT", new Color(0.3f, 0.85f, 0.35f), 26f, exit.Transform);
        return exit.AddComponent<Point>();
    }
}
