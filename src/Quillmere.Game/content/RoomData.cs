using Quillmere.Engine.Presentation;

namespace Quillmere.Content;

/// <summary>The floor, the walls around it and whatever else stands in the room.</summary>
public sealed class RoomData
{
    /// <summary>Width (x) and depth (z) of the floor, centred on the origin.</summary>
    public FloorSpot size = new(30f, 24f);

    public Color floorColor = new(0.86f, 0.82f, 0.74f);
    public Color wallColor = new(0.93f, 0.9f, 0.84f);
    public float wallHeight = 2.4f;
    public float wallThickness = 0.3f;

    /// <summary>Openings in the front wall (the low-z side), as [from x, to x]; customers come and go through them.</summary>
    public List<FloorSpot> doors = new();

    public List<FurnitureData> furniture = new();
}

/// <summary>A box standing in the room: a counter, a plant, a rug. Solid ones block walkers.</summary>
public sealed class FurnitureData
{
    public string name = "";
    public FloorSpot at;
    public Vector3 size = Vector3.One;
    public Color color = Color.Gray;
    public string style = "";
    public bool solid = true;
}
