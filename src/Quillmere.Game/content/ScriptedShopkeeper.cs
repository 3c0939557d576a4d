using System.Numerics;
using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;
using Quillmere.InteractivePlace;
using Quillmere.Model;

namespace Quillmere.Content;

/// <summary>
/// Plays the shopkeeper the way a person at the joystick would: it looks at the shop, picks the
/// next errand (serve the customers at the till, carry babies to the cage, fetch feed for a
/// hungry parent) and steers the avatar there through the joystick axes, then stands in the
/// zone until the errand is done. It never touches the shop's state itself.
/// </summary>
public sealed class ScriptedShopkeeper : Component
{
    public enum Errand
    {
        Idle = 0,
        FetchFeed = 1,
        FeedParent = 2,
        FetchBabies = 3,
        StockCage = 4,
        ServeCustomers = 5,
    }

    /// <summary>Within this distance of its spot the avatar counts as standing there.</summary>
    private const float ArrivalDistance = 0.12f;

    /// <summary>Closer than this the stick is eased off, so the avatar does not overshoot.</summary>
    private const float EaseDistance = 0.6f;

    /// <summary>An errand that has not finished after this long is given up, so the shop never stalls on one.</summary>
    private const float ErrandTimeout = 20f;

    public PlayerPresenter? player;
    public PetFactory? pen;
    public ResourceStorage? feedShelf;
    public ResourceStorage? cage;
    public CashRegister? till;

    /// <summary>Where the avatar stands behind the till: in the cashier zone and beside the money pile.</summary>
    public Point? cashierSpot;

    private InputState? _input;
    private Errand _errand;
    private float _errandTime;
    private bool _arrived;

    public Errand Current => _errand;

    /// <summary>Errands started since the shop opened, for reports.</summary>
    public int ErrandsRun { get; private set; }

    protected override void OnFirstFrame() => _input = Scene.Platform.Input;

    protected override void OnDeactivated() => _input?.SetJoystick(0f, 0f);

    protected override void OnFrame()
    {
        if (_input is null || !player.IsAlive() || player!.StackInventory is null)
            return;

        _errandTime += Time.DeltaTime;
        if (_errand == Errand.Idle || ErrandDone() || _errandTime > ErrandTimeout)
            Start(NextErrand());

        var spot = SpotOf(_errand);
        if (spot is null)
        {
            _input.SetJoystick(0f, 0f);
            return;
        }
        Steer(spot.Value);
    }

    // ---- choosing ------------------------------------------------------------------------------

    private Errand NextErrand()
    {
        var stack = player!.StackInventory!;
        if (!stack.Empty)
            return Carries(ResourceType.Type.Feed) ? Errand.FeedParent : Errand.StockCage;
        if (CustomersWaiting())
            return Errand.ServeCustomers;
        if (BabiesWaiting() && CageHasRoom())
            return Errand.FetchBabies;
        if (ParentHungry())
            return Errand.FetchFeed;
        // Nothing else to do: stand behind the till, where the next customer will come.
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
                return !Carries(ResourceType.Type.Feed);
            case Errand.FetchBabies:
                return stack.Full || !BabiesWaiting();
            case Errand.StockCage:
                return stack.Empty;
            case Errand.ServeCustomers:
                // Never walk off in the middle of a sale; otherwise leave as soon as there is
                // other work and nobody waits.
                if (!_arrived || till is null || !till.ready)
                    return false;
                return !CustomersWaiting() && (BabiesWaiting() && CageHasRoom() || ParentHungry() || !stack.Empty);
            default:
                return true;
        }
    }

    private void Start(Errand errand)
    {
        _errand = errand;
        _errandTime = 0f;
        _arrived = false;
        ErrandsRun++;
    }

    private bool Carries(ResourceType.Type type)
    {
        var items = player!.StackInventory!.Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].IsAlive() && items[i].Type.type == type)
                return true;
        }
        return false;
    }

    private bool CustomersWaiting()
    {
        if (till is null)
            return false;
        if (till.cashRegisterQueue is { Count: > 0 })
            return true;
        return till._customerInteractiveArea?.Peek() is not null;
    }

    private bool BabiesWaiting() => pen?.childStorage is { Empty: false };

    private bool CageHasRoom() => cage is { IsInitialized: true, Full: false };

    private bool ParentHungry()
    {
        var parent = pen?.ParentPetInstance;
        if (parent?.Stats is not { } stats || pen!.feedStorage is not { } trough)
            return false;
        return stats.Empty && !parent.IsBreedingTimerRunning && trough.Empty && !BabiesWaiting();
    }

    // ---- walking -------------------------------------------------------------------------------

    private Vector3? SpotOf(Errand errand) => errand switch
    {
        Errand.FetchFeed => ZoneCentre(feedShelf),
        Errand.FeedParent => ZoneCentre(pen?.feedStorage),
        Errand.FetchBabies => ZoneCentre(pen?.childStorage),
        Errand.StockCage => ZoneCentre(cage),
        Errand.ServeCustomers => cashierSpot?.Position ?? till?._cashierInteractiveArea?.Transform.Position,
        _ => null,
    };

    private static Vector3? ZoneCentre(ResourceStorage? storage) => storage?.interactiveArea?.Transform.Position;

    /// <summary>Pushes the stick toward the spot, easing off near it and letting go on arrival.</summary>
    private void Steer(Vector3 spot)
    {
        var offset = spot - player!.Transform.Position;
        offset.Y = 0f;
        var distance = offset.Length();
        if (distance <= ArrivalDistance)
        {
            _arrived = true;
            _input!.SetJoystick(0f, 0f);
            return;
        }
        var push = offset / distance * MathF.Min(1f, distance / EaseDistance);
        _input!.SetJoystick(push.X, push.Z);
    }
}
