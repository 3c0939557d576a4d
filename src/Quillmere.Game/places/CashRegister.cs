using System.Collections;
using Quillmere.Building;
using Quillmere.Core;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Services;
using Quillmere.Engine.Timing;
using Quillmere.Model;
using Quillmere.Model.Resource;
using Quillmere.Resources;

namespace Quillmere.InteractivePlace;

/// <summary>
/// The till. While the player stands behind it with an empty stack and a customer waits in
/// front of it, it runs one sale: a box opens at the packing place, the customer's pets fly in
/// one per frame, money packs for their prices pile up on the money storage, the box closes,
/// the customer pays, the line moves up and the customer walks off with the box.
/// </summary>
public partial class CashRegister : Component, ITickable
{
    private const float BeforeClosingSeconds = 0.25f;
    private const float PayingSeconds = 1f;

    /// <summary>The zone in front of the till; its first waiting interactor is the customer to serve.</summary>
    public InteractiveArea? _customerInteractiveArea;

    /// <summary>The zone behind the till; the player standing in it is the cashier.</summary>
    public InteractiveArea? _cashierInteractiveArea;

    /// <summary>Kept with the till for the content; the sale does not read it.</summary>
    public Transform? inventoryContainer;

    /// <summary>Where the customer's pets fly to; each vanishes on arrival.</summary>
    public Point? packingPlace;

    /// <summary>Where each new money pack appears.</summary>
    public Point? moneyGivingPlace;

    public Resource? moneyPackSample;
    public ResourceStorage? moneyStorage;
    public CustomerQueue? cashRegisterQueue;

    /// <summary>What customers in the line face.</summary>
    public Point? facePont;

    public CashRegisterResourcePackaging? resourcePackaging;

    private Timers? _timers;
    private CommonConfigData? _data;
    private bool _customerPresent;
    private bool _cashierPresent;
    private Routine? _makeSaleRoutineRoutine;

    // The sale's state is public for the till's watchers, but a copied till starts with no sale.

    /// <summary>The customer last asked to pay; it may still stand in the zone while it walks off.</summary>
    [NonCopied] public IResourceInteractable? prevResInteractable;

    /// <summary>The running sale, if any.</summary>
    [NonCopied] public Routine? cor;

    /// <summary>No sale runs: a new one may start.</summary>
    [NonCopied] public bool ready = true;

    // Prices of the items taken in the running sale; one sale runs at a time, so one list serves all.
    private readonly List<int> _takenPrices = new(8);
    private Sale? _sale;
    private Routine? _saleRoutine;

    // Built once so that the frame path allocates nothing.
    private Action? _startService;
    private Action<Collider>? _onCustomerZoneEntered;
    private Action<Collider>? _onCashierZoneEntered;
    private Action? _onCustomerZoneLeft;
    private Action? _onCashierZoneLeft;
    private WaitSeconds? _waitBeforeClosing;
    private WaitSeconds? _waitPaying;
    private WaitSeconds? _waitEmitting;
    private const int PayoutsAhead = 4;
    private readonly Stack<Payout> _sparePayouts = new(PayoutsAhead);

    private bool _reportedRefusedMoney;
    private ItemPool? _moneyPacks;
    private bool _subscribed;

    /// <summary>A customer came into the front zone, and nothing has left it since.</summary>
    public bool CustomerPresent => _customerPresent;

    /// <summary>The player or a worker came into the zone behind the till, and nothing has left it since.</summary>
    public bool CashierPresent => _cashierPresent;

    /// <summary>Sales that ran to the hand-over since the till was created.</summary>
    public int SalesCompleted { get; private set; }

    /// <summary>Money packs put on the money storage since the till was created.</summary>
    public int MoneyPacksEmitted { get; private set; }

    /// <summary>Items (pets) taken from customers into the packing place since the till was created.</summary>
    public int ItemsTaken { get; private set; }

    /// <summary>A customer who left is handed out again by its pool as a new one: this till never served that one.</summary>
    internal void ForgetServed(IResourceInteractable customer)
    {
        if (ReferenceEquals(prevResInteractable, customer))
            prevResInteractable = null;
    }

