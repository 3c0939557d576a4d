using Quillmere.Staff;
using Quillmere.Upgrades;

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

    /// <summary>The level's own exchange rates, over the shop-wide ones.</summary>
    public RatesData rates = new();

    /// <summary>The upgrades the shop sells at their stands (see <see cref="LevelOfferChecks"/>).</summary>
    public List<UpgradeData> upgrades = new();

    /// <summary>The workers the shop offers for hire at their tags.</summary>
    public List<WorkerData> workers = new();

    /// <summary>Seconds from buying the last price tag to the win panel.</summary>
    public float winDelay = 2f;

    /// <summary>
    /// The shop runs from the first frame, with no menu, HUD or level goal: for shops that play
    /// themselves, such as showcases and test shops. Such a level cannot be in the level list.
    /// </summary>
    public bool opensAtOnce;
}
