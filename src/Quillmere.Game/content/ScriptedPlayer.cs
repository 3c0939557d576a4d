using System.Numerics;
using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Containers;
using Quillmere.Engine.Navigation;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;
using Quillmere.InteractivePlace;
using Quillmere.Model;

namespace Quillmere.Content;

/// <summary>
/// Plays a built level the way a person at the joystick would: it looks at the shop, picks the
/// next errand (serve the till, carry babies to their cage, fetch feed for a hungry parent, pay
/// for the cheapest pen it can afford) and walks the avatar there along the navigation surface
/// by pushing the joystick axes, then stands in the zone until the errand is done. It never
/// changes the shop's state itself; it can press the menu's start control for a demo run.
/// The stick is pushed again at every physics step, so that a window whose devices also write
/// the axes each frame still sees it, provided this component comes before the avatar's.
/// </summary>
public sealed class ScriptedPlayer : Component
{
    public enum Errand
    {
        Idle = 0,
        FetchFeed = 1,
        FeedParent = 2,
        FetchBabies = 3,
        StockCage = 4,
        ServeCustomers = 5,
        PayForPen = 6,
    }

    private const float ArrivalDistance = 0.15f;
    private const float EaseDistance = 0.6f;
    private const float CornerReached = 0.25f;
    private const float ReplanSeconds = 1f;

    /// <summary>An errand that has not finished after this long is given up, so the player never stalls on one.</summary>
    private const float ErrandTimeout = 25f;

    public PlayerPresenter? player;

    /// <summary>Presses the menu's start control on the first frame (a demo that plays itself).</summary>
    public bool pressStart;

    private InputState? _input;
    private NavMeshSurface? _surface;
    private CashRegister? _till;
    private Point? _cashierSpot;
    private readonly List<PetFactory> _pens = new();
    private readonly List<PetCage> _cages = new();
    private readonly List<ResourceStorage> _shelves = new();
    private readonly List<Vector3> _path = new();

    private Errand _errand;
    private PetFactory? _pen;
    private ResourceStorage? _target;
    private PetType.Type _family;
    private float _errandTime;
    private float _sinceReplan;
    private int _corner;
    private bool _arrived;
    private Vector2 _stick;
    private ShopHud? _hud;
    private bool _startPressed;
    private int _framesSeen;

    public Errand Current => _errand;

    /// <summary>Errands started since play began, for reports.</summary>
    public int ErrandsRun { get; private set; }

    /// <summary>Pens this player has finished paying for.</summary>
    public int PensBought { get; private set; }

    protected override void OnFirstFrame()
    {
        _input = Scene.Platform.Input;
        player ??= Scene.FindFirst<PlayerPresenter>();
        _surface = NavMeshSurface.For(Scene);
        _till = Scene.FindFirst<CashRegister>();
        _cashierSpot = Scene.FindByName(LevelBuilder.CashierSpot)?.GetComponent<Point>();
        Scene.FindAll(_pens, includeInactive: true);
        Scene.FindAll(_cages, includeInactive: true);
        var storages = Scene.FindAll<ResourceStorage>(includeInactive: true);
        for (var i = 0; i < storages.Count; i++)
        {
            if (storages[i].distributionType == Inventory.DistributionType.Infinity && storages[i].resourceType.type == ResourceType.Type.Feed)
                _shelves.Add(storages[i]);
        }
        _hud = Scene.FindFirst<ShopHud>();
    }

    protected override void OnDeactivated()
    {
        _stick = Vector2.Zero;
        _input?.SetJoystick(0f, 0f);
    }

    protected override void OnPhysicsStep() => _input?.SetJoystick(_stick.X, _stick.Y);

    protected override void OnFrame()
    {
        // From the second frame on, when the menu has taken its place and listens to the level.
        if (pressStart && !_startPressed && ++_framesSeen > 1 && _hud?.startButton is { } start && start.IsActiveAndEnabled)
        {
            _startPressed = true;
            start.Click();
        }
        if (_input is null || !player.IsAlive() || player!.StackInventory is null || Time.DeltaTime <= 0f)
            return;

        _errandTime += Time.DeltaTime;
        _sinceReplan += Time.DeltaTime;
        if (_errand == Errand.Idle || ErrandDone() || _errandTime > ErrandTimeout)
            Start(NextErrand());

        var spot = SpotOf(_errand);
        _stick = spot is null ? Vector2.Zero : Walk(spot.Value);
        _input.SetJoystick(_stick.X, _stick.Y);
    }