    public void Init(Timers timers, CommonConfigData data)
    {
        _timers = timers;
        _data = data;
    }

    // ---- zones ----------------------------------------------------------------------------------

    protected override void OnActivated()
    {
        _onCustomerZoneEntered ??= OnCustomerZoneEntered;
        _onCashierZoneEntered ??= OnCashierZoneEntered;
        _onCustomerZoneLeft ??= OnCustomerZoneLeft;
        _onCashierZoneLeft ??= OnCashierZoneLeft;
        if (_subscribed)
            return;
        _subscribed = true;
        if (_customerInteractiveArea is not null)
        {
            _customerInteractiveArea.TriggerEnter += _onCustomerZoneEntered;
            _customerInteractiveArea.TriggerExit += _onCustomerZoneLeft;
        }
        if (_cashierInteractiveArea is not null)
        {
            _cashierInteractiveArea.TriggerEnter += _onCashierZoneEntered;
            _cashierInteractiveArea.TriggerExit += _onCashierZoneLeft;
        }
    }

    protected override void OnDeactivated()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        if (_customerInteractiveArea is not null)
        {
            _customerInteractiveArea.TriggerEnter -= _onCustomerZoneEntered;
            _customerInteractiveArea.TriggerExit -= _onCustomerZoneLeft;
        }
        if (_cashierInteractiveArea is not null)
        {
            _cashierInteractiveArea.TriggerEnter -= _onCashierZoneEntered;
            _cashierInteractiveArea.TriggerExit -= _onCashierZoneLeft;
        }
    }

    private void OnCustomerZoneEntered(Collider other)
    {
        if (other.GameObject.GetComponent<IResourceInteractable>() is { PersonType: PersonType.Customer })
            _customerPresent = true;
    }

    private void OnCashierZoneEntered(Collider other)
    {
        if (other.GameObject.GetComponent<IResourceInteractable>() is { PersonType: PersonType.Player or PersonType.Worker })
            _cashierPresent = true;
    }

    private void OnCustomerZoneLeft() => _customerPresent = false;

    private void OnCashierZoneLeft() => _cashierPresent = false;

    // ---- cooldowns on the scene's timers ----------------------------------------------------------

    protected void StartActionsCoolDown(Action action) => StartCoolDown(action);

    protected void StartSaleCoolDown(Action action) => StartCoolDown(action);

    protected void Stop() => _timers?.StopAll(this);

    private void StartCoolDown(Action action)
    {
        if (_timers is null || _data is null)
            return;
        _timers.Start(this, _data.loadingAndUnloadingRate, action);
    }

    // ---- the sale watcher -------------------------------------------------------------------------

    protected override void OnFirstFrame()
    {
        _startService ??= StartService;
        _makeSaleRoutineRoutine = StartRoutine(MakeSaleRoutine());
        // The payouts of a sale's items, made now rather than in the first sale.
        for (var i = _sparePayouts.Count; i < PayoutsAhead; i++)
            _sparePayouts.Push(new Payout(this));
    }

    /// <summary>Every frame: starts a sale when a customer waits, the cashier stands here with an empty stack and no sale runs.</summary>
    private IEnumerator MakeSaleRoutine()
    {
        while (true)
        {
            if (_data is not null && resourcePackaging is not null && _customerInteractiveArea is not null)
            {
                var customer = _customerInteractiveArea.Peek();
                var cashier = customer is null ? null : CurrentCashier();
                if (customer is not null
                    && cashier is not null
                    && !ReferenceEquals(customer, prevResInteractable)
                    && ready
                    && resourcePackaging.IsFree
                    && cashier.StackEmpty)
                {
                    ready = false;
                    resourcePackaging.PreparePetBoxCage(_startService!);
                }
            }
            yield return null;
        }
    }

    private void StartService()
    {
        // One sale at a time: its steps and its routine are the till's own, begun again each time.
        var steps = _sale ??= new Sale(this);
        steps.Begin();
        var sale = StartRoutine(steps, _saleRoutine);
        _saleRoutine = sale ?? _saleRoutine;
        // A sale that ended inside its first step has cleared the handle already.
        cor = sale is { IsRunning: true } ? sale : null;
        if (sale is null)
            EndSaleWithoutPayment(null); // the till went inactive; a later activation starts afresh
    }

    /// <summary>
    /// The interactable of the player standing behind the till; with no player there, a hired
    /// worker standing there in the player's stead; otherwise nothing.
    /// </summary>
    private IResourceInteractable? CurrentCashier() =>
        _cashierInteractiveArea?.ActiveInteractable ?? _cashierInteractiveArea?.FirstOf(PersonType.Worker);

    // ---- one sale ----------------------------------------------------------------------------------

    private static bool TellPaymentStarted(IResourceInteractable? cashier)
    {
        if (cashier is null)
            return false;
        cashier.OnPaymentStarted();
        return true;
    }

    /// <summary>Takes one item of the customer into the box, if it has one to give. False when it promised an item and handed none.</summary>
    private bool TakeItemFrom(IResourceInteractable customer)
    {
        if (!customer.CanGive())
            return true;
        var item = customer.Give();
        if (!item.IsAlive())
            return false;
        _takenPrices.Add(item!.Price);
        ItemsTaken++;
        if (packingPlace.IsAlive())
            item.MoveTo(packingPlace!, destroyOnSlotDestinationReached: true);
        else
            item.Destroy();
        return true;
    }

    /// <summary>Ends the sale without payment when the customer has left the scene meanwhile.</summary>
    private bool Abandoned(IResourceInteractable customer, IResourceInteractable? toldCashier)
    {
        if (!Gone(customer))
            return false;
        EndSaleWithoutPayment(toldCashier);
        return true;
    }

    /// <summary>The paid end of a sale: the line moves up, the customer gets its box and the till is ready again.</summary>
    private void CompleteSale(IResourceInteractable customer, IResourceInteractable? cashier)
    {
        customer.OnPaymentCompleted();
        cashRegisterQueue?.Move();
        resourcePackaging?.GivePackedTo(customer);
        SalesCompleted++;
        cor = null;
        ready = true;
        cashier?.OnPaymentCompleted();
    }

    /// <summary>Ends a sale that hands no box over: the box goes back, the till is ready again and a cashier who was told of it is told it is over.</summary>
    private void EndSaleWithoutPayment(IResourceInteractable? toldCashier)
    {
        resourcePackaging?.PutBackPetBoxCage();
        cor = null;
        ready = true;
        if (toldCashier.IsAliveObject())
            toldCashier!.OnPaymentCompleted();
    }

    private static bool Gone(IResourceInteractable customer) => !customer.IsAliveObject();

    // ---- money --------------------------------------------------------------------------------------

    /// <summary>Starts the money of one sold item: its price over the pack price, the remainder is lost.</summary>
    private void GiveOutMoney(int price)
    {
        var packPrice = _data?.moneyPackPrice ?? 0;
        var packsAmount = packPrice == 0 ? 0 : price / packPrice;
        if (packsAmount <= 0)
            return;
        var payout = _sparePayouts.Count > 0 ? _sparePayouts.Pop() : new Payout(this);
        payout.Begin(packsAmount);
        RunRoutine(payout);
    }

    private void EmitMoneyPack()
    {
        if (!moneyPackSample.IsAlive() || !moneyGivingPlace.IsAlive() || !moneyStorage.IsAlive() || !moneyStorage!.IsInitialized)
        {
            ReportRefusedMoney("the money pack template, the money place or the money storage is missing");
            return;
        }
        // Packs collected from the pile come back to this pool, so the till makes few of its own.
        var template = moneyPackSample!;
        var pack = ItemPool.For(Scene, template, ref _moneyPacks).Take(moneyGivingPlace!.Position, template.Transform.Rotation);
        if (!moneyStorage.PutResourceAndMove(pack))
        {
            // A pack the storage will not hold would lie at the till for ever; it is not paid out.
            ReportRefusedMoney("the money storage refused a pack");
            pack.Destroy();
            return;
        }
        MoneyPacksEmitted++;
    }

    private void ReportRefusedMoney(string why)
    {
        if (_reportedRefusedMoney)
            return;
        _reportedRefusedMoney = true;
        Log.Warning($"CashRegister '{Name}': money is not paid out because {why}.");
    }
}
