namespace Quillmere.Content;

/// <summary>
/// What the scripted player does next, given the shop: the rules below are asked in order and
/// the first that finds work decides; with nothing to do the player waits behind the till,
/// where the next customer will come. A new decision is a new rule in <see cref="InOrder"/>.
/// </summary>
public static class ErrandRules
{
    /// <summary>The errand a rule finds in the shop, or none.</summary>
    public delegate Errand? Rule(ShopSight shop);

    public static readonly Rule[] InOrder =
    {
        CarryWhatIsInHand,
        ServeWaitingCustomers,
        BuyWhatPaysBest,
        PayForAPen,
        FetchBabies,
        FetchFeedForAHungryPen,
    };

    public static Errand Next(ShopSight shop)
    {
        for (var i = 0; i < InOrder.Length; i++)
        {
            if (InOrder[i](shop) is { } errand)
                return errand;
        }
        return IdleErrand(shop);
    }

    /// <summary>With nothing to do it waits behind the till, where the next customer will come; a shop with a hired cashier needs it nowhere.</summary>
    private static Errand IdleErrand(ShopSight shop) => shop.Offers.HasCashier ? default : Errand.ServeCustomers;

    /// <summary>Work that is worth leaving an idle till for.</summary>
    public static bool WorkAwayFromTheTill(ShopSight shop) =>
        shop.AffordablePen() is not null || shop.PenWithBabies() is not null || shop.HungryPen() is not null;

    /// <summary>Feed goes to a pen of its family, babies to their cage; anything else waits at the till.</summary>
    private static Errand? CarryWhatIsInHand(ShopSight shop)
    {
        if (shop.Stack.Empty)
            return null;
        if (shop.CarriedFeed() is { } feed)
        {
            if (shop.PenToFeed(feed) is { } pen)
                return Errand.FeedParent(pen);
        }
        else if (shop.CarriedPets() is { } pets && shop.CageOf(pets) is { } cage)
        {
            return Errand.StockCage(cage);
        }
        return IdleErrand(shop);
    }

    /// <summary>Customers at the till want serving, unless a hired cashier serves them.</summary>
    private static Errand? ServeWaitingCustomers(ShopSight shop) =>
        shop.CustomersWaiting() && !shop.Offers.HasCashier ? Errand.ServeCustomers : null;

    /// <summary>A worker or an upgrade that pays best now, once its whole price is in hand (see <see cref="OfferSight"/>).</summary>
    private static Errand? BuyWhatPaysBest(ShopSight shop) =>
        shop.Offers.BestAffordable(shop) is { } stand ? Errand.PayAtStand(stand) : null;

    private static Errand? PayForAPen(ShopSight shop) =>
        shop.AffordablePen() is { } pen ? Errand.PayForPen(pen) : null;

    private static Errand? FetchBabies(ShopSight shop) =>
        shop.PenWithBabies() is { } pen ? Errand.FetchBabies(pen) : null;

    private static Errand? FetchFeedForAHungryPen(ShopSight shop) =>
        shop.HungryPen() is { } pen && shop.ShelfOf(ShopSight.Species(pen.resourceType)) is { } shelf ? Errand.FetchFeed(shelf) : null;
}
