using Quillmere.Character;
using Quillmere.Content;
using Quillmere.Feedback;

namespace Quillmere.Guidance;

/// <summary>
/// Keeps the next useful goal (<see cref="GoalRules"/>) for the arrow the window draws from the
/// avatar, and how strongly to show it. A newcomer sees it all the time; once the player has
/// bought a couple of price tags (or plays a later level) it fades away and comes back only
/// when the player has gone a while without getting anything done. It only looks at the shop.
/// </summary>
public sealed class Guide : Component
{
    /// <summary>How often the goal is looked for again, in real seconds.</summary>
    public const float LookEvery = 0.2f;

    /// <summary>The avatar is at its goal within this many metres: the arrow has nothing to point at.</summary>
    public const float AtGoal = 1.1f;

    /// <summary>Price tags bought in a level before the player counts as knowing the way.</summary>
    public int purchasesToLearn = 2;

    /// <summary>Seconds without anything getting done before the arrow shows again for a player who knows the way.</summary>
    public float idleBeforeReminder = 10f;

    /// <summary>Seconds the arrow takes to fade in or out.</summary>
    public float fadeSeconds = 0.6f;

    private readonly TagWatch _tags = new();
    private ShopSight? _shop;
    private float _sinceLook = LookEvery;
    private float _idle;
    private int _stackCount;
    private int _money;
    private int _level;

    public Goal Current { get; private set; } = Goal.None;

    /// <summary>How much of the arrow shows, 0 to 1.</summary>
    public float Strength { get; private set; }

    /// <summary>Price tags bought in this level since it opened.</summary>
    public int PurchasesSeen { get; private set; }

    /// <summary>The player has learnt the way: the arrow only reminds.</summary>
    public bool Experienced => _level > 1 || PurchasesSeen >= purchasesToLearn;

    /// <summary>The avatar the arrow starts from.</summary>
    public Transform? Avatar => _shop?.Player.Transform;

    /// <summary>Whether the avatar stands at its goal.</summary>
    public bool AtTheGoal => Avatar is { } avatar && !Current.IsNone && Flat(avatar.Position - Current.At).Length() <= AtGoal;

    protected override void OnFirstFrame()
    {
        if (Scene.FindFirst<PlayerPresenter>() is not { StackInventory: not null } player)
            return;
        _shop = new ShopSight(Scene, player);
        _level = Scene.Platform.Preferences.GetInt(LevelLoader.NumLevelKey);
        _tags.WatchUnbought(Scene, OnBought);
        _stackCount = player.StackInventory.Count;
        _money = player.moneyAmount;
    }

    protected override void OnDestroyed() => _tags.Clear();

    protected override void OnFrame()
    {
        if (_shop is null || _shop.Player.StackInventory is not { } stack)
            return;
        var dt = Time.UnscaledDeltaTime;
        // Only the running game counts as time spent: behind the menu or a pause nothing is to be done.
        var running = Time.DeltaTime > 0f;
        _sinceLook += dt;
        if (_sinceLook >= LookEvery)
        {
            _sinceLook = 0f;
            Current = running ? GoalRules.Next(_shop) : Goal.None;
        }
        if (stack.Count != _stackCount || _shop.Player.moneyAmount != _money)
        {
            _stackCount = stack.Count;
            _money = _shop.Player.moneyAmount;
            _idle = 0f;
        }
        else if (running)
        {
            _idle += dt;
        }
        var wanted = !Current.IsNone && (!Experienced || _idle >= idleBeforeReminder) ? 1f : 0f;
        var step = fadeSeconds > 0f ? dt / fadeSeconds : 1f;
        Strength = wanted > Strength ? MathF.Min(wanted, Strength + step) : MathF.Max(wanted, Strength - step);
    }

    private void OnBought(Purchase tag) => PurchasesSeen++;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
