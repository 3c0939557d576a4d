using Quillmere.Building;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Presentation;
using Quillmere.InteractivePlace;

namespace Quillmere.Markers;

/// <summary>
/// The floor marker of a place where the player hands items over or picks them up: the outline
/// of its zone, the picture of what it takes or gives, a fill for how far it has got (a tag's
/// payment, a trough's meal, a pile's stock) and a pulse whenever an item changes hands there
/// (or while the till serves). It shows while its zone does. It only watches its place.
/// </summary>
public sealed class WorkSpot : Component
{
    /// <summary>How long a pulse takes to fade, in seconds.</summary>
    public const float PulseSeconds = 0.35f;

    /// <summary>The marker covers this share of its zone, so neighbouring zones' markers do not run into each other.</summary>
    public const float ZoneShare = 0.82f;

    /// <summary>The zone the marker outlines.</summary>
    public InteractiveArea? zone;

    /// <summary>The storage served there: each item handed over makes the marker pulse; its stock may fill it.</summary>
    public ResourceStorage? storage;

    /// <summary>The fill follows the storage's stock over its slots (a pen's babies, a cage).</summary>
    public bool fillsWithStock;

    /// <summary>A price tag paid there: the marker fills as it is paid, from <see cref="fullPrice"/> down to nothing.</summary>
    public Purchase? tag;
    public int fullPrice;

    /// <summary>A pen fed there: the marker fills with its parent's meal.</summary>
    public PetFactory? pen;

    /// <summary>A till served there: the marker pulses while a sale runs.</summary>
    public CashRegister? till;

    /// <summary>The picture of what the place takes or gives (a sprite named "feed", "cat", "coin", "till", …) and the marker's colour.</summary>
    public Sprite? icon;
    public Color color = Color.White;

    private float _pulse;
    private Action<Resources.Resource>? _onAdded;
    private Action? _onTook;
    private ResourceStorage? _watched;
    private BoxCollider? _box;

    /// <summary>1 just after an item changed hands, fading to 0.</summary>
    public float Pulse => _pulse;

    /// <summary>How far the place has got, 0 to 1; below 0 when the marker has no fill.</summary>
    public float Progress
    {
        get
        {
            if (tag.IsAlive() && fullPrice > 0)
                return Math.Clamp(1f - tag!.price / (float)fullPrice, 0f, 1f);
            if (pen.IsAlive() && pen!.ParentPetInstance?.Stats is { } stats)
                return Math.Clamp(stats.SaturationPercentage, 0f, 1f);
            if (fillsWithStock && storage.IsAlive() && storage!.inventoryContainer is { ChildCount: > 0 } slots)
                return Math.Clamp((storage.Inventory?.Count ?? 0) / (float)slots.ChildCount, 0f, 1f);
            return -1f;
        }
    }

    /// <summary>Whether the marker shows: its zone is in the shop.</summary>
    public bool Shown => zone.IsAlive() && zone!.GameObject.ActiveInHierarchy;

    /// <summary>The player stands on the marker.</summary>
    public bool Occupied => zone.IsAlive() && zone!.ActiveInteractable is not null;

    /// <summary>The middle of the marker on the floor.</summary>
    public Vector3 Center => zone.IsAlive() ? Floor(zone!.Transform.Position) : Floor(Transform.Position);

    /// <summary>The marker's extent on the floor, x by z.</summary>
    public Vector2 Size
    {
        get
        {
            _box ??= zone?.GetComponent<BoxCollider>();
            return _box is null ? new Vector2(1.6f, 1.6f) : new Vector2(_box.size.X, _box.size.Z) * ZoneShare;
        }
    }

    protected override void OnActivated() => Watch();

    protected override void OnFirstFrame() => Watch();

    protected override void OnDeactivated() => Unwatch();

    protected override void OnDestroyed() => Unwatch();

    protected override void OnFrame()
    {
        var dt = Time.UnscaledDeltaTime;
        if (till.IsAlive() && !till!.ready)
            _pulse = MathF.Max(_pulse, 0.5f + 0.5f * MathF.Sin((float)Time.UnscaledTime * 9f));
        else if (_pulse > 0f)
            _pulse = MathF.Max(0f, _pulse - dt / PulseSeconds);
    }

    /// <summary>Makes the marker pulse, as when an item changes hands there.</summary>
    public void Beat() => _pulse = 1f;

    private void Watch()
    {
        if (_watched is not null || !storage.IsAlive())
            return;
        _onAdded ??= _ => Beat();
        _onTook ??= Beat;
        _watched = storage;
        _watched!.Added += _onAdded;
        _watched.Took += _onTook;
    }

    private void Unwatch()
    {
        if (_watched is null)
            return;
        _watched.Added -= _onAdded;
        _watched.Took -= _onTook;
        _watched = null;
    }

    private static Vector3 Floor(Vector3 p) => new(p.X, 0f, p.Z);
}