    // ---- choosing ------------------------------------------------------------------------------

    private Errand NextErrand()
    {
        var stack = player!.StackInventory!;
        if (!stack.Empty)
        {
            if (CarriedFeed() is { } feed)
            {
                _family = feed;
                _pen = PenToFeed(feed, hungryOnly: false);
                if (_pen is not null)
                    return Errand.FeedParent;
            }
            else if (CarriedPets() is { } pets)
            {
                _family = pets;
                _target = CageOf(pets);
                if (_target is not null)
                    return Errand.StockCage;
            }
            return Errand.ServeCustomers;
        }
        if (CustomersWaiting())
            return Errand.ServeCustomers;
        if (AffordablePen() is { } pen)
        {
            _pen = pen;
            return Errand.PayForPen;
        }
        if (PenWithBabies() is { } breeder)
        {
            _pen = breeder;
            return Errand.FetchBabies;
        }
        if (HungryPen() is { } hungry)
        {
            _pen = hungry;
            _family = Species(hungry.resourceType);
            _target = ShelfOf(_family);
            if (_target is not null)
                return Errand.FetchFeed;
        }
        return Errand.ServeCustomers;
    }

    private bool ErrandDone()
    {
        var stack = player!.StackInventory!;
        switch (_errand)
        {
            case Errand.FetchFeed:
                return stack.Full;
            case Errand.FeedParent:
                return CarriedFeed() is null;
            case Errand.FetchBabies:
                return stack.Full || _pen?.childStorage is not { Empty: false };
            case Errand.StockCage:
                return stack.Empty;
            case Errand.PayForPen:
                if (_pen?.Purchase is not { } tag || tag.IsBought)
                {
                    PensBought++;
                    return true;
                }
                return player.moneyAmount <= 0;
            case Errand.ServeCustomers:
                // The till serves only a cashier with empty hands: whatever was picked up on the way goes first.
                if (!stack.Empty)
                    return _till is null || _till.ready;
                // Never walk off in the middle of a sale; otherwise leave as soon as nobody waits and there is other work.
                if (!_arrived || _till is null || !_till.ready)
                    return false;
                return !CustomersWaiting() && (AffordablePen() is not null || PenWithBabies() is not null || HungryPen() is not null);
            default:
                return true;
        }
    }

    private void Start(Errand errand)
    {
        _errand = errand;
        _errandTime = 0f;
        _arrived = false;
        _path.Clear();
        _sinceReplan = ReplanSeconds;
        ErrandsRun++;
    }

    // ---- looking at the shop ----------------------------------------------------------------------

    private static PetType.Type Species(ResourceType kind) => kind.type switch
    {
        ResourceType.Type.AnyCat => PetType.Type.Cat,
        ResourceType.Type.AnyDog => PetType.Type.Dog,
        ResourceType.Type.Feed => kind.feed switch
        {
            FeedType.Cat => PetType.Type.Cat,
            FeedType.Dog => PetType.Type.Dog,
            FeedType.Turtle => PetType.Type.Turtle,
            FeedType.Iguana => PetType.Type.Iguana,
            _ => PetType.Type.None,
        },
        _ => kind.pet?.type ?? PetType.Type.None,
    };

    private PetType.Type? CarriedFeed() => Carried(ResourceType.Type.Feed);

    private PetType.Type? CarriedPets() => Carried(ResourceType.Type.Pet);

