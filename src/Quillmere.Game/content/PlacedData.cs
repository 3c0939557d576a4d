namespace Quillmere.Content;

/// <summary>
/// What a named place of a level file has, whatever it is: its name (other entries refer to it
/// by that), the floor spot it stands on and the side its zones face.
/// </summary>
public abstract class PlacedData
{
    public string name = "";

    public FloorSpot at;
    public string facing = Facing.South;
}
