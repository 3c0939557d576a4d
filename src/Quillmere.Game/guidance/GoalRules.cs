using Quillmere.Building;
using Quillmere.Content;

namespace Quillmere.Guidance;

/// <summary>
/// The next useful goal, read from the shop as it stands (never from a script of the level):
/// what is in the hands goes where it belongs first (feed to a trough of its family, babies to
/// their cage); with empty hands, a customer waiting at the till, then money lying on the till,
/// then a price tag the player can pay in full (the cheapest), then babies waiting in a pen, then
/// the feed shelf of a hungry pen. Nothing to do, no goal.
/// </summary>
public static class GoalRules
{
    public static Goal Next(ShopSight shop)
    {
        ArgumentNullException.ThrowIfNull(shop);
        if (!shop.Stack.Empty)
            return InHand(shop);
        if (shop.CustomersWaiting() && shop.CashierSpot is { } cashier)
            return new Goal(GoalKind.Till, Floor(cashier.Position));
        if (shop.MoneyOnTheTill() && ZoneOf(shop.Till?.moneyStorage) is { } pile)
            return new Goal(GoalKind.MoneyPile, pile);
        if (shop.AffordablePen() is { } forSale && ZoneOf(forSale.moneyCollector) is { } tag)
            return new Goal(GoalKind.PriceTag, tag);
        if (shop.PenWithBabies() is { } withBabies && ZoneOf(withBabies.childStorage) is { } babies)
            return new Goal(GoalKind.Babies, babies);
        if (shop.HungryPen() is { } hungry && ZoneOf(shop.ShelfOf(ShopSight.Species(hungry.resourceType))) is { } shelf)
            return new Goal(GoalKind.FeedShelf, shelf);
        return Goal.None;
    }

    private static Goal InHand(ShopSight shop)
    {
        if (shop.CarriedFeed() is { } feed)
            return ZoneOf(shop.PenToFeed(feed)?.feedStorage) is { } trough ? new Goal(GoalKind.Trough, trough) : Goal.None;
        if (shop.CarriedPets() is { } pets)
            return ZoneOf(shop.CageOf(pets)) is { } cage ? new Goal(GoalKind.Cage, cage) : Goal.None;
        return Goal.None;
    }

    private static Vector3? ZoneOf(ResourceStorage? storage) =>
        storage?.interactiveArea is { } zone && zone.GameObject.ActiveInHierarchy ? Floor(zone.Transform.Position) : null;

    private static Vector3 Floor(Vector3 p) => new(p.X, 0f, p.Z);
}
