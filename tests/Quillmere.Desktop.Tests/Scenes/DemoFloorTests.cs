/*
 * Plays the demo floor without a window: the host builds the scene, the tests feed joystick,
 * button, tap or pointer input, advance frames and read the scene back. Sounds go to a recording
 * IAudio, so a test can check what was played and in what order. The test framework creates the
 * class anew for each test, so host, scene and log are not shared between tests.
 */
using System.Numerics;
using Quillmere.Desktop.Scenes;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Services;

namespace Quillmere.Desktop.Tests.Scenes;

public sealed class DemoFloorTests : IDisposable
{
    private sealed class SoundLog : IAudio
    {
        public readonly List<Sfx> Played = new();
        public void Play(Sfx sfx) => Played.Add(sfx);
    }

    private readonly HeadlessHost _host = new(seed: 11);
    private readonly SoundLog _sound = new();

    public DemoFloorTests()
    {
        // Set before the scene loads, so the log covers loading as well; the tests that expect an
        // exact list rely on loading being silent.
        _host.Platform.Audio = _sound;
        _host.LoadScene(DemoFloor.SceneName, DemoFloor.Build);
    }

    public void Dispose() => _host.Dispose();

    private Engine.Scenes.Transform Avatar => _host.Scene.FindWithTag(DemoFloor.PlayerTag)!.Transform;

    [Fact]
    public void The_joystick_walks_the_avatar_and_turns_it_the_way_it_goes()
    {
        var start = Avatar.Position;
        _host.Platform.Input.SetJoystick(1f, 0f);

        _host.RunSeconds(1f);

        var moved = Avatar.Position - start;
        Assert.InRange(moved.X, 4f, 5f);
        Assert.Equal(0f, moved.Z, 3);
        // A dot product above 0.95 allows about 18 degrees between the facing and the X axis.
        Assert.True(Vector3.Dot(Avatar.Forward, Vector3.UnitX) > 0.95f);
    }

    [Fact]
    public void The_avatar_stays_on_the_floor()
    {
        _host.Platform.Input.SetJoystick(-1f, -1f);

        // At the 4 units or more a second seen in the walking test, ten seconds would lead far
        // beyond the edge, so only a limit on position can pass.
        _host.RunSeconds(10f);

        Assert.InRange(Avatar.Position.X, -7.5f, 7.5f);
        Assert.InRange(Avatar.Position.Z, -5.5f, 5.5f);
    }

    [Fact]
    public void Walking_over_a_coin_picks_it_up_counts_it_and_chimes()
    {
        var coin = _host.Scene.FindByName("Coin0")!;
        var label = _host.Scene.FindByName(DemoFloor.MoneyLabelName)!.GetComponent<TextLabel>()!;
        Assert.Equal("0", label.text);

        // Only the ground position is taken from the coin; the height is set to 0 to keep the
        // avatar on the floor.
        Avatar.Position = coin.Transform.Position with { Y = 0f };
        _host.Frame();

        Assert.False(coin.ActiveSelf);
        Assert.Equal("1", label.text);
        // Compares the whole log, so a second chime for the same coin would fail.
        Assert.Equal(new[] { Sfx.Coin }, _sound.Played);
        Assert.Equal(1, _host.Scene.FindFirst<ParticleEffect>()!.PlayCount);
    }

    [Fact]
    public void The_scatter_button_lays_the_coins_out_again()
    {
        var coin = _host.Scene.FindByName("Coin0")!;
        Avatar.Position = coin.Transform.Position with { Y = 0f };
        _host.Frame();
        // Stepping away first keeps the avatar from collecting the coin again in the frame after
        // the click.
        Avatar.Position = new Vector3(-7f, 0f, -5f);

        _host.Scene.FindFirst<UiButton>()!.Click();
        _host.Frame();

        Assert.True(coin.ActiveSelf);
        // The log already holds the chime from the pickup, hence a search rather than an exact
        // comparison.
        Assert.Contains(Sfx.Purchase, _sound.Played);
    }

    [Fact]
    public void A_tapped_pet_cheers_up_for_a_moment()
    {
        var cat = _host.Scene.FindByName("Cat")!;
        var visual = cat.GetComponent<MeshVisual>()!;
        var calm = visual.style;

        Engine.Scenes.Scene.SendTapped(cat);
        Assert.Equal(calm + " happy", visual.style);
        Assert.Equal(new[] { Sfx.PickUp }, _sound.Played);

        // Two seconds must outlast the cheer, after which the style has to return to exactly what
        // it was.
        _host.RunSeconds(2f);
        Assert.Equal(calm, visual.style);
    }

    [Fact]
    public void A_pointer_tap_on_a_pet_reaches_it_through_the_scene_colliders()
    {
        var dog = _host.Scene.FindByName("Dog")!;
        var visual = dog.GetComponent<MeshVisual>()!;
        var calm = visual.style;
        var above = dog.Transform.Position + new Vector3(0f, 10f, 0f);
        // The ray starts 10 above the dog and points straight down, shifted by a thousandth of the
        // screen position. Press (3, 4) and release (5, 4) land 0.002 apart, so both meet the dog.
        _host.Platform.Camera.SetRayFunction(screen => (above + new Vector3(screen.X, 0f, screen.Y) * 0.001f, -Vector3.UnitY));
        _host.Frame();

        _host.Platform.Input.Pointer.Down(new Vector2(3f, 4f));
        _host.Platform.Input.Pointer.Up(new Vector2(5f, 4f));

        // No frame runs after the release, so the tap must have been delivered by the time Up
        // returns.
        Assert.Same(dog, _host.Platform.Taps.LastTapped);
        Assert.Equal(calm + " happy", visual.style);
    }

    [Fact]
    public void The_demo_scenes_are_loadable_by_name_through_the_platform()
    {
        // Load looks scenes up by name, so the catalogue has to fill the registry first.
        SceneCatalog.CreateDefault().RegisterInto(_host.Platform.Scenes.Registry);

        Assert.True(_host.Platform.Scenes.Load("simulation"));
        _host.Frame();

        Assert.Equal("simulation", _host.Platform.Scenes.ActiveSceneName);
    }
}
