using Quillmere.Content;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Services;
using Quillmere.Model;
using Quillmere.Model.Resource;
using Quillmere.Resources;

namespace Quillmere.Character;

/// <summary>
/// The parent animal of a breeding pen. Fed portion by portion up to its saturation, it breeds
/// one baby per breeding period while it is full enough, each baby costing a portion, until it
/// is hungry again. Its per-frame update runs only once its pen is bought.
/// </summary>
/// <remarks>
/// The eating waits and the breeding timer are counted down here every frame rather than run as
/// step routines, so a breeding pen allocates nothing between babies. "A breeding timer runs"
/// is <see cref="IsBreedingTimerRunning"/>.
/// </remarks>
public sealed class ParentPet : Component
{
    /// <summary>Frame deltas summed in floats miss a wait's end by a hair; this much counts as over.</summary>
    private const float WaitTolerance = 1e-5f;

    private ParentPetStats? _parentPetStats;

    /// <summary>The bar that shows the portions as its fill amount; set on the template.</summary>
    public UiImage? saturationBar;

    private AnimalAnimationSystem? _animationSystem;
    private bool _breedingTimerRunning;
    private float _breedingTimeLeft;

    /// <summary>One baby is to be made now.</summary>
    public event Action? MakeChilds;

    /// <summary>Eating is over, feed arrived while waiting to breed or breeding, and every frame while breeding.</summary>
    public event Action? EatingFinished;

    /// <summary>Raised every frame while the parent is hungry.</summary>
    public event Action? BecameHungry;

    private PetFactoryData? _data;
    private bool eatingFinished;

    /// <summary>The parent is in its breeding run.</summary>
    [NonCopied] public bool makingChilds;

    /// <summary>The parent's kind; picks its breeding numbers.</summary>
    public PetType type = new();

    /// <summary>How many times faster than its configured periods the parent breeds; 1 unless the shop speeds breeding up.</summary>
    public float breedingSpeed = 1f;

    private bool wasFull;

    // Eating waits are not tracked one by one: feed arriving during one starts another.
    private readonly List<float> _eatingWaits = new(8);

    public ParentPetStats? Stats => _parentPetStats;
    public PetFactoryData? Data => _data;
    public bool EatingFinishedFlag => eatingFinished;
    public bool WasFull => wasFull;
    public bool IsBreedingTimerRunning => _breedingTimerRunning;
    public int EatingWaitCount => _eatingWaits.Count;

    protected override void OnCreated()
    {
        if (saturationBar is null)
            Log.Warning($"ParentPet '{Name}' has no saturation bar.");
        // The pen switches the update on once it is bought.
        Enabled = false;
    }

    protected override void OnDeactivated()
    {
        // Hiding the parent ends its waits, as it would end step routines.
        if (!GameObject.ActiveInHierarchy)
            StopWaits();
    }

    /// <summary>Picks the numbers for this parent's kind and builds the saturation counter and the animation driver.</summary>
    public void Init(PetFactoryConfigData? data)
    {
        _data = SelectData(data, type);
        if (_data is null)
        {
            // Breeding without numbers is impossible; a pen with a mis-set parent still works
            // with the fresh-record defaults and says why.
            Log.Error($"ParentPet '{Name}': the breeding configuration has no record for {type}; the default numbers are used.");
            _data = new PetFactoryData();
        }
        _parentPetStats = new ParentPetStats(_data.saturationPortionNumber, saturationBar);
        _animationSystem = new AnimalAnimationSystem(GetComponentInChildren<Animator>(includeInactive: true));
    }

    /// <summary>The record of the breeding configuration that belongs to a kind of parent, if any (the breed table knows which).</summary>
    public static PetFactoryData? SelectData(PetFactoryConfigData? data, PetType? kind)
    {
        if (data is null || kind is null)
            return null;
        return BreedTable.Shop.BreedOf(kind)?.Breeding(data);
    }

