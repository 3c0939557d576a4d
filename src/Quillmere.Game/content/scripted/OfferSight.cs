using Quillmere.Staff;
using Quillmere.Upgrades;

namespace Quillmere.Content;

/// <summary>
/// What the scripted player sees of what the shop sells besides pens, and which of it pays best
/// now. Help pays once the shop has more open pens than one pair of hands keeps up with: a
/// cashier first (the till holds the shopkeeper longest), then a carrier and a feeder, a second
/// of each in a big shop; carrying more and walking faster pay as the shop grows; quicker
/// breeding once a feeder keeps the parents fed, quicker paying once the pens left are dear.
/// Anything pays back only over the rest of the level, so an offer is worth buying only while
/// the pens still for sale cost at least <see cref="PaybackFactor"/> times its price; then what
/// pays best is bought as soon as its whole price is in hand, before the next pen.
/// </summary>
public sealed class OfferSight
{
    /// <summary>Open pens from which help pays, by what is offered.</summary>
    public const int CashierFrom = 3;
    public const int CarrierFrom = 3;
    public const int FeederFrom = 4;
    public const int SecondWorkerFrom = 6;
    public const int CarryFrom = 3;
    public const int SpeedFrom = 4;
    public const int DearPen = 100;
    public const int PaybackFactor = 8;

    private readonly StaffRoom? _staff;
    private readonly ShopUpgrades? _upgrades;

    public OfferSight(Scene scene)
    {
        _staff = scene.FindFirst<StaffRoom>(includeInactive: true);
        _upgrades = scene.FindFirst<ShopUpgrades>(includeInactive: true);
    }

    public bool HasCashier => _staff is not null && _staff.HasHired(WorkerJob.Cashier);

    /// <summary>The stand whose next step pays best now and whose whole price is in hand, or none.</summary>
    public PaidStand? BestAffordable(ShopSight shop)
    {
        PaidStand? best = null;
        var bestWorth = 0;
        var money = shop.Player.moneyAmount;
        var open = shop.OpenPens();
        var penCostLeft = shop.PenCostLeft();
        if (_staff is not null)
        {
            for (var i = 0; i < _staff.hires.Count; i++)
            {
                var hire = _staff.hires[i];
                Consider(hire.stand, HireWorth(hire, open), money, penCostLeft, ref best, ref bestWorth);
            }
        }
        if (_upgrades is not null)
        {
            for (var i = 0; i < _upgrades.offers.Count; i++)
            {
                var offer = _upgrades.offers[i];
                Consider(offer.stand, UpgradeWorth(offer.kind, shop, open), money, penCostLeft, ref best, ref bestWorth);
            }
        }
        return best;
    }

    private static void Consider(PaidStand? stand, int worth, int money, int penCostLeft, ref PaidStand? best, ref int bestWorth)
    {
        if (worth <= 0 || stand is null || stand.SoldOut || !stand.GameObject.ActiveInHierarchy || stand.Remaining > money)
            return;
        if ((long)stand.Remaining * PaybackFactor > penCostLeft)
            return;
        if (worth > bestWorth || (worth == bestWorth && best is not null && stand.Remaining < best.Remaining))
        {
            best = stand;
            bestWorth = worth;
        }
    }

    /// <summary>How much a hire pays now: 0 not yet; the cashier most, then carriers, then feeders.</summary>
    private int HireWorth(WorkerHire hire, int openPens)
    {
        if (hire.IsHired)
            return 0;
        var second = _staff!.HasHired(hire.job);
        return hire.job switch
        {
            WorkerJob.Cashier => openPens >= CashierFrom ? 5 : 0,
            WorkerJob.Carrier => openPens >= (second ? SecondWorkerFrom : CarrierFrom) ? 4 : 0,
            _ => openPens >= (second ? SecondWorkerFrom : FeederFrom) ? 3 : 0,
        };
    }

    private int UpgradeWorth(UpgradeKind kind, ShopSight shop, int openPens) => kind switch
    {
        UpgradeKind.Carry => openPens >= CarryFrom ? 2 : 0,
        UpgradeKind.Speed => openPens >= SpeedFrom ? 1 : 0,
        UpgradeKind.Breeding => _staff is not null && _staff.HasHired(WorkerJob.Feeder) ? 1 : 0,
        _ => shop.CheapestPenPrice() >= DearPen ? 1 : 0,
    };
}
