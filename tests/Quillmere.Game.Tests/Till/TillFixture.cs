/*
 * Sets up a working till inside a ShopFixture so tests can watch a sale from both sides of the
 * counter. The constructor makes the zones, storages, points and line first, then the packaging
 * and the till that refer to them, and opens the shop last. A test creates customers, moves
 * parties with StepIn and StepOut, and runs frames for the till to react. The results are read
 * from the recorded calls of TillParty, from PacksOnPile and from BoxOut. The shop owns the host
 * and scene, so disposing it ends everything here.
 */
using Quillmere.Building;
using Quillmere.Containers;
using Quillmere.Content;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.InteractivePlace;
using Quillmere.Model;
using Quillmere.Model.Character;
using Quillmere.Model.Resource;
using Quillmere.Resources;

namespace Quillmere.Game.Tests.Till;

/// <summary>
/// A shop with one till: its customer zone, its cashier zone, the money storage the packs pile
/// up on, the endless pile of pet boxes and the till's line. Customers and a cashier are
/// recording parties the test moves in and out of the zones.
/// </summary>
internal sealed class TillFixture : IDisposable
{
    public TillFixture()
    {
        Shop = new ShopFixture();
        var scene = Shop.Scene;

        CustomerZone = Shop.Zone("Customer zone");
        CashierZone = Shop.Zone("Cashier zone");
        // Four slots collected as a stack, so PacksOnPile is read from the inventory's count and
        // not from the number of slots.
        MoneyStorage = Shop.Storage(
            "Till money",
            ResourceStorage.StorageType.Distribution,
            new ResourceType(ResourceType.Type.Money),
            slots: 4,
            collect: Inventory.CollectioningType.Stack);
        BoxPile = Shop.Storage(
            "Pet boxes",
            ResourceStorage.StorageType.Distribution,
            new ResourceType(),
            slots: 1,
            distribute: Inventory.DistributionType.Infinity);
        // The sample goes on the pile's first slot, so the storage has to be created with at least
        // one slot before this line.
        SampleBox = PetBox.Place(scene, BoxPile.inventoryContainer!.GetChild(0));

        var till = scene.CreateObject("Till");
        // Placed relative to the cashier zone, 3 units further along z, so the till follows if
        // ShopFixture lays its zones out differently.
        till.Transform.Position = CashierZone.Transform.Position + new Vector3(0f, 0f, 3f);
        PackingPlace = MakePoint(scene, "Packing place", till.Transform, new Vector3(0f, 1f, 0f));
        MoneyGivingPlace = MakePoint(scene, "Money giving place", till.Transform, new Vector3(0.5f, 1f, 0f));
        FacePont = MakePoint(scene, "Till face point", till.Transform, Vector3.Zero);

        var line = scene.CreateObject("Till line");
        // The first place lies exactly on the customer zone, and the second is 1.5 behind it,
        // outside the centre of the zone.
        line.Transform.Position = CustomerZone.Transform.Position;
        MakePoint(scene, "Line place 1", line.Transform, Vector3.Zero);
        MakePoint(scene, "Line place 2", line.Transform, new Vector3(0f, 0f, -1.5f));
        Line = line.AddComponent<CustomerQueue>();

        // Comes before the till because the till's setup takes a reference to it. Both share the
        // same PackingPlace.
        Packaging = till.AddComponent<CashRegisterResourcePackaging>(p =>
        {
            p.petBoxCageHip = BoxPile;
            p.packingPlace = PackingPlace;
        });
        Till = till.AddComponent<CashRegister>(t =>
        {
            t._customerInteractiveArea = CustomerZone;
            t._cashierInteractiveArea = CashierZone;
            t.packingPlace = PackingPlace;
            t.moneyGivingPlace = MoneyGivingPlace;
            t.moneyPackSample = TemplateRegistry.Find<Resource>(ItemTemplates.MoneyPack);
            t.moneyStorage = MoneyStorage;
            t.cashRegisterQueue = Line;
            t.facePont = FacePont;
            t.resourcePackaging = Packaging;
        });
        // All references are assigned by now, so the shop opens with a complete till. The cashier
        // is added afterwards, in the same way as the customers a test creates later.
        Shop.Open();
        Cashier = Party("Cashier", PersonType.Player);
    }

    public ShopFixture Shop { get; }
    public Scene Scene => Shop.Scene;
    public CashRegister Till { get; }
    public CashRegisterResourcePackaging Packaging { get; }
    public InteractiveArea CustomerZone { get; }
    public InteractiveArea CashierZone { get; }
    public ResourceStorage MoneyStorage { get; }
    public ResourceStorage BoxPile { get; }
    public Resource SampleBox { get; }
    public Point PackingPlace { get; }
    public Point MoneyGivingPlace { get; }
    public Point FacePont { get; }
    public CustomerQueue Line { get; }
    public TillParty Cashier { get; }

    public CommonConfigData Common => CommonConfigDataSO.Instance!.Data;

    public int PacksOnPile => MoneyStorage.Inventory!.Count;

    /// <summary>A customer waiting outside every zone, carrying pets at these prices.</summary>
    public TillParty Customer(string name, params int[] petPrices)
    {
        // The stack has at least three slots and grows with the prices: two prices give three
        // slots with one free, five prices give five full ones, and no prices give a customer with
        // empty hands.
        var customer = Party(name, PersonType.Customer, Math.Max(3, petPrices.Length));
        // Pets are put on the stack at once, without running a frame, so the customer is fully
        // loaded when this returns. All are the same kind and differ in price alone.
        foreach (var price in petPrices)
            customer.StackInventory!.PutResourceImmediately(Shop.Item(new ResourceType(new PetType(PetType.Type.Cat, PetType.CatSubtype.Persian)), customer.Transform.Position, price));
        return customer;
    }

    /// <summary>
    /// Init is called here so that the carry stack exists on return, which Customer relies on when
    /// it fills it. TillParty also starts listening there for items leaving the stack.
    /// </summary>
    public TillParty Party(string name, PersonType person, int slots = 3)
    {
        var party = TillParty.Create(Scene, name, person, ShopFixture.Outside, slots);
        party.Init(CharacterConfigDataSO.Instance!.Data);
        return party;
    }

    /// <summary>
    /// Any party that is not a customer goes to the cashier zone. This just sets the position and
    /// runs no frame, so a test must run some before it checks what the till did.
    /// </summary>
    public void StepIn(TillParty party) =>
        party.Transform.Position = party.PersonType == PersonType.Customer ? CustomerZone.Transform.Position : CashierZone.Transform.Position;

    /// <summary>
    /// Returns the party to the spot where Party first placed it. As with StepIn, frames have to
    /// run before the till can respond.
    /// </summary>
    public void StepOut(TillParty party) => party.Transform.Position = ShopFixture.Outside;

    public void RunSeconds(float seconds) => Shop.RunSeconds(seconds);

    public void RunFrames(int frames) => Shop.RunFrames(frames);

    /// <summary>Runs until the condition holds; fails the test when it does not within the time.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds, string what) =>
        Assert.True(Shop.Host.RunUntil(condition, maxSeconds), $"{what} did not happen within {maxSeconds} s.");

    /// <summary>The box that has come out of the pile, if any.</summary>
    public bool BoxOut => Packaging.ActiveBox is not null;

    public void Dispose() => Shop.Dispose();

    private static Point MakePoint(Scene scene, string name, Transform parent, Vector3 local)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = local;
        return go.AddComponent<Point>();
    }
}
