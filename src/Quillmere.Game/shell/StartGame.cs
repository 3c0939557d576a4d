using Quillmere.Engine.Services;
using Quillmere.Engine.Timing;

/// <summary>
/// The start-up scene's one job: start analytics and the social client, then load the level
/// scene of the saved scene number.
/// </summary>
public sealed class StartGame : Component
{
    public const string SocialFailureMessage = "The social SDK failed to initialise; the game goes on without it.";

    public LevelLoader? LevelLoader;

    protected override void OnCreated()
    {
        var platform = Scene.Platform;
        platform.Analytics.Initialize();

        var social = platform.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            // The start-up scene is gone long before the client calls back, so the callbacks
            // hold the platform, not this component.
            var callbacks = new SocialCallbacks(social, platform.Time);
            social.Initialize(callbacks.OnInitialized, callbacks.OnVisibilityChanged);
        }

        if (LevelLoader is null)
        {
            Log.Error($"StartGame on '{Name}' has no LevelLoader; no level scene can be loaded.");
            return;
        }
        LevelLoader.StartGame();
    }

    private sealed class SocialCallbacks
    {
        private readonly ISocialSdk _social;
        private readonly GameTime _time;
        private bool _hidden;
        private float _scaleWhenHidden = 1f;

        public SocialCallbacks(ISocialSdk social, GameTime time)
        {
            _social = social;
            _time = time;
        }

        public void OnInitialized()
        {
            if (_social.IsInitialized)
                _social.ActivateApp();
            else
                Log.Error(SocialFailureMessage);
        }

        /// <summary>
        /// Hidden: the game stops. Shown: it goes on as it was, so a level frozen behind its menu
        /// or end screen stays frozen instead of running on behind the panel.
        /// </summary>
        public void OnVisibilityChanged(bool shown)
        {
            if (!shown)
            {
                if (!_hidden)
                {
                    _hidden = true;
                    _scaleWhenHidden = _time.TimeScale;
                }
                _time.TimeScale = 0f;
                return;
            }
            _time.TimeScale = _hidden ? _scaleWhenHidden : 1f;
            _hidden = false;
        }
    }
}
