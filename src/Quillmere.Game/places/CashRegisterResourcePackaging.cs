using System.Collections;
using Quillmere.Building;
using Quillmere.Containers;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Services;
using Quillmere.Resources;

namespace Quillmere.InteractivePlace;

/// <summary>
/// The till's box handling: it takes a pet box from the pile, flies it to the packing place,
/// waits until the box has played its opening through, closes it and hands it to the customer.
/// One box is out at a time.
/// </summary>
public sealed class CashRegisterResourcePackaging : Component
{
    public const string RotateUpParameter = "RotateUp";
    public const string RotateDownParameter = "RotateDown";
    public const string OpenStateName = "BoxOpen";

    private static readonly int RotateUpHash = Animator.StringToHash(RotateUpParameter);
    private static readonly int RotateDownHash = Animator.StringToHash(RotateDownParameter);
    private static readonly int OpenStateHash = Animator.StringToHash(OpenStateName);

    /// <summary>The pile of pet boxes; an endless hand-out storage never runs out.</summary>
    public ResourceStorage? petBoxCageHip;

    /// <summary>Where the box opens and is packed.</summary>
    public Point? packingPlace;

    private Resource? _activePetBoxCage;
    private bool _packed = true;
    private Action? _petCageBoxOpened;

    // The active box's animator, looked up once per box rather than every frame.
    private Animator? _activeBoxAnimator;
    private Action? _onBoxLanded;
    private bool _reportedMissingBox;
    private bool _reportedMissingAnimator;

    /// <summary>No box is out: a sale may bring one out.</summary>
    public bool IsFree => _packed;

    /// <summary>The box out of the pile, if any.</summary>
    public Resource? ActiveBox => _activePetBoxCage;

    /// <summary>Brings out a box and calls <paramref name="prepared"/> once it has opened. Does nothing while a box is out.</summary>
    public void PreparePetBoxCage(Action prepared)
    {
        if (!_packed)
            return;
        _packed = false;

        var box = petBoxCageHip.IsAlive() ? petBoxCageHip!.GetResource() : null;
        if (!box.IsAlive() || !packingPlace.IsAlive())
        {
            // Without a box (or a place to open it) the sale still goes on: the customer pays
            // and simply leaves without a box, rather than the till waiting for ever.
            if (!_reportedMissingBox)
            {
                _reportedMissingBox = true;
                Log.Warning($"CashRegisterResourcePackaging '{Name}': no pet box could be brought out (pile or packing place missing or empty); sales go on without a box.");
            }
            _activePetBoxCage = null;
            _activeBoxAnimator = null;
            prepared();
            return;
        }

        _activePetBoxCage = box;
        _activeBoxAnimator = BoxAnimator(box!);
        _activeBoxAnimator?.SetBool(RotateUpHash, true);
        _petCageBoxOpened = prepared;

        if (_activeBoxAnimator is null)
        {
            // A box that cannot play its opening counts as open once it has landed.
            if (!_reportedMissingAnimator)
            {
                _reportedMissingAnimator = true;
                Log.Warning($"CashRegisterResourcePackaging '{Name}': the pet box has no animator on its first child; it counts as open when it lands.");
            }
            _onBoxLanded ??= InvokeOpened;
            box!.MoveTo(packingPlace!, _onBoxLanded);
            return;
        }
        box!.MoveTo(packingPlace!);
    }

    /// <summary>Closes the active box.</summary>
    public void PreparePetBoxCageToGive()
    {
        if (_activePetBoxCage.IsAlive())
            _activeBoxAnimator?.SetBool(RotateDownHash, true);
    }

    /// <summary>Hands the box to the customer by force (its stack's usual acceptance rules) and frees the packaging.</summary>
    public void GivePackedTo(IResourceInteractable? resInteractable)
    {
        _packed = true;
        var box = _activePetBoxCage;
        Forget();
        if (!box.IsAlive())
            return;
        if (resInteractable is null || !resInteractable.IsAliveObject())
        {
            PutBack(box!);
            return;
        }
        resInteractable.TakeForce(box!);
    }

    /// <summary>
    /// Ends a sale that hands no box over: the box goes back (an endless pile's copy simply
    /// vanishes, a counted pile takes its box back) and the packaging is free again.
    /// </summary>
    public void PutBackPetBoxCage()
    {
        _packed = true;
        var box = _activePetBoxCage;
        Forget();
        if (box.IsAlive())
            PutBack(box!);
    }

    protected override void OnActivated()
    {
        // The watch runs as a step routine, so a sale it starts takes its first step now and
        // its next one on the next frame, like every other step routine of the till.
        StartRoutine(WatchBox());
    }

    private IEnumerator WatchBox()
    {
        while (true)
        {
            CheckBoxOpened();
            yield return null;
        }
    }

    /// <summary>Once the active box has played its opening through, the kept continuation runs, once.</summary>
    private void CheckBoxOpened()
    {
        if (_petCageBoxOpened is null)
            return;
        if (!_activePetBoxCage.IsAlive())
        {
            // The box went away while opening; the sale goes on without it.
            _activePetBoxCage = null;
            _activeBoxAnimator = null;
            InvokeOpened();
            return;
        }
        if (_activeBoxAnimator is null)
            return;
        var state = _activeBoxAnimator.GetCurrentStateInfo(0);
        if (state.NameHash == OpenStateHash && state.NormalizedTime >= 1f)
            InvokeOpened();
    }

    /// <summary>Runs the kept continuation once and forgets it.</summary>
    private void InvokeOpened()
    {
        var opened = _petCageBoxOpened;
        _petCageBoxOpened = null;
        opened?.Invoke();
    }

    private void Forget()
    {
        _activePetBoxCage = null;
        _activeBoxAnimator = null;
        _petCageBoxOpened = null;
    }

    private void PutBack(Resource box)
    {
        var pile = petBoxCageHip;
        if (pile.IsAlive()
            && pile!.distributionType != Inventory.DistributionType.Infinity
            && pile.IsInitialized
            && pile.PutResourceAndMove(box))
            return;
        box.Destroy();
    }

    private static Animator? BoxAnimator(Resource box)
    {
        var transform = box.Transform;
        return transform.ChildCount > 0 ? transform.GetChild(0).GameObject.GetComponent<Animator>() : null;
    }
}
