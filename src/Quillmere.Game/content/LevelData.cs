using System.Numerics;
using Quillmere.Engine.Presentation;

namespace Quillmere.Content;

/// <summary>
/// One level as its file under content/levels/ describes it: the room, the places, the people
/// and the HUD's words. Positions are floor points [x, z] in metres; sizes are [x, y, z]. Every
/// saved identifier (price tags, saving storages) is written here, never derived from the
/// order in which objects are created, so saves find their owners again in every run.
/// </summary>
public sealed class LevelData
{
    /// <summary>What the menu calls the shop.</summary>
    public string title = "";

    public RoomData room = new();
    public PlayerData player = new();
    public CameraData camera = new();
    public List<PenData> pens = new();
    public List<ShelfData> shelves = new();
    public List<CageData> cages = new();
    public TillData? till;
    public EntranceData? entrance;
    public ExitData? exit;
    public HudData hud = new();

    /// <summary>Seconds from buying the last price tag to the win panel.</summary>
    public float winDelay = 2f;
}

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

public sealed class PlayerData
{
    public FloorSpot at;
    public float speed = 5f;
    public float turnRate = 10f;
    public int carrySlots = 3;

    /// <summary>The preference key of the player's money.</summary>
    public string moneyKey = "PlayerMoney";

    public Color color = new(0.3f, 0.62f, 0.42f);
}

/// <summary>How the camera trails the avatar: this high above and this far behind (toward the front wall).</summary>
public sealed class CameraData
{
    public float height = 11f;
    public float back = 9f;
    public float speed = 4f;
}

/// <summary>A breeding pen and its price tag. The pen's zones face <see cref="facing"/>.</summary>
public sealed class PenData
{
    public string name = "";

    /// <summary>Persian, Siamese, Tiger, White, Yellow, Pudel, Dalmatian, Mops, Turtle or Iguana.</summary>
    public string breed = "";

    public FloorSpot at;
    public string facing = Facing.South;

    /// <summary>Money packs to pay; 0 means the pen is open from the start.</summary>
    public int price;

    /// <summary>Open from the start, whatever the price.</summary>
    public bool bought;

    /// <summary>The price tag's identifier: its saved keys are this number followed by "Buy" and "Price".</summary>
    public int purchaseId;

    /// <summary>Identifier of the saved babies waiting in the pen.</summary>
    public int childStorageId;

    /// <summary>Babies the pen holds before the parent stops breeding.</summary>
    public int childSlots = 4;
}

/// <summary>A shelf that hands out feed packs of one species without ever running out.</summary>
public sealed class ShelfData
{
    public string name = "";

    /// <summary>Cat, Dog, Turtle or Iguana.</summary>
    public string feed = "";

    public FloorSpot at;
    public string facing = Facing.South;

    /// <summary>Names of pens; the shelf shows once any of them is bought. Empty: always shown.</summary>
    public List<string> openedBy = new();
}

/// <summary>A sales cage for one family of pets, opened by its pens.</summary>
public sealed class CageData
{
    public string name = "";

    /// <summary>Cat, Dog, Turtle or Iguana.</summary>
    public string family = "";

    public FloorSpot at;
    public string facing = Facing.South;

    /// <summary>Names of the pens whose buying opens the cage; any one suffices.</summary>
    public List<string> openedBy = new();

    /// <summary>Identifier of the saved stock of the cage.</summary>
    public int storageId;

    public int slots = 8;
}

/// <summary>The till: its counter faces the customers' side (<see cref="facing"/>), the cashier stands behind.</summary>
public sealed class TillData
{
    public FloorSpot at;
    public string facing = Facing.South;

    /// <summary>Places in the customers' line, the first one at the counter.</summary>
    public int linePlaces = 4;

    /// <summary>Identifier of the saved money pile on the counter.</summary>
    public int moneyPileId;

    public int moneySlots = 24;
}

public sealed class EntranceData
{
    public FloorSpot at;
    public float spawnRate = 8f;
    public int maxCustomers = 4;

    /// <summary>How many pets a customer takes: from x to y.</summary>
    public FloorSpot petsPerCustomer = new(1f, 3f);

    public List<CustomerLook> customers = new();
}

/// <summary>One customer template: its name and the colour of its clothes.</summary>
public sealed class CustomerLook
{
    public string name = "";
    public Color color = Color.Gray;
}

public sealed class ExitData
{
    public FloorSpot at;
}

/// <summary>The words on the HUD's panels.</summary>
public sealed class HudData
{
    public string menuTitle = "Quillmere Pet Shop";
    public string startLabel = "Open the shop";
    public string winTitle = "Every pen is open!";
    public string nextLabel = "Next shop";
    public string lostTitle = "The shop is closed";
    public string restartLabel = "Try again";

    /// <summary>The first hint, shown once at the start of play.</summary>
    public string firstHint = "";

    /// <summary>The second hint, shown once when the first money is in hand.</summary>
    public string secondHint = "";
}
