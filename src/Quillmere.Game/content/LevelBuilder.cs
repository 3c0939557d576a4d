using Quillmere.Building;
using Quillmere.Character.AI;
using Quillmere.Core;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Presentation;
using Quillmere.Guidance;
using Quillmere.Markers;
using Quillmere.InteractivePlace;
using Quillmere.Model;

namespace Quillmere.Content;

/// <summary>
/// Turns a checked level (<see cref="LevelFiles.Read"/>) into the shop's scene objects: the
/// room, the pens with their price tags, the shelves, the cages, the till, the entrance and the
/// exit, the avatar with its camera, the HUD, and the managers that tie them together.
/// </summary>
public sealed partial class LevelBuilder
{
    private readonly Scene _scene;
    private readonly LevelData _level;
    private readonly string _levelName;
    private readonly Dictionary<string, Purchase> _penTags = new(StringComparer.Ordinal);

    private LevelBuilder(Scene scene, LevelData level, string levelName)
    {
        _scene = scene;
        _level = level;
        _levelName = levelName;
    }

    /// <summary>Builds a level that <see cref="LevelValidator"/> has passed; its name is its entry in the level list.</summary>
    public static void Build(Scene scene, LevelData level, string levelName)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(level);
        new LevelBuilder(scene, level, levelName).BuildAll();
    }

    private void BuildAll()
    {
        if (_level.player.scripted || ScriptedRun.IsOn(_scene.Platform))
            ScriptedRun.JoinScene(_scene);
        BuildRoom();
        var exitPoint = BuildExit();

        foreach (var pen in _level.pens)
            BuildPen(pen);
        foreach (var shelf in _level.shelves)
            BuildShelf(shelf);
        foreach (var cage in _level.cages)
            BuildCage(cage);
        var till = BuildTill(_level.till!);

        var player = BuildPlayer();
        BuildCamera(player.Transform);
        var offers = BuildOffers(player);
        // A shop that opens at once has no menu to wait behind, no HUD and no goal.
        HudParts? hud = _level.opensAtOnce ? null : BuildHud(player);
        BuildOfferHud(hud, offers, player);
        _scene.CreateObject("Root").AddComponent<Root>(r =>
        {
            r.moneyAmountText = hud?.MoneyLabel;
            r.commonData = _level.rates.Over(CommonConfigDataSO.Instance?.Data);
        });
        if (!_level.opensAtOnce)
        {
            BuildLevelFlow();
            _scene.CreateObject("Guide").AddComponent<Guide>();
            BuildFeedback(hud!.Value, player, till);
        }
        KeepPauseScreenOnTop(hud);

        _scene.CreateObject("Places").AddComponent<InteractivePlacesManager>(m => m.marketExitPoint = exitPoint);
        _scene.CreateObject("Customer planner").AddComponent<CustomerTaskManager>(p =>
            p.resourcesAmountToTake = new Vector2(_level.entrance!.petsPerCustomer.X, _level.entrance.petsPerCustomer.Z));
        _scene.CreateObject("Customers logic").AddComponent<CustomersLogicManager>(m => m.customerQueue = till.cashRegisterQueue);
        _scene.CreateObject("Link icons").AddComponent<ResourceLinkIconsManager>();

        BuildSpawner(_level.entrance!);
    }

    /// <summary>The level's life: frozen behind the menu until the start control, won when every price tag is bought.</summary>
    private void BuildLevelFlow()
    {
        var flow = _scene.CreateObject("Level flow");
        var manager = flow.AddComponent<LevelManager>(m =>
        {
            m.LevelLoader = LevelLoader.Instance;
            m._timeWaitWin = _level.winDelay;
            m._timeWaitLose = 1f;
        });
        flow.AddComponent<LevelGoal>(g => g.levelManager = manager);
        SeedLevelNumbers();
    }

    /// <summary>
    /// A level opened directly, before the level flow ever started (no saved scene number),
    /// takes its own place in the level list, so its next-level control moves on from there.
    /// Saved numbers are never changed once they exist.
    /// </summary>
    private void SeedLevelNumbers()
    {
        var names = LevelLoader.Instance?.NameScene;
        var index = names?.IndexOf(_levelName) ?? -1;
        var prefs = _scene.Platform.Preferences;
        if (index < 0 || prefs.GetInt(LevelLoader.NumSceneKey) != 0)
            return;
        prefs.SetInt(LevelLoader.NumLevelKey, index + 1);
        prefs.SetInt(LevelLoader.NumSceneKey, index + 1);
    }

    // ---- small pieces -------------------------------------------------------------------------------

    private static Site SiteOf(FloorSpot at, string facing) => new(at.World(), Facing.Parse(facing));

    private GameObject Empty(string name, Vector3 position, Transform? parent = null)
    {
        var go = _scene.CreateObject(name, parent);
        go.Transform.Position = position;
        return go;
    }

    private static MeshVisual Look(GameObject go, MeshShape shape, Vector3 size, Color color, string style, bool lift = true) =>
        ShopPieces.Body(go, shape, size, color, style, lift);

    /// <summary>A box on the floor that nobody walks through: the avatar is pushed out of it and customers path around it.</summary>
    private MeshVisual Solid(string name, Vector3 position, Vector3 size, Color color, string style, Transform? parent = null)
    {
        var go = Empty(name, position, parent);
        go.Layer = (int)Layer.Static;
        go.AddComponent<BoxCollider>(b =>
        {
            b.size = size;
            b.center = new Vector3(0f, size.Y / 2f, 0f);
        });
        return Look(go, MeshShape.Box, size, color, style);
    }

    /// <summary>A flat patch on the floor that only shows something (a mat, a pen's straw).</summary>
    private MeshVisual Patch(string name, Vector3 position, Vector3 size, Color color, string style, Transform? parent = null) =>
        Look(Empty(name, position, parent), MeshShape.Plane, size, color, style, lift: false);

    /// <summary>A label floating in the world, such as a price or a sign.</summary>
    private TextLabel WorldLabel(string name, Vector3 position, string text, Color color, float fontSize, Transform? parent = null) =>
        Empty(name, position, parent).AddComponent<TextLabel>(l =>
        {
            l.text = text;
            l.color = color;
            l.fontSize = fontSize;
        });

    /// <summary>
    /// The floor marker of a zone where the player works: its outline, the picture of what it takes
    /// or gives, and a pulse whenever an item changes hands there.
    /// </summary>
    private static WorkSpot Marker(ResourceStorage storage, string icon, Color color, Action<WorkSpot>? more = null) =>
        Marker(storage.interactiveArea!, icon, color, spot =>
        {
            spot.storage = storage;
            more?.Invoke(spot);
        });

    private static WorkSpot Marker(InteractiveArea zone, string icon, Color color, Action<WorkSpot>? more = null) =>
        zone.GameObject.AddComponent<WorkSpot>(spot =>
        {
            spot.zone = zone;
            spot.icon = new Sprite(icon);
            spot.color = color;
            more?.Invoke(spot);
        });

    /// <summary>A picture over a place that shows while the player carries what belongs there.</summary>
    private ResourceLinkIcon LinkIcon(string name, Vector3 position, ResourceType kind, string sprite, Color color, Transform? parent)
    {
        var go = Empty(name, position, parent);
        var picture = go.AddComponent<SpriteRenderer>(s =>
        {
            s.sprite = new Sprite(sprite);
            s.color = color;
            s.size = 0.8f;
        });
        // Hidden until the player first picks something up.
        picture.Enabled = false;
        return go.AddComponent<ResourceLinkIcon>(i => i.resourceType = kind);
    }
}
