using System.Numerics;
using Quillmere.Building;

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
}

/// <summary>
/// One errand of the scripted player: where to stand for it and when it is done. The player walks
/// to the spot and stands there; the shop's zones do the rest (hand out, take in, serve).
/// </summary>
public readonly record struct Errand(ErrandKind Kind, PetFactory? Pen = null, ResourceStorage? Place = null)
{
    public static Errand ServeCustomers => new(ErrandKind.ServeCustomers);

    public static Errand FetchFeed(ResourceStorage shelf) => new(ErrandKind.FetchFeed, Place: shelf);

    public static Errand FeedParent(PetFactory pen) => new(ErrandKind.FeedParent, pen);

    public static Errand FetchBabies(PetFactory pen) => new(ErrandKind.FetchBabies, pen);

    public static Errand StockCage(ResourceStorage cage) => new(ErrandKind.StockCage, Place: cage);

    public static Errand PayForPen(PetFactory pen) => new(ErrandKind.PayForPen, pen);

    /// <summary>Where to stand: in the middle of the zone that does the errand's exchange.</summary>
    public Vector3? Spot(ShopSight shop) => Kind switch
    {
        ErrandKind.FetchFeed => ZoneCentre(Place),
        ErrandKind.FeedParent => ZoneCentre(Pen?.feedStorage),
        ErrandKind.FetchBabies => ZoneCentre(Pen?.childStorage),
        ErrandKind.StockCage => ZoneCentre(Place),
        ErrandKind.PayForPen => ZoneCentre(Pen?.moneyCollector),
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
