using Quillmere.Building;
using Quillmere.Upgrades;

namespace Quillmere.Content;

/// <summary>What the scripted player is about (never saved, so the members carry no fixed numbers).</summary>
public enum ErrandKind
{
    Idle,
    FetchFeed,
    FeedParent,
    FetchBabies,
    StockCage,
    ServeCustomers,
    PayForPen,
    PayAtStand,
}

/// <summary>
/// One errand of the scripted player: where to stand for it and when it is done. The player walks
/// to the spot and stands there; the shop's zones do the rest (hand out, take in, serve).
/// </summary>
public readonly record struct Errand(ErrandKind Kind, PetFactory? Pen = null, ResourceStorage? Place = null, PaidStand? Stand = null, int StandLevel = 0)
{
    public static Errand ServeCustomers => new(ErrandKind.ServeCustomers);

    public static Errand FetchFeed(ResourceStorage shelf) => new(ErrandKind.FetchFeed, Place: shelf);

    public static Errand FeedParent(PetFactory pen) => new(ErrandKind.FeedParent, pen);

    public static Errand FetchBabies(PetFactory pen) => new(ErrandKind.FetchBabies, pen);

    public static Errand StockCage(ResourceStorage cage) => new(ErrandKind.StockCage, Place: cage);

    public static Errand PayForPen(PetFactory pen) => new(ErrandKind.PayForPen, pen);

    /// <summary>Pays for the next step of a stand (an upgrade's level, a worker's hire); done once that step is bought.</summary>
    public static Errand PayAtStand(PaidStand stand) => new(ErrandKind.PayAtStand, Stand: stand, StandLevel: stand.Level);

    /// <summary>Where to stand: in the middle of the zone that does the errand's exchange.</summary>
    public Vector3? Spot(ShopSight shop) => Kind switch
    {
        ErrandKind.FetchFeed => ZoneCentre(Place),
        ErrandKind.FeedParent => ZoneCentre(Pen?.feedStorage),
        ErrandKind.FetchBabies => ZoneCentre(Pen?.childStorage),
        ErrandKind.StockCage => ZoneCentre(Place),
        ErrandKind.PayForPen => ZoneCentre(Pen?.moneyCollector),
        ErrandKind.PayAtStand => Stand?.interactiveArea?.Transform.Position,
        ErrandKind.ServeCustomers => shop.CashierSpot?.Position ?? shop.Till?._cashierInteractiveArea?.Transform.Position,
        _ => null,
    };

    /// <summary>Whether there is nothing more to do here; <paramref name="arrived"/> says the player has reached the spot.</summary>
    public bool IsDone(ShopSight shop, bool arrived)
    {
        var stack = shop.Stack;
        switch (Kind)
        {
            case ErrandKind.FetchFeed:
                return stack.Full;
            case ErrandKind.FeedParent:
                return shop.CarriedFeed() is null;
            case ErrandKind.FetchBabies:
                // No more than the cage can take: babies that find the cage full only wait in the hands.
                return stack.Full || Pen?.childStorage is not { Empty: false }
                    || (shop.CageOf(ShopSight.Species(Pen.resourceType)) is { } cage && stack.Count >= ShopSight.RoomIn(cage));
            case ErrandKind.StockCage:
                return stack.Empty;
            case ErrandKind.PayForPen:
                return Pen?.Purchase is not { IsBought: false } || shop.Player.moneyAmount <= 0;
            case ErrandKind.PayAtStand:
                return Stand is not { SoldOut: false } || Stand.Level > StandLevel || shop.Player.moneyAmount <= 0
                    || !Stand.GameObject.ActiveInHierarchy;
            case ErrandKind.ServeCustomers:
                // The till serves only a cashier with empty hands: whatever was picked up on the way goes first.
                if (!stack.Empty)
                    return shop.TillIdle;
                // Never walk off in the middle of a sale; otherwise leave as soon as nobody waits and there is other work.
                if (!arrived || shop.Till is null || !shop.Till.ready)
                    return false;
                return !shop.CustomersWaiting() && ErrandRules.WorkAwayFromTheTill(shop);
            default:
                return true;
        }
    }

    private static Vector3? ZoneCentre(ResourceStorage? storage) => storage?.interactiveArea?.Transform.Position;
}
