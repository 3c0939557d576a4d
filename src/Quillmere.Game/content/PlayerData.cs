using Quillmere.Engine.Presentation;

namespace Quillmere.Content;

/// <summary>The avatar: where it starts, how it walks, how much it carries and where its money is kept.</summary>
public sealed class PlayerData
{
    public FloorSpot at;
    public float speed = 5f;
    public float turnRate = 10f;
    public int carrySlots = 3;

    /// <summary>The preference key of the player's money.</summary>
    public string moneyKey = "PlayerMoney";

    public Color color = new(0.3f, 0.62f, 0.42f);

    /// <summary>The scripted player plays the avatar: the shop plays itself.</summary>
    public bool scripted;
}

/// <summary>How the camera trails the avatar: this high above and this far behind (toward the front wall).</summary>
public sealed class CameraData
{
    public float height = 11f;
    public float back = 9f;
    public float speed = 4f;

    /// <summary>
    /// The floor the view may take in, as [[lowest x, lowest z], [highest x, highest z]]; left
    /// out, the room's floor. The avatar is kept in the picture all the same.
    /// </summary>
    public List<FloorSpot>? bounds;

    /// <summary>Seconds the camera lingers on a place a price tag has just opened.</summary>
    public float showSeconds = 1.5f;

    /// <summary>
    /// The camera follows the avatar both ways within the room (the game's levels). Off, it only
    /// slides toward the back and the front over the room's middle, so a small showroom keeps its
    /// whole width in view.
    /// </summary>
    public bool followsRoom = true;
}
