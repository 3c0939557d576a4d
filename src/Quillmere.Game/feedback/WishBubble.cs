using Quillmere.Character.AI;
using Quillmere.Content;
using Quillmere.Engine.Presentation;

namespace Quillmere.Feedback;

/// <summary>What a customer's bubble says: it wants pets of a family, or wants to pay, or is upset.</summary>
public enum WishKind
{
    None,
    Pets,
    Pay,
    Upset,
}

/// <summary>
/// A customer's speech bubble: what it wants and how many (the pets of its cage task still to
/// take, then the till with the pets in hand), and how long it has waited without getting any
/// nearer, as a ring that drains over <see cref="patienceSeconds"/>. Customers have no patience
/// rule in the shop; the ring only shows the wait, and a disappointed customer shows upset.
/// It reads the customer's plan and stack each frame and changes nothing.
/// </summary>
public sealed class WishBubble : Component
{
    private static readonly Sprite PaySprite = new("till");
    private static readonly Sprite UpsetSprite = new("upset");
    private static readonly Dictionary<string, Sprite> FamilySprites = new(StringComparer.Ordinal);

    /// <summary>A wait this long empties the ring.</summary>
    public float patienceSeconds = 30f;

    private CharacterAIPresenter? _customer;
    private CustomerShoppingTask? _task;
    private int _held;
    private float _waited;
    private bool _wasUpset;

    public WishKind Kind { get; private set; }

    /// <summary>The picture of what is wanted: the family's animal, the till, or a frown.</summary>
    public Sprite? Picture { get; private set; }

    /// <summary>How many are still wanted (pets to take, or pets to pay for).</summary>
    public int Amount { get; private set; }

    /// <summary>How much patience is left, 1 on arrival down to 0 after a long wait.</summary>
    public float Patience => patienceSeconds > 0f ? Math.Clamp(1f - _waited / patienceSeconds, 0f, 1f) : 1f;

    protected override void OnFirstFrame() => _customer = GetComponent<CharacterAIPresenter>();

    /// <summary>Shows nothing and has waited for nothing, as a copy of <paramref name="template"/>; for a customer handed out again.</summary>
    internal void Forget(WishBubble template)
    {
        patienceSeconds = template.patienceSeconds;
        _customer = null;
        _task = null;
        _held = 0;
        _waited = 0f;
        _wasUpset = false;
        Show(WishKind.None, null, 0);
    }

    protected override void OnFrame()
    {
        if (_customer is null || _customer.StackInventory is not { } stack)
        {
            Kind = WishKind.None;
            return;
        }
        var task = _customer.ActiveTask;
        var tasks = _customer.shoppingTasks.tasks;
        var upset = _wasUpset || _customer.StateController is { upset: true } || !_customer.CanTakeItems && stack.Empty;
        _wasUpset = upset;
        // Waiting counts while nothing changes: a new task or a pet taken starts the wait afresh.
        if (!ReferenceEquals(task, _task) || stack.Count != _held)
            _waited = 0f;
        else
            _waited += Time.DeltaTime;
        _task = task;
        _held = stack.Count;

        if (upset)
            Show(WishKind.Upset, UpsetSprite, 0);
        else if (task is null || tasks.Count == 0 || ReferenceEquals(task, tasks[^1]))
            Show(WishKind.None, null, 0);
        else if (task.resourcesAmountToTake > 0 && task.resourceType.type != Model.ResourceType.Type.None)
            Show(WishKind.Pets, FamilySprite(task.resourceType), Math.Max(0, _customer.ResourcesNeeded));
        else
            Show(WishKind.Pay, PaySprite, stack.Count);
    }

    private void Show(WishKind kind, Sprite? picture, int amount)
    {
        Kind = kind;
        Picture = picture;
        Amount = amount;
    }

    private static Sprite? FamilySprite(Model.ResourceType kind)
    {
        if (BreedTable.Shop.FamilyOf(kind) is not { } family)
            return null;
        if (!FamilySprites.TryGetValue(family.Style, out var sprite))
        {
            sprite = new Sprite(family.Style);
            FamilySprites.Add(family.Style, sprite);
        }
        return sprite;
    }
}
