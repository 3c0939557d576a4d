/*
 * Checks the start-up path through the shell fixture: a launch readies analytics and the social
 * client and ends with the level scene active, even when that client does not come up. The
 * launched game is then used to follow the time scale while the social client reports the game
 * hidden or shown. xUnit builds a new instance of the class for each test, so every test has its
 * own fixture, released by Dispose.
 */
using Quillmere.Engine.Services;

namespace Quillmere.Game.Tests.Shell;

public sealed class StartGameTests : IDisposable
{
    private sealed class FailingSocialSdk : ISocialSdk
    {
        public bool IsInitialized => false;
        public int Activations;
        /// <summary>
        /// Reports completion at once while IsInitialized stays false, which is how a failed
        /// initialisation looks to the start-up code.
        /// </summary>
        public void Initialize(Action onComplete, Action<bool> onVisibilityChanged) => onComplete();
        public void ActivateApp() => Activations++;
    }

    private readonly ShellFixture _game = new();

    public void Dispose() => _game.Dispose();

    private LocalSocialSdk Social => (LocalSocialSdk)_game.Host.Platform.Social;

    [Fact]
    public void Start_up_initialises_analytics_and_the_social_client_then_hands_over_to_the_level()
    {
        _game.Launch();

        Assert.True(_game.Host.Platform.Analytics.IsInitialized);
        Assert.True(Social.IsInitialized);
        Assert.Equal(1, Social.ActivationCount);
        Assert.Equal("Shop1", _game.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_second_start_up_only_tells_the_ready_client_the_app_was_activated()
    {
        _game.Launch();
        _game.Launch();
        Assert.Equal(2, Social.ActivationCount);
    }

    [Fact]
    public void A_client_that_fails_to_initialise_is_logged_and_the_game_goes_on()
    {
        var failing = new FailingSocialSdk();
        // Swapped in before Launch, because the launch is what initialises the client.
        _game.Host.Platform.Social = failing;

        _game.Launch();

        Assert.Contains(StartGame.SocialFailureMessage, _game.Log.Errors);
        Assert.Equal(0, failing.Activations);
        Assert.Equal("Shop1", _game.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Hiding_the_game_freezes_it_and_showing_it_lets_it_run_again()
    {
        _game.Launch();
        _game.Manager.LevelStart();

        Social.SetVisible(false);
        Assert.Equal(0f, _game.TimeScale);
        Social.SetVisible(true);
        Assert.Equal(1f, _game.TimeScale);
    }

    [Fact]
    public void Showing_the_game_again_keeps_a_level_frozen_behind_its_menu_frozen()
    {
        _game.Launch();
        // The level waits behind its menu until LevelStart, so time already stands at 0 before the
        // game is hidden, and showing it must not raise that to 1.
        Assert.Equal(0f, _game.TimeScale);

        Social.SetVisible(false);
        Social.SetVisible(true);
        Assert.Equal(0f, _game.TimeScale);

        _game.Manager.LevelStart();
        Assert.Equal(1f, _game.TimeScale);
    }
}
