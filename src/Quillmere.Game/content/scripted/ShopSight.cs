using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Containers;
using Quillmere.InteractivePlace;
using Quillmere.Model;
using Quillmere.Staff;

namespace Quillmere.Content;

/// <summary>
/// What the scripted player sees of the shop, and the questions it asks of it: who waits at
/// the till, which pen is hungry, has babies or can be paid for, which cage and shelf serve a
/// family. It only looks; it changes nothing. The places are found once, when play begins.
/// </summary>
public sealed class ShopSight
{
    private readonly ShopPlaces _places = new();

    public ShopSight(Scene scene, PlayerPresenter player)
    {
        Player = player;
        Till = scene.FindFirst<CashRegister>();
        Offers = new OfferSight(scene);
        CashierSpot = scene.FindByName(LevelBuilder.CashierSpot)?.GetComponent<Point>();
        _places.FindIn(scene);
    }

    public PlayerPresenter Player { get; }

    /// <summary>What the shop sells besides pens: upgrades and workers.</summary>
    public OfferSight Offers { get; }
    public CashRegister? Till { get; }

    /// <summary>Where the player stands to serve: in the cashier's zone and the money pile's.</summary>
    public Point? CashierSpot { get; }

    public Inventory Stack => Player.StackInventory!;

    // ---- in hand --------------------------------------------------------------------------------

    public PetType.Type? CarriedFeed() => Carried(ResourceType.Type.Feed);

    public PetType.Type? CarriedPets() => Carried(ResourceType.Type.Pet);

    private PetType.Type? Carried(ResourceType.Type type)
    {
        var items = Stack.Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].IsAlive() && items[i].Type.type == type)
                return Species(items[i].Type);
        }
        return null;
    }

    // ---- the till -------------------------------------------------------------------------------

    public bool CustomersWaiting()
    {
        if (Till is null)
            return false;
        if (Till.cashRegisterQueue is { Count: > 0 })
            return true;
        return Till._customerInteractiveArea?.Peek() is not null;
    }

    /// <summary>Money lies on the till's pile, to be picked up.</summary>
    public bool MoneyOnTheTill() => Till?.moneyStorage is { Empty: false };

    /// <summary>The till is between sales: leaving now interrupts nobody.</summary>
    public bool TillIdle => Till is null || Till.ready;

    // ---- pens -----------------------------------------------------------------------------------

    /// <summary>The cheapest pen still for sale, when the player has its whole price.</summary>
    public PetFactory? AffordablePen()
    {
        PetFactory? cheapest = null;
        for (var i = 0; i < _places.Pens.Count; i++)
        {
            var pen = _places.Pens[i];
            if (pen.IsUnlocked || pen.Purchase is not { } tag || tag.IsBought)
                continue;
            if (cheapest is null || tag.price < cheapest.Purchase!.price)
                cheapest = pen;
        }
        return cheapest is not null && Player.moneyAmount >= cheapest.Purchase!.price ? cheapest : null;
    }

    public int OpenPens()
    {
        var open = 0;
        for (var i = 0; i < _places.Pens.Count; i++)
        {
            if (_places.Pens[i].IsUnlocked)
                open++;
        }
        return open;
    }

    /// <summary>What the pens still for sale cost together.</summary>
    public int PenCostLeft()
    {
        var left = 0;
        for (var i = 0; i < _places.Pens.Count; i++)
        {
            if (!_places.Pens[i].IsUnlocked && _places.Pens[i].Purchase is { IsBought: false } tag && tag.price > 0)
                left += tag.price;
        }
        return left;
    }

    /// <summary>The price of the cheapest pen still for sale; 0 when every pen is open.</summary>
    public int CheapestPenPrice()
    {
        var cheapest = 0;
        for (var i = 0; i < _places.Pens.Count; i++)
        {
            if (_places.Pens[i].IsUnlocked || _places.Pens[i].Purchase is not { IsBought: false } tag)
                continue;
            if (cheapest == 0 || tag.price < cheapest)
                cheapest = tag.price;
        }
        return cheapest;
    }

    /// <summary>An open pen with babies waiting and room for them in their cage; the emptiest cage's first, where buyers wait longest.</summary>
    public PetFactory? PenWithBabies() => PenWithEmptiestCage(HasBabies);

    /// <summary>
    /// An open pen whose parent has eaten up, stopped breeding and has no babies left, and whose
    /// cage has room for what it will breed; the one whose cage holds the fewest pets first.
    /// </summary>
    public PetFactory? HungryPen() => PenWithEmptiestCage(IsHungry);

    private PetFactory? PenWithEmptiestCage(Func<PetFactory, bool> wanted)
    {
        PetFactory? best = null;
        var bestStock = int.MaxValue;
        for (var i = 0; i < _places.Pens.Count; i++)
        {
            var pen = _places.Pens[i];
            if (!wanted(pen) || CageOf(Species(pen.resourceType)) is not { Full: false } cage || StockIn(cage) >= bestStock)
                continue;
            best = pen;
            bestStock = StockIn(cage);
        }
        return best;
    }

    private static bool HasBabies(PetFactory pen) => pen.IsUnlocked && pen.childStorage is { Empty: false };

    private static bool IsHungry(PetFactory pen) =>
        pen.IsUnlocked && pen.ParentPetInstance is { Stats: { Empty: true } } parent && !parent.IsBreedingTimerRunning
        && pen.feedStorage is { Empty: true } && pen.childStorage is { Empty: true };

    private static int StockIn(ResourceStorage storage) => storage.Inventory?.Count ?? 0;

    /// <summary>
    /// The pen to take a family's feed to: a hungry one first, else one whose parent is not full,
    /// else any open one of the family.
    /// </summary>
    public PetFactory? PenToFeed(PetType.Type family)
    {
        PetFactory? fallback = null;
        for (var i = 0; i < _places.Pens.Count; i++)
        {
            var pen = _places.Pens[i];
            if (!pen.IsUnlocked || Species(pen.resourceType) != family)
                continue;
            if (IsHungry(pen))
                return pen;
            if (pen.ParentPetInstance?.Stats is { Full: false } && pen.feedStorage is not null)
                fallback ??= pen;
        }
        return fallback ?? FirstOpen(family);
    }

    private PetFactory? FirstOpen(PetType.Type family)
    {
        for (var i = 0; i < _places.Pens.Count; i++)
        {
            if (_places.Pens[i].IsUnlocked && Species(_places.Pens[i].resourceType) == family)
                return _places.Pens[i];
        }
        return null;
    }

    // ---- cages and shelves ----------------------------------------------------------------------

    public ResourceStorage? CageOf(PetType.Type family)
    {
        var cages = _places.Cages;
        for (var i = 0; i < cages.Count; i++)
        {
            var stock = cages[i].resourceStorage;
            if (stock is not null && stock.GameObject.ActiveInHierarchy && Species(stock.resourceType) == family)
                return stock;
        }
        return null;
    }

    /// <summary>How many more items a storage has slots for.</summary>
    public static int RoomIn(ResourceStorage storage) =>
        Math.Max(0, (storage.inventoryContainer?.ChildCount ?? 0) - (storage.Inventory?.Count ?? 0));

    public ResourceStorage? ShelfOf(PetType.Type family) => _places.ShelfOf(family);

    /// <summary>The family a kind belongs to: of a pet, of a family's wildcard, or of a feed.</summary>
    public static PetType.Type Species(ResourceType kind) => BreedTable.Shop.FamilyOf(kind)?.Species ?? PetType.Type.None;
}