    private PetType.Type? Carried(ResourceType.Type type)
    {
        var items = player!.StackInventory!.Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].IsAlive() && items[i].Type.type == type)
                return Species(items[i].Type);
        }
        return null;
    }

    private bool CustomersWaiting()
    {
        if (_till is null)
            return false;
        if (_till.cashRegisterQueue is { Count: > 0 })
            return true;
        return _till._customerInteractiveArea?.Peek() is not null;
    }

    private static bool IsOpen(PetFactory pen) => pen.IsUnlocked;

    private PetFactory? AffordablePen()
    {
        PetFactory? cheapest = null;
        for (var i = 0; i < _pens.Count; i++)
        {
            var pen = _pens[i];
            if (IsOpen(pen) || pen.Purchase is not { } tag || tag.IsBought)
                continue;
            if (cheapest is null || tag.price < cheapest.Purchase!.price)
                cheapest = pen;
        }
        return cheapest is not null && player!.moneyAmount >= cheapest.Purchase!.price ? cheapest : null;
    }

    private PetFactory? PenWithBabies()
    {
        for (var i = 0; i < _pens.Count; i++)
        {
            var pen = _pens[i];
            if (IsOpen(pen) && pen.childStorage is { Empty: false } && CageOf(Species(pen.resourceType)) is { Full: false })
                return pen;
        }
        return null;
    }

    private PetFactory? HungryPen() => PenToFeed(null, hungryOnly: true);

    private PetFactory? PenToFeed(PetType.Type? family, bool hungryOnly)
    {
        PetFactory? fallback = null;
        for (var i = 0; i < _pens.Count; i++)
        {
            var pen = _pens[i];
            if (!IsOpen(pen) || (family is { } f && Species(pen.resourceType) != f))
                continue;
            var parent = pen.ParentPetInstance;
            if (parent?.Stats is not { } stats || pen.feedStorage is not { } trough)
                continue;
            if (stats.Empty && !parent.IsBreedingTimerRunning && trough.Empty && pen.childStorage is { Empty: true })
                return pen;
            if (!stats.Full)
                fallback ??= pen;
        }
        return hungryOnly ? null : fallback ?? FirstOpen(family);
    }

    private PetFactory? FirstOpen(PetType.Type? family)
    {
        for (var i = 0; i < _pens.Count; i++)
        {
            if (IsOpen(_pens[i]) && (family is null || Species(_pens[i].resourceType) == family))
                return _pens[i];
        }
        return null;
    }

    private ResourceStorage? CageOf(PetType.Type family)
    {
        for (var i = 0; i < _cages.Count; i++)
        {
            var stock = _cages[i].resourceStorage;
            if (stock is not null && stock.GameObject.ActiveInHierarchy && Species(stock.resourceType) == family)
                return stock;
        }
        return null;
    }

    private ResourceStorage? ShelfOf(PetType.Type family)
    {
        for (var i = 0; i < _shelves.Count; i++)
        {
            if (_shelves[i].GameObject.ActiveInHierarchy && Species(_shelves[i].resourceType) == family)
                return _shelves[i];
        }
        return null;
    }

    // ---- walking -------------------------------------------------------------------------------

    private Vector3? SpotOf(Errand errand) => errand switch
    {
        Errand.FetchFeed => ZoneCentre(_target),
        Errand.FeedParent => ZoneCentre(_pen?.feedStorage),
        Errand.FetchBabies => ZoneCentre(_pen?.childStorage),
        Errand.StockCage => ZoneCentre(_target),
        Errand.PayForPen => ZoneCentre(_pen?.moneyCollector),
        Errand.ServeCustomers => _cashierSpot?.Position ?? _till?._cashierInteractiveArea?.Transform.Position,
        _ => null,
    };

    private static Vector3? ZoneCentre(ResourceStorage? storage) => storage?.interactiveArea?.Transform.Position;

    /// <summary>The stick that follows the path's corners to the spot, easing off near it and letting go on arrival.</summary>
    private Vector2 Walk(Vector3 spot)
    {
        var at = player!.Transform.Position;
        if (Flat(spot - at).Length() <= ArrivalDistance)
        {
            _arrived = true;
            return Vector2.Zero;
        }

        if (_sinceReplan >= ReplanSeconds)
        {
            _sinceReplan = 0f;
            _corner = 1;
            if (_surface is null || _surface.CalculatePath(at, spot, _path) == NavPathStatus.Invalid)
                _path.Clear();
        }
        while (_corner < _path.Count - 1 && Flat(_path[_corner] - at).Length() <= CornerReached)
            _corner++;
        var next = _corner < _path.Count - 1 ? _path[_corner] : spot;

        var offset = Flat(next - at);
        var distance = offset.Length();
        if (distance < 1e-4f)
            return Vector2.Zero;
        var remaining = Flat(spot - at).Length();
        var push = offset / distance * MathF.Min(1f, remaining / EaseDistance);
        return new Vector2(push.X, push.Z);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
