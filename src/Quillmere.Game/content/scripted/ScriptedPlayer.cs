using Quillmere.Away;
using Quillmere.Character;
using Quillmere.Engine.Navigation;

namespace Quillmere.Content;

/// <summary>
/// Plays a shop the way a person at the joystick would: it looks at the shop
/// (<see cref="ShopSight"/>), picks the next errand (<see cref="ErrandRules"/>), walks the
/// avatar there by pushing the joystick axes (<see cref="StickWalk"/>) and stands in the zone
/// until the errand is done. It never changes the shop's state itself; it can press the menu's
/// start control for a demo run, and it presses the win panel's next-level control and collects
/// what the shop earned while away.
/// </summary>
public sealed class ScriptedPlayer : JoystickScript
{
    public const string ObjectName = "Scripted player";

    /// <summary>An errand that has not finished after this long is given up, so the player never stalls on one.</summary>
    public const float ErrandTimeout = 25f;

    /// <summary>The avatar it plays; left empty, the scene's player once play begins.</summary>
    public PlayerPresenter? player;

    /// <summary>
    /// Left on, it stays behind the win panel instead of pressing on to the next level, as a
    /// person who waits there would: ten minutes of one level's play, weighed as a whole.
    /// </summary>
    public bool stayOnLevel;

    private ShopSight? _shop;
    private StickWalk? _walk;
    private ShopHud? _hud;
    private AwayEarnings? _away;
    private LevelGoal? _goal;
    private bool _nextPressed;
    private bool _wonBeforePlay;
    private Errand _errand;
    private float _errandTime;

    public ErrandKind Current => _errand.Kind;

    /// <summary>Errands started since play began, for reports.</summary>
    public int ErrandsRun { get; private set; }

    /// <summary>
    /// A scripted player on its own object. Made before the shop, it comes before the avatar in
    /// every frame and pushes the stick before the avatar reads it; it finds the avatar once the
    /// scene has started.
    /// </summary>
    public static ScriptedPlayer AddTo(Scene scene, bool pressStart) =>
        scene.CreateObject(ObjectName).AddComponent<ScriptedPlayer>(p => p.pressStart = pressStart);

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        player ??= Scene.FindFirst<PlayerPresenter>();
        _walk = new StickWalk(NavMeshSurface.For(Scene));
        if (player is not null)
            _shop = new ShopSight(Scene, player);
        _hud = Scene.FindFirst<ShopHud>();
        _away = Scene.FindFirst<AwayEarnings>();
        _goal = Scene.FindFirst<LevelGoal>();
    }

    protected override void OnFrame()
    {
        // Started on a level whose every tag was bought in an earlier run: the round of levels is
        // over, and the next ones are won too.
        if (PressedStartNow(_hud))
            _wonBeforePlay = _goal is { Won: true };
        PressWhatIsOffered();
        if (Input is null || _shop is null || _walk is null || !player.IsAlive() || player!.StackInventory is null || Time.DeltaTime <= 0f)
            return;

        _errandTime += Time.DeltaTime;
        _walk.Wait(Time.DeltaTime);
        if (_errand.Kind == ErrandKind.Idle || _errand.IsDone(_shop, _walk.Arrived) || _errandTime > ErrandTimeout)
            Start(ErrandRules.Next(_shop));

        var spot = _errand.Spot(_shop);
        Push(spot is null ? Vector2.Zero : _walk.Stick(player.Transform.Position, spot.Value));
    }

    /// <summary>
    /// After a win it goes on to the next level, as a person would, unless the level was won
    /// before it played (the levels have come round again) or it is told to stay; and it
    /// collects what the shop earned while away.
    /// </summary>
    private void PressWhatIsOffered()
    {
        if (!stayOnLevel && !_nextPressed && !_wonBeforePlay && _goal is { Won: true } && _hud?.nextButton is { } next && next.IsActiveAndEnabled)
        {
            _nextPressed = true;
            next.Click();
        }
        if (_away?.collectButton is { } collect && collect.IsActiveAndEnabled)
            collect.Click();
    }

    private void Start(Errand errand)
    {
        _errand = errand;
        _errandTime = 0f;
        _walk!.Restart();
        // Standing by with nothing to do is asked again every frame; it is no errand run.
        if (errand.Kind != ErrandKind.Idle)
            ErrandsRun++;
    }
}
