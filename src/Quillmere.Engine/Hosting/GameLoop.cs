using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;

namespace Quillmere.Engine.Hosting;

/// <summary>
/// The one frame loop shared by the headless host and the window. Each frame: advance the clock,
/// let the devices speak, run the physics steps that the scaled time calls for, the frame and
/// late-frame ticks, the step routines, then end-of-frame destruction and any scene change, and
/// last the commit of the frame's changed save files.
/// </summary>
public sealed class GameLoop
{
    /// <summary>At most this many physics steps in one frame, so a long stall cannot snowball.</summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    private float _physicsAccumulator;
    private Func<Scene>? _pendingLoad;

    public GameLoop(Platform platform)
    {
        Platform = platform;
        platform.Scenes.Attach(this);
    }

    public Platform Platform { get; }
    public Scene? ActiveScene { get; private set; }

    /// <summary>The builder that placed the active scene's objects, so the scene can be built again.</summary>
    public Action<Scene>? ActiveBuilder { get; private set; }

    /// <summary>Called at the start of every frame, before physics: the window polls its devices here.</summary>
    public event Action? BeforeFrame;

    /// <summary>Called after a new scene has been loaded and its hooks have run.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Replaces the active scene now: the old one is torn down, the builder places the new objects, then the hooks run.</summary>
    public Scene LoadScene(string name, Action<Scene> build)
    {
        ActiveScene?.Unload();
        var scene = new Scene(name, Platform);
        ActiveScene = scene;
        ActiveBuilder = build;
        _physicsAccumulator = 0f;
        scene.BeginLoad();
        try
        {
            build(scene);
        }
        finally
        {
            scene.EndLoad();
        }
        SceneLoaded?.Invoke(scene);
        Platform.Saves.Commit();
        return scene;
    }

    /// <summary>Asks for a scene change at the end of the current frame.</summary>
    public void RequestLoad(string name, Action<Scene> build) => _pendingLoad = () => LoadScene(name, build);

    public bool HasPendingLoad => _pendingLoad is not null;

    public void Frame(float unscaledDelta)
    {
        var time = Platform.Time;
        time.BeginFrame(unscaledDelta);
        BeforeFrame?.Invoke();

        var scene = ActiveScene;
        if (scene is not null)
        {
            var fixedDt = time.FixedDeltaTime;
            if (fixedDt > 0f)
            {
                _physicsAccumulator += time.DeltaTime;
                var steps = 0;
                time.InPhysicsStep = true;
                while (_physicsAccumulator >= fixedDt && steps < MaxPhysicsStepsPerFrame)
                {
                    scene.RunPhysicsStep(fixedDt);
                    _physicsAccumulator -= fixedDt;
                    steps++;
                }
                time.InPhysicsStep = false;
                if (steps == MaxPhysicsStepsPerFrame && _physicsAccumulator > fixedDt)
                    _physicsAccumulator = fixedDt;
            }

            scene.RunFrame();
            scene.RunLateFrame();
            scene.RunRoutines();
            scene.EndOfFrame();
        }

        if (_pendingLoad is { } load)
        {
            _pendingLoad = null;
            load();
        }

        // What changed this frame goes to the save writer as one consistent state.
        Platform.Saves.Commit();
    }

    /// <summary>Tears down the active scene (host shutdown).</summary>
    public void Unload()
    {
        ActiveScene?.Unload();
        ActiveScene = null;
        ActiveBuilder = null;
    }
}
