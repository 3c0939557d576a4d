using System.Globalization;
using Quillmere.Character;
using Quillmere.Core;
using Quillmere.Model;
using Quillmere.Model.Resource;
using Quillmere.Engine.Presentation;
using Quillmere.Reporting;
using Quillmere.Staff;
using Quillmere.Upgrades;

namespace Quillmere.Content;

/// <summary>
/// What the shop sells besides its pens: a stand for each upgrade and a hire tag for each
/// worker, drawn like the other work spots (a counter with its sign, and in front of it a price
/// tag on the floor whose zone takes the money), with the components that put the bought levels
/// into effect and bring the hired workers in. None of them is a price tag of the level's goal:
/// the level is won by its pens alone.
/// </summary>
public sealed partial class LevelBuilder
{
    public const float StandWidth = 1.4f;
    public const float StandHeight = 1f;
    public const float StandDepth = 0.6f;
    public const string UpgradeKeyPrefix = "Upgrade";
    public const string WorkerKeyPrefix = "Worker";

    private static readonly Color UpgradeStandColor = new(0.36f, 0.52f, 0.78f);
    private static readonly Color HireStandColor = new(0.3f, 0.62f, 0.56f);

    // The level's exchange rates, which its stands take money at like its price tags.
    private CommonConfigData? _common;

    /// <summary>What the shop's offers are, for the HUD.</summary>
    private readonly record struct OfferParts(ShopUpgrades? Upgrades, StaffRoom? Staff);

    /// <summary>What a price tag shows: the remaining price and the coin over it; the group hides once nothing is left to pay.</summary>
    private readonly record struct TagParts(GameObject Group, TextLabel Price, UiImage Coin);

    private OfferParts BuildOffers(PlayerPresenter player)
    {
        _common ??= _level.rates.Over(CommonConfigDataSO.Instance?.Data);
        // How far the shopkeeper walks goes into the run's record, beside what it buys here.
        player.GameObject.AddComponent<Odometer>();
        var offers = _level.upgrades.ConvertAll(BuildUpgrade);
        var upgrades = offers.Count == 0 ? null : _scene.CreateObject("Upgrades").AddComponent<ShopUpgrades>(u =>
        {
            u.player = player;
            u.movement = player.GetComponent<CharacterControl>();
            u.offers = offers;
        });
        var hires = _level.workers.ConvertAll(BuildHire);
        var staff = hires.Count == 0 ? null : _scene.CreateObject("Staff").AddComponent<StaffRoom>(s =>
        {
            s.hires = hires;
            s.purse = player;
            s.tillSpot = HiredCashierSpot(_level.till!);
        });
        return new OfferParts(upgrades, staff);
    }

    private UpgradeOffer BuildUpgrade(UpgradeData data)
    {
        var kind = LevelWords<UpgradeKind>.Parse(data.kind, "upgrade kind");
        var prices = new List<int>();
        var values = new List<float>();
        foreach (var step in data.levels)
        {
            prices.Add(step.price);
            values.Add(step.value);
        }
        var title = LevelWords<UpgradeKind>.Title(kind);
        var stand = BuildStand(title + " upgrade", title, title + ": top level", UpgradeKeyPrefix + Id(data.id), "upgrade " + title.ToLowerInvariant(),
            prices, data.at, data.facing, data.openedBy, UpgradeStandColor);
        return new UpgradeOffer
        {
            kind = kind,
            stand = stand,
            values = values,
            startValue = kind switch
            {
                UpgradeKind.Carry => _level.player.carrySlots,
                UpgradeKind.Speed => _level.player.speed,
                _ => 1f,
            },
        };
    }

    private WorkerHire BuildHire(WorkerData data)
    {
        var job = LevelWords<WorkerJob>.Parse(data.job, "job");
        // A worker hired from the start has no tag to pay.
        var stand = data.hired
            ? null
            : BuildStand(data.name + " hire", "Hire: " + data.name, data.name + ": hired", WorkerKeyPrefix + Id(data.id), "hire " + LevelWords<WorkerJob>.Title(job).ToLowerInvariant(),
                new List<int> { data.price }, data.at, data.facing, data.openedBy, HireStandColor);
        return new WorkerHire
        {
            job = job,
            name = data.name,
            stand = stand,
            rest = data.rest.World(),
            speed = data.speed,
            carrySlots = data.carrySlots,
            color = data.color,
            hired = data.hired,
        };
    }

    /// <summary>A counter with a sign, and the price tag in front whose zone takes the shopkeeper's money.</summary>
    private PaidStand BuildStand(string name, string sign, string soldOutSign, string keyPrefix, string eventName, List<int> prices,
        FloorSpot at, string facing, List<string> openedBy, Color color)
    {
        var site = SiteOf(at, facing);
        // The counter always stands, so the walkable floor never changes under the customers' feet.
        Solid(name + " counter", site.Origin, site.Size(StandWidth, StandHeight, StandDepth), color, "stand counter");
        var stand = Empty(name, site.Origin);
        var signLabel = WorldLabel(name + " sign", site.At(0f, 2f, 0f), sign, new Color(1f, 1f, 1f), 24f, stand.Transform);
        var payPoint = ShopPieces.PointAt(_scene, name + " till", site.At(0f, StandHeight, 0f), stand.Transform);

        var zoneForward = StandDepth / 2f + ZoneReach;
        var tag = PaidTag(name, site, zoneForward, prices[0], stand.Transform);
        var zone = ShopPieces.Zone(_scene, name + " zone", site.At(0f, zoneForward), site.Size(2f, 2f, 2f), tag.Group.Transform);
        Marker(zone, "coin", TagColor);
        var opening = new List<Purchase>();
        foreach (var pen in openedBy)
            opening.Add(_penTags[pen]);
        return stand.AddComponent<PaidStand>(s =>
        {
            s.keyPrefix = keyPrefix;
            s.eventName = eventName;
            s.prices = prices;
            s.interactiveArea = zone;
            s.payPoint = payPoint;
            s.priceLabel = tag.Price;
            s.tag = tag.Group;
            s.openedBy = opening;
            s.common = _common;
            s.sign = signLabel;
            s.soldOutSign = soldOutSign;
        });
    }

    /// <summary>The price tag in front of a stand, in a group of its own that hides once nothing is left to pay.</summary>
    private TagParts PaidTag(string name, Site site, float zoneForward, int price, Transform parent)
    {
        var group = Empty(name + " tag", site.At(0f, zoneForward), parent);
        var (label, coin) = PriceAndCoin(name, site, zoneForward, price, group.Transform);
        return new TagParts(group, label, coin);
    }

    /// <summary>Behind the till, in the cashier's zone and the money pile's where they overlap, a little back from the shopkeeper's own spot.</summary>
    private static Vector3 HiredCashierSpot(TillData till)
    {
        var site = SiteOf(till.at, till.facing);
        var front = CounterDepth / 2f + ZoneReach;
        return site.At(0.75f, -front - 0.55f);
    }

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);
}