    /// <summary>Switches the per-frame update on.</summary>
    public void Activate() => Enabled = true;

    /// <summary>One feed item for the parent; the item is eaten (destroyed).</summary>
    public void Feed(Resource? feed)
    {
        if (_parentPetStats is null || _data is null)
        {
            Log.Warning($"ParentPet '{Name}' was fed before its pen was set up; the feed is not eaten.");
            return;
        }
        _parentPetStats.Feed(1);
        if (makingChilds || _breedingTimerRunning)
        {
            EatingFinished?.Invoke();
        }
        else
        {
            _animationSystem?.Eat();
            _eatingWaits.Add(_data.eatingTime);
        }
        feed?.Destroy();
    }

    /// <summary>Fills the parent up at once and ends eating.</summary>
    public void FullySaturate()
    {
        if (_parentPetStats is null)
            return;
        _parentPetStats.FullySaturate();
        OnEatingFinished();
    }

    public void ApplyChangeToSaturation(int value) => _parentPetStats?.ApplyChangeToSaturation(value);

    protected override void OnFrame()
    {
        var stats = _parentPetStats;
        if (stats is null)
            return;

        if (makingChilds)
            EatingFinished?.Invoke();

        if (stats.Empty && !_breedingTimerRunning)
        {
            _animationSystem?.Hungry();
            wasFull = false;
            eatingFinished = false;
            makingChilds = false;
            BecameHungry?.Invoke();
        }

        if (eatingFinished && !_breedingTimerRunning)
            StartBreedingTimer(NextBreedingPeriod());

        AdvanceWaits(Time.DeltaTime);
    }

    private void AdvanceWaits(float deltaTime)
    {
        if (_eatingWaits.Count > 0)
        {
            var ended = 0;
            var kept = 0;
            for (var i = 0; i < _eatingWaits.Count; i++)
            {
                var left = _eatingWaits[i] - deltaTime;
                if (left <= WaitTolerance)
                    ended++;
                else
                    _eatingWaits[kept++] = left;
            }
            _eatingWaits.RemoveRange(kept, _eatingWaits.Count - kept);
            for (var i = 0; i < ended; i++)
                OnEatingFinished();
        }

        if (_breedingTimerRunning)
        {
            _breedingTimeLeft -= deltaTime;
            if (_breedingTimeLeft <= WaitTolerance)
            {
                // The timer is spent; the end of the period decides whether another one runs.
                _breedingTimerRunning = false;
                OnMakeChildsPossible();
            }
        }
    }

    private void OnEatingFinished()
    {
        EatingFinished?.Invoke();
        _animationSystem?.Idle();
        eatingFinished = true;
    }

    /// <summary>The end of a breeding period: a baby when the parent is (or was) full, else a lost portion.</summary>
    private void OnMakeChildsPossible()
    {
        var stats = _parentPetStats!;
        if (!wasFull)
        {
            if (stats.Full)
            {
                wasFull = true;
            }
            else
            {
                stats.ApplyChangeToSaturation(-1);
                _breedingTimerRunning = false;
                return;
            }
        }

        makingChilds = true;
        _animationSystem?.Idle();
        MakeChilds?.Invoke();
        stats.ApplyChangeToSaturation(-1);

        var period = NextBreedingPeriod();
        if (stats.SaturationPercentage > 0f)
            StartBreedingTimer(period);
        else
            _breedingTimerRunning = false;
    }

    private void StartBreedingTimer(float seconds)
    {
        _breedingTimerRunning = true;
        _breedingTimeLeft = seconds;
    }

    private float NextBreedingPeriod()
    {
        var range = _data!.speedMaking;
        var period = Scene.Platform.Random.Range(range.X, range.Y);
        return breedingSpeed > 1f ? period / breedingSpeed : period;
    }

    private void StopWaits()
    {
        _eatingWaits.Clear();
        _breedingTimerRunning = false;
        _breedingTimeLeft = 0f;
    }
}
